using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// The keys that make the "Horizontal" and "Vertical" axes: a main key and a second one for each
/// direction (<see cref="Key.None"/> for no second key).
/// </summary>
public readonly record struct AxisKeys(Key Left, Key Right, Key Up, Key Down, Key AltLeft, Key AltRight, Key AltUp, Key AltDown)
{
    /// <summary>The arrows, and WASD beside them.</summary>
    public static AxisKeys Default => new(Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S);
}

/// <summary>
/// The input of the running tick and of the one before it, so that "went down this tick" and "went up this
/// tick" are plain comparisons. <see cref="BeginTick"/> polls <see cref="Source"/> first thing in every tick;
/// without a source nothing is held. Everything here is read-only for game code and allocation-free.
/// </summary>
public sealed class InputState
{
    /// <summary>Keys and the stick make the axes' targets; below this a stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();
    private readonly HashSet<string> _unknownAxesReported = new(StringComparer.Ordinal);
    private float _horizontal;
    private float _vertical;
    private bool _sourceFailed;
    private bool _blocked;
    private bool _blockedBefore;
    private AxisKeys _axisKeys = AxisKeys.Default;

    /// <summary>Where the input of each tick comes from: the devices, a tape, a test script; null = nothing held.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>
    /// How fast <see cref="GetAxis"/> follows the keys, in axis units per second of real time (a full swing
    /// from 0 to 1 takes 1/rate s; reversing direction jumps through 0 at once). Infinity makes it raw.
    /// </summary>
    public float AxisRampPerSecond { get; set; } = 6f;

    /// <summary>Which keys move the axes (the player's bindings); the stick always does.</summary>
    public AxisKeys AxisKeys
    {
        get => _axisKeys;
        set => _axisKeys = value;
    }

    /// <summary>The raw state of this tick, for the host's recorder and for diagnostics.</summary>
    public InputFrame Current => _current;
    public InputFrame Previous => _previous;

    /// <param name="frame">The runtime's frame count after it advanced: 1 on the first tick. Sources see tick indices from 0.</param>
    internal void BeginTick(int frame)
    {
        _blockedBefore = _blocked;
        _blocked = false;
        _current.CopyTo(_previous);
        _current.Clear();
        var source = Source;
        if (source != null)
        {
            try { source.Poll(frame - 1, _current); }
            catch (Exception e)
            {
                // A broken source must not stop the frame loop; the tick runs with nothing held.
                _current.Clear();
                if (!_sourceFailed) Log.Error($"Input source {source.GetType().Name} failed: {e.Message}");
                _sourceFailed = true;
            }
        }
        Sanitize(_current);
        _horizontal = Follow(_horizontal, RawHorizontal());
        _vertical = Follow(_vertical, RawVertical());
    }

    /// <summary>
    /// This tick the game sees nothing of the devices (a full-screen advertisement has them): no key, button,
    /// axis or pointer is held. Keys held when the block begins read as released; a key still held when it
    /// ends reads as held but not as pressed, so nothing pressed during the block acts afterwards. The raw
    /// frames (<see cref="Current"/>, <see cref="Previous"/>) stay as the devices reported them.
    /// </summary>
    internal void Block()
    {
        _blocked = true;
        _horizontal = _vertical = 0f;
    }

    /// <summary>Whether the game is kept from the devices this tick (see <see cref="Block"/>).</summary>
    public bool IsBlocked => _blocked;

    public bool IsHeld(Key key) => !_blocked && InRange(key) && _current.Held[(int)key];
    public bool IsPressed(Key key) => !_blocked && InRange(key) && _current.Held[(int)key] && !_previous.Held[(int)key];
    public bool IsReleased(Key key) => InRange(key) && !IsHeld(key) && !_blockedBefore && _previous.Held[(int)key];

    /// <summary>Any key, pad button or the pointer held this tick.</summary>
    public bool AnyHeld
    {
        get
        {
            if (_blocked) return false;
            if (_current.PointerHeld) return true;
            var held = _current.Held;
            for (int i = 1; i < held.Length; i++) if (held[i]) return true;
            return false;
        }
    }

