using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// An ammunition carrier crossing the level along its own right axis. Any hit brings it down: it leaves
/// its wreck and one of its pickups where it was.
/// </summary>
public class BulletCarrierControl : Component, ICanTakeDamage
{
    public float speed = 2;
    public Template? destroyObj;
    public Template?[] dropBullet = Array.Empty<Template?>();
    public AudioClip? soundDestroy;

    private bool _downed;

    protected override void OnFirstFrame()
    {
        if (dropBullet.Length == 0) Log.Warning($"BulletCarrierControl on '{Object.Name}' has nothing in dropBullet: shot down, it drops nothing.");
    }

    protected override void OnFrame() => Transform.Translate(Transform.Right * (speed * Time.Delta));

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        // Several pellets of one blast arrive in the same tick: the carrier falls once.
        if (_downed) return;
        _downed = true;
        var at = Transform.Position;
        destroyObj?.Create(at, Quaternion.Identity);
        if (dropBullet.Length > 0) dropBullet[GameRandom.Range(0, dropBullet.Length)]?.Create(at, Quaternion.Identity);
        SoundManager.PlaySfx(soundDestroy);
        Object.Destroy();
    }
}
