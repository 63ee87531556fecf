using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// How the bosses make what they release: from the level's pool when the level pools that template,
/// otherwise as a new copy. Pooled copies switch themselves off when they are done.
/// </summary>
internal static class BossSpawn
{
    /// <summary>An effect shown at once at a point.</summary>
    public static SceneObject? Effect(Template? template, Vector3 position)
    {
        if (template == null) return null;
        return PoolingSystemHelper.GetNextObject(template, position, true) ?? template.Create(position, Quaternion.Identity);
    }

    /// <summary>
    /// A copy placed and turned but not yet switched on, so the caller can set it up before it starts; a
    /// template whose root is inactive gives such a copy when it is not pooled either.
    /// </summary>
    public static SceneObject? Prepared(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) return null;
        var copy = PoolingSystemHelper.GetNextObject(template, false);
        if (copy == null) return template.Create(position, rotation);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }
}
