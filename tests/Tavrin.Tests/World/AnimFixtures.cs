using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>Sprites, clips and controllers built in code, so a test names exactly the lengths it checks.</summary>
public static class AnimFixtures
{
    private static readonly Texture Sheet = new("test.png", "", 64, 64);

    public static Sprite Sprite(string name, int x = 0) => new(name, Sheet, new PixelRect(x, 0, 16, 16), new Vector2(0.5f, 0.5f), 16);

    public static Sprite[] Sprites(int count)
    {
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++) sprites[i] = Sprite("frame" + i, i * 16 % 64);
        return sprites;
    }

    /// <summary>A clip of <paramref name="frames"/> frames at 10 per second: frames / 10 seconds long.</summary>
    public static AnimationClip Clip(string name, int frames, bool loop = true) =>
        new(name, 10, loop, Sprites(frames), Array.Empty<AnimationEvent>());

    /// <summary>One state per clip (state "s" + index), the first the default, with a bool "open".</summary>
    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var states = new AnimatorState[clips.Length];
        for (int i = 0; i < clips.Length; i++) states[i] = new AnimatorState("s" + i, "", clips[i], 1);
        var parameters = new[] { new AnimatorParameter("open", AnimatorParameterType.Bool, 0) };
        return new AnimatorController("test.controller.json", parameters, states, 0, Array.Empty<AnimatorTransition>());
    }
}
