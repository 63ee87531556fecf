namespace Tavrin.Engine;

/// <summary>Plays an <see cref="InputTape"/> back: at each tick, everything whose span covers the tick is held.</summary>
public sealed class TapeInputSource : IInputSource
{
    private readonly InputTape.Span[] _spans;

    public TapeInputSource(InputTape tape)
    {
        Tape = tape;
        _spans = tape.Spans.ToArray();
        // Sorted by first tick so a poll can stop at the first span that has not begun.
        Array.Sort(_spans, static (a, b) => a.From.CompareTo(b.From));
    }

    public InputTape Tape { get; }

    /// <summary>
    /// The pointer keeps its last position between spans, so a release happens where the press was — the
    /// interface sees "up" over the widget it pressed.
    /// </summary>
    public void Poll(int frame, InputFrame into)
    {
        foreach (var span in _spans)
        {
            if (span.From > frame) break;
            if (span.To < frame) continue;
            foreach (var key in span.Keys) into.Held[(int)key] = true;
            if (span.Pointer)
            {
                into.PointerHeld = true;
                into.PointerX = span.PointerX;
                into.PointerY = span.PointerY;
            }
            if (span.Stick)
            {
                into.StickX = span.StickX;
                into.StickY = span.StickY;
            }
        }
    }
}
