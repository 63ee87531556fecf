using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>One pooled projectile fired from an emitter's position at an angle, as the emitters do.</summary>
internal static class EmitterShot
{
    public static void Fire(SceneObject emitter, Template? projectile, float degrees, int damage, float speed)
    {
        var copy = PoolingSystemHelper.GetNextObject(projectile, false);
        if (!copy.IsAlive()) return;
        copy.Transform.Position = emitter.Transform.Position;
        float rad = degrees * MathF.PI / 180f;
        copy.GetComponent<Projectile>()?.Initialize(emitter, new Vector2(MathF.Cos(rad), MathF.Sin(rad)), Vector2.Zero, false, false, damage, speed);
        copy.SetActive(true);
    }
}