    /// <summary>A key or pad button went down this tick, or the stick left its dead zone: the player took up the keyboard or a gamepad.</summary>
    public bool AnyKeyPressed
    {
        get
        {
            if (_blocked) return false;
            var held = _current.Held;
            var before = _previous.Held;
            for (int i = 1; i < held.Length; i++) if (held[i] && !before[i]) return true;
            return Stick(_current.StickX) != 0f && Stick(_previous.StickX) == 0f
                || Stick(_current.StickY) != 0f && Stick(_previous.StickY) == 0f;
        }
    }

    /// <summary>"Horizontal" (right +) or "Vertical" (up +), smoothed by <see cref="AxisRampPerSecond"/>; an unknown name reads 0.</summary>
    public float GetAxis(string name)
    {
        if (name == "Horizontal") return _horizontal;
        if (name == "Vertical") return _vertical;
        ReportUnknownAxis(name);
        return 0f;
    }

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, the stick's value past its dead zone.</summary>
    public float GetAxisRaw(string name)
    {
        if (name == "Horizontal") return _blocked ? 0f : RawHorizontal();
        if (name == "Vertical") return _blocked ? 0f : RawVertical();
        ReportUnknownAxis(name);
        return 0f;
    }

    /// <summary>Pointer position in canvas units, origin top-left, y down; it stays where it was last seen.</summary>
    public Vector2 PointerPosition => new(_current.PointerX, _current.PointerY);
    public bool PointerHeld => !_blocked && _current.PointerHeld;
    public bool PointerPressed => !_blocked && _current.PointerHeld && !_previous.PointerHeld;
    public bool PointerReleased => !PointerHeld && !_blockedBefore && _previous.PointerHeld;

    private float RawHorizontal()
    {
        var k = _axisKeys;
        float keys = (IsHeld(k.Right) || IsHeld(k.AltRight) ? 1f : 0f) - (IsHeld(k.Left) || IsHeld(k.AltLeft) ? 1f : 0f);
        return keys != 0f ? keys : Stick(_current.StickX);
    }

    private float RawVertical()
    {
        var k = _axisKeys;
        float keys = (IsHeld(k.Up) || IsHeld(k.AltUp) ? 1f : 0f) - (IsHeld(k.Down) || IsHeld(k.AltDown) ? 1f : 0f);
        return keys != 0f ? keys : Stick(_current.StickY);
    }

    /// <summary>The stick's raw position this tick, past nothing: for menus that read it as a direction.</summary>
    public float StickX => _current.StickX;
    public float StickY => _current.StickY;

    private static float Stick(float value) => MathF.Abs(value) < StickDeadZone ? 0f : Math.Clamp(value, -1f, 1f);

    private float Follow(float value, float target)
    {
        float rate = AxisRampPerSecond;
        if (!(rate > 0f) || float.IsPositiveInfinity(rate)) return target;
        // A reversal starts from the centre, so turning round never drags through the old direction.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
        float step = rate * Time.FixedDelta;
        if (value < target) return MathF.Min(target, value + step);
        if (value > target) return MathF.Max(target, value - step);
        return value;
    }

    private void ReportUnknownAxis(string name)
    {
        if (_unknownAxesReported.Contains(name)) return;
        _unknownAxesReported.Add(name);
        Log.Error($"Input axis '{name}' does not exist (known: Horizontal, Vertical); it reads 0.");
    }

    private static void Sanitize(InputFrame f)
    {
        if (!float.IsFinite(f.StickX)) f.StickX = 0f;
        if (!float.IsFinite(f.StickY)) f.StickY = 0f;
        if (!float.IsFinite(f.PointerX)) f.PointerX = 0f;
        if (!float.IsFinite(f.PointerY)) f.PointerY = 0f;
    }

    private static bool InRange(Key key) => key > Key.None && key < Key.Count;
}

/// <summary>The input of the current tick, for game code.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool IsHeld(Key key) => S.IsHeld(key);
    public static bool IsPressed(Key key) => S.IsPressed(key);
    public static bool IsReleased(Key key) => S.IsReleased(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool AnyHeld => S.AnyHeld;
    public static bool AnyKeyPressed => S.AnyKeyPressed;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
}
