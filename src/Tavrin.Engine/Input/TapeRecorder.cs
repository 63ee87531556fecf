namespace Tavrin.Engine;

/// <summary>
/// Passes another source through and remembers what it gave, as compact spans: a key held for 60 ticks is one
/// line, keys held over the same ticks share a line. Stick values inside the dead zone are written as centred,
/// which the input state reads the same way.
/// </summary>
public sealed class TapeRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly int[] _keyStart = new int[(int)Key.Count];
    private readonly List<(int From, int To, Key Key)> _keyRuns = new();
    private readonly List<(int From, int To, float X, float Y)> _pointerRuns = new();
    private readonly List<(int From, int To, float X, float Y)> _stickRuns = new();
    private int _lastFrame = -1;
    private int _pointerStart = -1;
    private float _pointerX, _pointerY;
    private int _stickStart = -1;
    private float _stickX, _stickY;

    public TapeRecorder(IInputSource inner, int? seed = null, string? scene = null)
    {
        _inner = inner;
        Seed = seed;
        Scene = scene;
        Array.Fill(_keyStart, -1);
    }

    public int? Seed { get; set; }
    /// <summary>The scene the recorded run started in, so that a replay starts there too.</summary>
    public string? Scene { get; set; }

    public void Poll(int frame, InputFrame into)
    {
        _inner.Poll(frame, into);
        // A skipped tick would glue two separate holds into one span: end everything before the gap.
        if (_lastFrame >= 0 && frame != _lastFrame + 1) CloseAll(_lastFrame);
        _lastFrame = frame;

        for (int k = 1; k < (int)Key.Count; k++)
        {
            bool held = into.Held[k];
            if (held && _keyStart[k] < 0) _keyStart[k] = frame;
            else if (!held && _keyStart[k] >= 0) { _keyRuns.Add((_keyStart[k], frame - 1, (Key)k)); _keyStart[k] = -1; }
        }

        if (_pointerStart >= 0 && (!into.PointerHeld || into.PointerX != _pointerX || into.PointerY != _pointerY))
        {
            _pointerRuns.Add((_pointerStart, frame - 1, _pointerX, _pointerY));
            _pointerStart = -1;
        }
        if (into.PointerHeld && _pointerStart < 0) { _pointerStart = frame; _pointerX = into.PointerX; _pointerY = into.PointerY; }

        float sx = MathF.Abs(into.StickX) < InputState.StickDeadZone ? 0f : into.StickX;
        float sy = MathF.Abs(into.StickY) < InputState.StickDeadZone ? 0f : into.StickY;
        bool stick = sx != 0f || sy != 0f;
        if (_stickStart >= 0 && (!stick || sx != _stickX || sy != _stickY))
        {
            _stickRuns.Add((_stickStart, frame - 1, _stickX, _stickY));
            _stickStart = -1;
        }
        if (stick && _stickStart < 0) { _stickStart = frame; _stickX = sx; _stickY = sy; }
    }

    /// <summary>What was recorded so far; holds still going end at the last polled tick.</summary>
    public InputTape ToTape()
    {
        var tape = new InputTape { Seed = Seed, Scene = Scene };
        var byRange = new Dictionary<(int, int), List<Key>>();
        var ranges = new List<(int From, int To)>();
        void AddKey(int from, int to, Key key)
        {
            if (!byRange.TryGetValue((from, to), out var keys)) { byRange[(from, to)] = keys = new List<Key>(); ranges.Add((from, to)); }
            keys.Add(key);
        }
        foreach (var r in _keyRuns) AddKey(r.From, r.To, r.Key);
        for (int k = 1; k < (int)Key.Count; k++) if (_keyStart[k] >= 0) AddKey(_keyStart[k], _lastFrame, (Key)k);
        foreach (var (from, to) in ranges)
        {
            var keys = byRange[(from, to)];
            keys.Sort();
            tape.Spans.Add(new InputTape.Span { From = from, To = to, Keys = keys.ToArray() });
        }

        var pointers = new List<(int From, int To, float X, float Y)>(_pointerRuns);
        if (_pointerStart >= 0) pointers.Add((_pointerStart, _lastFrame, _pointerX, _pointerY));
        foreach (var p in pointers)
            tape.Spans.Add(new InputTape.Span { From = p.From, To = p.To, Pointer = true, PointerX = p.X, PointerY = p.Y });

        var sticks = new List<(int From, int To, float X, float Y)>(_stickRuns);
        if (_stickStart >= 0) sticks.Add((_stickStart, _lastFrame, _stickX, _stickY));
        foreach (var s in sticks)
            tape.Spans.Add(new InputTape.Span { From = s.From, To = s.To, Stick = true, StickX = s.X, StickY = s.Y });

        // Stable order by first tick, then last, so equal recordings write equal files.
        var ordered = tape.Spans.OrderBy(s => s.From).ThenBy(s => s.To).ToList();
        tape.Spans.Clear();
        tape.Spans.AddRange(ordered);
        return tape;
    }

    public void Save(string path) => File.WriteAllText(path, ToTape().ToText());

    private void CloseAll(int last)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (_keyStart[k] >= 0) { _keyRuns.Add((_keyStart[k], last, (Key)k)); _keyStart[k] = -1; }
        if (_pointerStart >= 0) { _pointerRuns.Add((_pointerStart, last, _pointerX, _pointerY)); _pointerStart = -1; }
        if (_stickStart >= 0) { _stickRuns.Add((_stickStart, last, _stickX, _stickY)); _stickStart = -1; }
    }
}
