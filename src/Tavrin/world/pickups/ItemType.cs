using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A pickup the player collects by overlapping it: coins, throwing darts, hearts. A placed item waits
/// until collected; a dropped one jumps out of its enemy, falls and comes to rest on the ground, may be
/// taken once it stops rising, and vanishes a while later. Drops come from the level's pool and go back to it.
/// <para>A dropped item moves itself rather than riding a physics body: its collider stays a trigger, so
/// the player and the enemies walk through it (a solid one would be shoved ahead of them and lost) and the
/// player's touch collects it; rays against the level's ground stop its fall and its flight at walls.</para>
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
    /// <summary>Downward acceleration of a dropped item, units per second².</summary>
    private const float FallAcceleration = 20f;

    /// <summary>The dropped item's own motion: its velocity, and whether it still moves (it rests once landed).</summary>
    public Vector2 dropVelocity;
    public bool isFalling;
    private Collider? _collider;
    private LayerMask _ground;
    private Vector2 _templateForce;

    protected override void OnCreate() => _templateForce = forceSpawn;

    /// <summary>
    /// Called by a drop right after taking the item from the pool (or creating it), before its first frame:
    /// a reused item starts as a new one, neither collected nor collectable yet and not moving.
    /// </summary>
    public void Init(bool useGravity, Vector2 pushForce)
    {
        gravity = useGravity;
        forceSpawn = pushForce != Vector2.Zero ? pushForce : _templateForce;
        isCollected = false;
        allowCollect = false;
        isFalling = false;
        dropVelocity = Vector2.Zero;
    }

    protected override void OnFirstFrame() => StartRoutine(SpawnCo());

    private IEnumerator SpawnCo() => (_spawn ??= new SpawnRoutine(this)).Begin();

    private SpawnRoutine? _spawn;

    /// <summary>
    /// The item's start: a placed one may be taken at once; a dropped one jumps out, may be taken once it
    /// stops rising, and goes a while later. One object per item, begun again when a pooled item is dropped again.
    /// </summary>
    private sealed class SpawnRoutine : IEnumerator
    {
        private readonly ItemType _item;
        private int _step;

        public SpawnRoutine(ItemType item) { _item = item; }

        public object? Current { get; private set; }

        public SpawnRoutine Begin()
        {
            Reset();
            return this;
        }

        public bool MoveNext()
        {
            var item = _item;
            switch (_step)
            {
                case 0:
                    item._collider = item.GetComponent<Collider>();
                    if (item._collider != null) item._collider.IsTrigger = true;
                    if (!item.gravity)
                    {
                        item.allowCollect = true;
                        return Done();
                    }
                    var gm = GameManager.Instance;
                    item._ground = gm != null ? gm.groundLayer : LayerMask.GetMask("Ground", "Platform");
                    item.dropVelocity = new Vector2(GameRandom.Range(-item.forceSpawn.X, item.forceSpawn.X), item.forceSpawn.Y);
                    item.isFalling = true;
                    _step = 1;
                    Current = Wait.Seconds(RiseCheckDelay);
                    return true;
                case 1:
                    // Not collectable while it still rises out of its enemy.
                    if (item.dropVelocity.Y > 0)
                    {
                        Current = null;
                        return true;
                    }
                    item.allowCollect = true;
                    _step = 2;
                    Current = Wait.Seconds(item.timeLiveAfterSpawned);
                    return true;
                case 2:
                    PoolingSystemHelper.Release(item.Object);
                    return Done();
                default:
                    return false;
            }
        }

        private bool Done()
        {
            _step = 3;
            Current = null;
            return false;
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }

    protected override void OnFrame()
    {
        if (isFalling) Fall(Time.Delta);
    }

    /// <summary>One frame of a dropped item's flight: gravity, a stop at walls, and landing on the ground or a platform's top.</summary>
    private void Fall(float dt)
    {
        if (dt <= 0) return;
        var ground = _ground;
        var p = Transform.Position;
        var centre = new Vector2(p.X, p.Y);
        var half = HalfSize();

        dropVelocity.Y -= FallAcceleration * dt;
        float dx = dropVelocity.X * dt;
        if (dx != 0)
        {
            var wall = Physics.Raycast(centre, new Vector2(MathF.Sign(dx), 0), half.X + MathF.Abs(dx), ground);
            if (wall.Collider != null && !IsOneWay(wall)) { dx = 0; dropVelocity.X = 0; }
        }
        float dy = dropVelocity.Y * dt;
        if (dy < 0)
        {
            var floor = Physics.Raycast(centre, -Vector2.UnitY, half.Y - dy, ground);
            // A one-way platform holds only what comes down onto it, not what is already inside it.
            if (floor.Collider != null && !(IsOneWay(floor) && floor.Distance < half.Y))
            {
                Transform.Position = new Vector3(p.X + dx, floor.Point.Y + half.Y, p.Z);
                dropVelocity = Vector2.Zero;
                isFalling = false;
                return;
            }
        }
        Transform.Position = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    private static bool IsOneWay(in RaycastHit hit) => hit.Collider!.Object.CompareTag(Controller2D.ThroughTag);

    private Vector2 HalfSize()
    {
        if (_collider == null || !_collider.IsInWorld) return Vector2.Zero;
        var b = _collider.Bounds;
        return (b.Max - b.Min) * 0.5f;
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
        PoolingSystemHelper.Release(Object);
    }
}
