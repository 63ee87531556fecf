using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// One bullet of a falling row: it waits until its row releases it, then flies along its right axis and
/// bursts on the first thing of its target layers it touches. It can be shot down while it falls; the
/// bullets of one row pass through each other.
/// </summary>
public class FallingProjectileBulletBullet : Component, ICanTakeDamage
{
    public LayerMask targetLayer;
    public float speed = 1;
    public Template? ExplosionFX;
    public AudioClip? soundExplosion;
    public int damageToGive = 100;
    public float timeDestroy = 10;
    public Vector2 direction;
    public SceneObject? Owner;
    public bool allowMoving;

    private bool _burst;

    // Waiting for the release from the moment it exists: a row released in the tick it was laid out must
    // not be held back by the bullet's own first frame.
    protected override void OnCreate() => allowMoving = false;

    public void Action(Vector2 direction, float _speed, SceneObject owner)
    {
        this.direction = direction;
        speed = _speed;
        Owner = owner;
        allowMoving = true;
        Transform.Rotation = Rotations.FromEuler(0, 0, MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));
    }

    protected override void OnFrame()
    {
        if (allowMoving) Transform.Position += Transform.Right * (speed * Time.Delta);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!allowMoving || _burst || !targetLayer.Contains(other.Object.Layer)) return;
        var sibling = other.Object.GetComponent<FallingProjectileBulletBullet>();
        if (sibling != null && sibling.Owner == Owner) return;
        SoundManager.PlaySfx(soundExplosion);
        var instigator = GameManager.Instance?.Player?.Object ?? Object;
        other.Object.GetComponent<ICanTakeDamage>()?.TakeDamage(damageToGive, Vector2.Zero, instigator, Vector3.Zero);
        Burst();
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (allowMoving) Burst();
    }

    private void Burst()
    {
        if (_burst) return;
        _burst = true;
        BossSpawn.Effect(ExplosionFX, Transform.Position);
        Object.Destroy();
    }
}
