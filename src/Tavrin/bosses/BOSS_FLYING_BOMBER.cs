using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The flying bomber: it flies back and forth along a fixed track at a constant height and lays a row of
/// evenly spaced bombs on every pass, leaving out one bomb of each row so the player has a place to stand.
/// It faces right when its rotation has no yaw; shot down, it explodes and the level is won.
/// </summary>
public class BOSS_FLYING_BOMBER : BossManager, ICanTakeDamage, IListener
{
    public float flyingSpeed = 3;
    public int health = 500;
    public int currentHealth;
    public Vector2 healthBarOffset = new(0, 1.5f);
    public HealthBarEnemyNew? healthBar;
    public float gravity = 35;
    public float _eqTime = 0.3f;
    public float _eqSpeed = 60;
    public float _eqSize = 1.5f;
    public AudioClip? attackSound;
    public AudioClip? deadSound;
    public AudioClip? hurtSound;
    public bool isDead;
    public Animator? anim;
    public bool moving;
    public bool isPlaying;
    public float localLeftPosX = -5;
    public float localRightPosX = 5;
    public Template? bombObj;
    public int totalBombInARow = 8;
    public Transform? throwPoint;
    public Vector2 leftPos;
    public Vector2 rightPos;
    public float distance2bombs;
    public float lastThrowPosX;
    public bool isThrowing;
    public int bombCounter;
    public int misspoint;
    public Vector2 _direction;
    public Template? dieExplosionFX;
    public Vector2 dieExplosionSize = new(2, 3);
    public AudioClip? dieExplosionSound;

    private static readonly Vector3 BombDip = new(0, -0.3f, 0);
    private readonly List<Collider> _colliders = new();

    protected override void OnFirstFrame()
    {
        anim = GetComponent<Animator>();
        healthBar = BossBody.CreateWorldBar(Transform, healthBarOffset);
        currentHealth = health;
        var p = Transform.Position;
        leftPos = new Vector2(p.X + localLeftPosX, p.Y);
        rightPos = new Vector2(p.X + localRightPosX, p.Y);
        _direction = isFacingRight() ? new Vector2(1, 0) : new Vector2(-1, 0);
    }

    public override void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
    }

    protected override void OnFrame()
    {
        var level = GameManager.Instance;
        var player = level?.Player;
        if (!isPlaying || isDead || level == null || level.State != GameManager.GameState.Playing || (player.IsAlive() && player.isFinish)) return;

        Transform.Translate(new Vector3(flyingSpeed * Time.Delta * _direction.X, 0, 0));
        float x = Transform.Position.X;
        if ((isFacingRight() && x >= rightPos.X) || (!isFacingRight() && x <= leftPos.X))
        {
            Flip();
            ResetThrowBomb();
            // The bombing runs for the boss's whole life: once it is going a turn only starts a new row,
            // so it is not started again (a second start would end at once).
            if (!isThrowing) StartRoutine(BOSS_ACTION_CO());
        }
    }

    public bool isFacingRight() => BossBody.FacesRight(Transform);

    public void Flip() => BossBody.Flip(Transform, ref _direction);

    public void ResetThrowBomb()
    {
        bombCounter = 0;
        misspoint = GameRandom.Range(0, totalBombInARow);
    }

    public IEnumerator BOSS_ACTION_CO()
    {
        if (isThrowing) yield break;
        ResetThrowBomb();
        isThrowing = true;
        distance2bombs = Vector2.Distance(leftPos, rightPos) / (totalBombInARow - 1);
        if (!(distance2bombs > 0))
            Log.Error($"BOSS_FLYING_BOMBER '{Object.Name}': its track needs two different ends and at least two bombs a row.");
        while (true)
        {
            if (bombCounter != misspoint) ReleaseBomb();
            bombCounter++;
            lastThrowPosX = Transform.Position.X;
            // A broken track must not release a bomb every frame.
            while (!(MathF.Abs(lastThrowPosX - Transform.Position.X) >= distance2bombs)) yield return null;
        }
    }

    private void ReleaseBomb()
    {
        SoundManager.PlaySfx(attackSound);
        var from = (throwPoint ?? Transform).Position;
        var aim = Transform.Right + BombDip;
        var turn = Rotations.FromEuler(0, 0, MathF.Atan2(aim.Y, aim.X) * (180f / MathF.PI));
        var bomb = BossSpawn.Prepared(bombObj, from, turn);
        bomb?.SetActive(true);
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (!isPlaying || isDead) return;
        isDead = BossBody.Hit(ref currentHealth, health, damage, healthBar);
        if (!isDead)
        {
            BossBody.Hurt(anim, "hurt", hurtSound);
            return;
        }
        BossBody.Killed(this, anim, _colliders);
        StartRoutine(BossDieBehavior());
    }

    public IEnumerator BossDieBehavior() =>
        BossDeath.ExplodeAndFinish(this, anim, deadSound, dieExplosionFX, dieExplosionSize, dieExplosionSound);

    public void IGameOver() => StopAllRoutines();
    public void IPlay() { }
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
