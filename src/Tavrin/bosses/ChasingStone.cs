using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A stone that flies in a straight line at a point near the player, or homes in on the player until it
/// gets there and then flies on straight. It can be shot down. Its hurt on contact comes with its template.
/// </summary>
public class ChasingStone : Component, ICanTakeDamage
{
    public Player? player;
    public float speedMin = 2;
    public float speedMax = 3;
    public float speed;
    public Vector2 direction;
    public Template? ExplosionFx;
    public AudioClip? destroySound;
    public float radarRadius = 3;
    public bool isUseRadar;
    public bool isChasingPlayer = true;

    private const float ReachedPlayer = 0.1f;
    private const float NoAim = 1e-10f;
    private const float TooClose = 0.00001f;
    private const float DestroyVolume = 0.7f;

    /// <summary>Aims at the player's position plus the offsets and says whether to home in.</summary>
    public void Init(float YOffset, float XOffset, bool _isUseRadar)
    {
        player ??= FindPlayer();
        isUseRadar = _isUseRadar;
        if (!player.IsAlive()) return;
        var p = player.Transform.Position;
        direction = AimFrom(Position2, new Vector2(p.X + XOffset, p.Y + YOffset));
    }

    protected override void OnFirstFrame()
    {
        player ??= FindPlayer();
        if (direction.LengthSquared() < NoAim && player.IsAlive())
        {
            var p = player.Transform.Position;
            direction = AimFrom(Position2, new Vector2(p.X, p.Y));
        }
        speed = GameRandom.Range(speedMin, speedMax);
    }

    protected override void OnFrame()
    {
        float step = speed * Time.Delta;
        if (isChasingPlayer && isUseRadar && player.IsAlive())
        {
            var p = player.Transform.Position;
            var goal = new Vector2(p.X, p.Y);
            var here = Position2;
            var to = goal - here;
            float distance = to.Length();
            // The last homing direction is kept, so that a stone that stops homing flies on the same way.
            if (distance > 0) direction = to / distance;
            var next = distance <= step ? goal : here + direction * step;
            Transform.Position = new Vector3(next, Transform.Position.Z);
            if (Vector2.Distance(next, goal) < ReachedPlayer) isChasingPlayer = false;
            return;
        }
        Transform.Position += new Vector3(direction * step, 0);
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        BossSpawn.Effect(ExplosionFx, Transform.Position);
        SoundManager.PlaySfx(destroySound, DestroyVolume);
        Object.SetActive(false);
    }

    private Vector2 Position2
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The unit vector toward a point; zero when the point is (nearly) where the stone is.</summary>
    private static Vector2 AimFrom(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        return length < TooClose ? Vector2.Zero : d / length;
    }

    private static Player? FindPlayer() => GameManager.Instance?.Player ?? SceneObject.FindByType<Player>();
}
