using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Lookups of clip lengths and play times on an animator.</summary>
public static class AnimationHelper
{
    public static float getAnimationLength(Animator? animator, string animName) => FindClip(animator, animName)?.Length ?? 0;

    /// <summary>Seconds into the clip playing now; more than its length once it has looped.</summary>
    public static float getCurrentStateTime(Animator? animator, int layer)
    {
        // One layer is all the animator has; every layer number reads it.
        _ = layer;
        var clip = animator?.CurrentClip;
        if (clip == null) return 0;
        return clip.Length * animator!.NormalizedTime;
    }

    /// <summary>The first clip of the controller's list with this name (not a state's name); null when none.</summary>
    internal static AnimationClip? FindClip(Animator? animator, string name)
    {
        var clips = animator?.Controller?.Clips;
        if (clips == null) return null;
        // Indexed, not foreach: pooled effects ask on every spawn and the list is an interface.
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Name == name) return clips[i];
        return null;
    }
}
