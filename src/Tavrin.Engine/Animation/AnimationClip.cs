namespace Tavrin.Engine;

/// <summary>A method called by name on the animated object's components when playback passes <see cref="Time"/> seconds.</summary>
public readonly record struct AnimationEvent(float Time, string Function);

/// <summary>
/// Sprite frames shown at a fixed rate, looping or holding the last frame, with events at times.
/// A frame that could not be loaded is null and leaves the previous sprite showing.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float frameRate, bool loop, IReadOnlyList<Sprite?> frames, IReadOnlyList<AnimationEvent> events)
    {
        Name = name; FrameRate = frameRate; Loop = loop; Frames = frames;
        var sorted = new List<AnimationEvent>(events);
        sorted.Sort((a, b) => a.Time.CompareTo(b.Time));
        Events = sorted;
    }

    public string Name { get; }
    public float FrameRate { get; }
    public bool Loop { get; }
    public IReadOnlyList<Sprite?> Frames { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }
    /// <summary>Seconds for one pass: frames / frame rate.</summary>
    public float Length => Frames.Count / FrameRate;

    /// <summary>The frame shown <paramref name="seconds"/> into playback (looping clips wrap, the others hold the last frame).</summary>
    public int FrameAt(float seconds)
    {
        int n = Frames.Count;
        if (n == 0) return -1;
        int i = (int)MathF.Floor(seconds * FrameRate);
        if (i < 0) i = 0;
        return Loop ? i % n : Math.Min(i, n - 1);
    }

    public override string ToString() => Name;
}
