using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A pickup the player collects by overlapping it: coins, throwing darts, hearts. A placed item waits
/// until collected; a dropped one jumps out of its enemy, may be taken once it stops rising, and vanishes
/// a while later.
/// </summary>
public class ItemType : Component
{
    public enum Type { coin = 0, dart = 1, hearth = 2 }

    public Type itemType = Type.coin;
    public int amount = 1;
    public float soundVol = 0.8f;
    public AudioClip? sound;
    public bool gravity;
    public float timeLiveAfterSpawned = 6;
    public Vector2 forceSpawn = new(-5, 5);
    public Template? effect;
    public RigidBody? rig;
    public bool isCollected;
    public bool allowCollect;

    private const float RiseCheckDelay = 0.1f;

    /// <summary>Called by a drop right after creating the item, before its first frame.</summary>
    public void Init(bool useGravity, Vector2 pushForce)
    {
        gravity = useGravity;
        if (pushForce != Vector2.Zero) forceSpawn = pushForce;
    }

    protected override void OnFirstFrame() => StartRoutine(SpawnCo());

    private IEnumerator SpawnCo()
    {
        var collider = GetComponent<Collider>();
        if (!gravity)
        {
            if (collider != null) collider.IsTrigger = true;
            allowCollect = true;
            yield break;
        }
        var body = GetComponent<RigidBody>() ?? Object.AddComponent<RigidBody>();
        body.Velocity = new Vector2(GameRandom.Range(-forceSpawn.X, forceSpawn.X), forceSpawn.Y);
        body.FreezeRotation = true;
        if (collider != null) collider.IsTrigger = false;
        yield return Wait.Seconds(RiseCheckDelay);
        while (body.Velocity.Y > 0) yield return null;
        allowCollect = true;
        yield return Wait.Seconds(timeLiveAfterSpawned);
        Object.Destroy();
    }

    /// <summary>Gives the item once; the player calls it every physics step of the overlap.</summary>
    public virtual void Collect()
    {
        if (!allowCollect || isCollected) return;
        isCollected = true;
        switch (itemType)
        {
            case Type.hearth:
                var gm = GameManager.Instance;
                if (gm != null && gm.Player.IsAlive()) gm.Player.GiveHealth(amount, Object);
                break;
            case Type.dart:
                GameManager.Instance?.AddBullet(amount);
                break;
            case Type.coin:
                GlobalValue.SavedCoins = Counter.Add(GlobalValue.SavedCoins, amount);
                break;
        }
        SoundManager.PlaySfx(sound, soundVol);
        if (effect != null) PoolingSystemHelper.GetNextObject(effect, Transform.Position, true);
        Object.Destroy();
    }
}
