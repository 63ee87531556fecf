/*
 * A hit enters through TakeDamage, which lowers Health and then either reports a game over or
 * starts a blink and a delayed regeneration. Death itself happens in Kill, which IGameOver calls,
 * and RespawnAt brings the player back with full health and a longer blink. The flag isPlaying
 * gates hits, death and trigger contacts, and a teleport switches it off and on as it goes. Blink
 * and regeneration are hand-written enumerators, so one object of each can be rewound with Begin
 * and run again.
 */
using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>The player's life: damage with a short invulnerability, regeneration, death, respawn, finish, teleport.</summary>
public partial class Player
{
    public int maxHealth;
    public Template? HurtEffect;
    public Template? respawnFX;
    public float rateGetDmg = 0.5f;
    public bool isBlinking;
    public float knockbackForce = 10;
    public AudioClip? respawnSound;
    public AudioClip?[] hurtSound = Array.Empty<AudioClip?>();
    public float hurtSoundVolume = 0.5f;
    public AudioClip?[] deadSound = Array.Empty<AudioClip?>();
    public float deadSoundVolume = 0.5f;
    public bool isDead;
    public float regenRate = 5;
    public float delayBeforeRegen = 3;
    /// <summary>
    /// Holds default while no regeneration is waiting or climbing; TakeDamage, Kill and the
    /// routine's own end reset it.
    /// </summary>
    public RoutineHandle regenCoroutine;

    private const float RespawnProtection = 1.5f;
    private const float RespawnSoundVolume = 0.8f;
    private const float DeathHopSpeed = 7f;
    private const float BlinkStep = 0.1f;
    private const float CheckpointProbeLength = 100f;
    private const float TeleportFadeRate = 3f;

    public int Health { get; set; }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        if (godMode)
        {
            Log.Error("Player is in god mode");
            return;
        }
        // A hit during the blink is dropped whole: no sound, effect, damage or restart of the
        // regeneration.
        if (!isPlaying || isBlinking) return;

        SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
        if (HurtEffect != null && PoolingSystemHelper.instance != null)
        {
            // A hit point at practically zero counts as not given, so the effect appears at the
            // instigator if that is still alive.
            var at = hitPoint.LengthSquared() < 1e-10f && instigator.IsAlive() ? instigator.Transform.Position : hitPoint;
            PoolingSystemHelper.GetNextObject(HurtEffect, at, true);
        }

        Health -= damage;
        // Stopping the old run restarts the delay with each accepted hit and frees the routine
        // object for RegenHealth to use again.
        if (regenCoroutine.IsValid)
        {
            StopRoutine(regenCoroutine);
            regenCoroutine = default;
        }

        if (Health <= 0)
        {
            GameManager.Instance?.GameOver(false);
        }
        else
        {
            regenCoroutine = StartRoutine(RegenHealth());
            anim?.SetTrigger("hurt");
            StartBlinking(rateGetDmg);
        }

        if (instigator.IsAlive() && !isBlinking)
            velocity = new Vector3(instigator.Transform.Position.X > Transform.Position.X ? -knockbackForce : knockbackForce, 0, 0);
    }

    public void GiveHealth(int hearthToGive, SceneObject? instigator)
    {
        // Only the upper end is capped: with a maximum of 100, 90 plus 25 gives 100.
        Health = Math.Min(Health + hearthToGive, maxHealth);
    }

    /// <summary>Every hit starts a blink and a regeneration: the player keeps one routine object of each and starts it again.</summary>
    private BlinkRoutine? _blink;
    private RoutineHandle _blinkRun;
    private RegenRoutine? _regen;

    /// <summary>The short invulnerability after a hit or a respawn, as <see cref="isBlinking"/>.</summary>
    private void StartBlinking(float time)
    {
        // A blink still running keeps its object; the new one gets its own (it never happens in play).
        var blink = _blink == null || Runtime.Routines.IsRunning(_blinkRun) ? new BlinkRoutine(this) : _blink;
        // Only the first object is kept for reuse; one made for an overlapping blink is not
        // stored.
        _blink ??= blink;
        _blinkRun = StartRoutine(blink.Begin(time));
    }

    /// <summary>
    /// This is an ordinary method, not an iterator: its body runs at the call, before TakeDamage
    /// stores the new handle, so the check below looks at the previous run.
    /// </summary>
    private IEnumerator RegenHealth()
    {
        // The last regeneration is always stopped before a new one starts (see TakeDamage).
        var regen = _regen == null || Runtime.Routines.IsRunning(regenCoroutine) ? new RegenRoutine(this) : _regen;
        _regen ??= regen;
        return regen.Begin();
    }

    /// <summary>Blinks for <c>time</c> (two waits of <see cref="BlinkStep"/> per blink), invulnerable meanwhile.</summary>
    private sealed class BlinkRoutine : IEnumerator
    {
        private readonly Player _player;
        private float _time;
        /// <summary>
        /// Minus one means not started; the first MoveNext then works out the count.
        /// </summary>
        private int _waitsLeft = -1;

        public BlinkRoutine(Player player) { _player = player; }

        public object? Current { get; private set; }

        public BlinkRoutine Begin(float time)
        {
            _time = time;
            _waitsLeft = -1;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_waitsLeft < 0)
            {
                _player.isBlinking = true;
                // The cast drops part blinks: 0.5 seconds gives 2 blinks, so 4 waits or 0.4
                // seconds, and the 1.5 of a respawn gives 14 waits. A time too short for one blink
                // gives no waits, and the flag is cleared in the same call.
                _waitsLeft = 2 * (int)(_time * 0.5f / BlinkStep);
            }
            if (_waitsLeft > 0)
            {
                _waitsLeft--;
                Current = Wait.Seconds(BlinkStep);
                return true;
            }
            Current = null;
            _player.isBlinking = false;
            return false;
        }

        public void Reset() => Begin(_time);
    }

    /// <summary>After <see cref="delayBeforeRegen"/>, health climbs back at <see cref="regenRate"/> per second up to the maximum.</summary>
    private sealed class RegenRoutine : IEnumerator
    {
        private readonly Player _player;
        /// <summary>
        /// 0 starts the delay, 1 reads the health, 2 climbs once per frame, 3 is finished.
        /// </summary>
        private int _step;
        /// <summary>
        /// Keeps the fractions that the whole-number Health would lose: at 5 per second and 60
        /// frames per second a frame adds only about 0.08.
        /// </summary>
        private float _level;

        public RegenRoutine(Player player) { _player = player; }

        public object? Current { get; private set; }

        public RegenRoutine Begin()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var p = _player;
            if (_step == 0)
            {
                _step = 1;
                Current = Wait.Seconds(p.delayBeforeRegen);
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                // Read after the delay, so health given during the wait is counted.
                _level = p.Health;
            }
            if (_step == 2 && p.Health < p.maxHealth)
            {
                _level += p.regenRate * p.Time.Delta;
                p.Health = Math.Clamp((int)_level, 0, p.maxHealth);
                Current = null;
                return true;
            }
            // Only the run that has just finished clears the handle; a further call finds step 3
            // and leaves it alone.
            if (_step == 2) p.regenCoroutine = default;
            _step = 3;
            Current = null;
            return false;
        }

        public void Reset() => Begin();
    }

    public void Kill()
    {
        // A second call finds isPlaying already false, so the sound, trigger and hop are not
        // repeated.
        if (!isPlaying) return;
        isPlaying = false;
        forceStannding = false;
        isDead = true;
        // This also ends a running blink or teleport. A blink cut off here leaves isBlinking set
        // until the blink of RespawnAt runs out. The handles below are cleared because their
        // routines are gone.
        StopAllRoutines();
        regenCoroutine = default;
        ForceStandingCoDo = default;
        input = Vector2.Zero;
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        anim?.SetTrigger("dead");
        if (!isBlinking) velocity = new Vector3(0, DeathHopSpeed, 0);
        // Damage may have taken the value below zero, and a dead zone ends the life with health
        // left; both end at zero.
        Health = 0;
    }

    public void RespawnAt(Vector2 pos)
    {
        Transform.Position = new Vector3(pos.X, pos.Y, 0);
        // Back at the checkpoint standing still: the speed of the fall that ended the life would carry the
        // body through the ground in the first frame.
        velocity = Vector3.Zero;
        velocityXSmoothing = 0;
        input = Vector2.Zero;
        // The effect reads Transform.Position, so the move above has to come first.
        respawnFX?.Create(Transform.Position, respawnFX.Root.LocalRotation);
        Health = maxHealth;
        isPlaying = true;
        isDead = false;
        SoundManager.PlaySfx(respawnSound, RespawnSoundVolume);
        ResetAnimation();
        controller.HandlePhysic = true;
        StartBlinking(RespawnProtection);
    }

    public void ResetAnimation()
    {
        if (anim == null) return;
        anim.SetTrigger("reset");
        anim.SetFloat("speed", 0);
        anim.SetFloat("height_speed", 0);
        anim.SetBool("isGrounded", true);
    }

    /// <summary>
    /// Unlike Kill, this stops no routines, so a blink or regeneration under way runs on.
    /// </summary>
    public void GameFinish()
    {
        isPlaying = false;
        input = Vector2.Zero;
        anim?.SetTrigger("finish");
    }

    public void Teleport(Transform? newPos, float timer) => StartRoutine(TeleportCo(newPos, timer));

    /// <summary>
    /// With isPlaying off, hits, Kill and trigger contacts are ignored. The whole takes about two
    /// thirds of a second plus the timer.
    /// </summary>
    private IEnumerator TeleportCo(Transform? newPos, float timer)
    {
        isPlaying = false;
        input = Vector2.Zero;
        // Used here only as a clock: at 3 per second it runs from 1 to 0 in about a third of a
        // second.
        float fade = 1;
        while (fade > 0)
        {
            fade -= TeleportFadeRate * Time.Delta;
            yield return null;
        }
        // The target may have gone with its level object; the player then reappears where it is.
        if (newPos != null && newPos.Object.IsAlive()) Transform.Position = newPos.Position;
        yield return Wait.Seconds(timer);
        // Play is on for a single frame at the new place, then off again while the second count
        // runs.
        isPlaying = true;
        yield return null;
        isPlaying = false;
        fade = 0;
        while (fade < 1)
        {
            fade += TeleportFadeRate * Time.Delta;
            yield return null;
        }
        isPlaying = true;
    }

    public void IPlay() => isPlaying = true;
    public void ISuccess() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() => Kill();
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!isPlaying) return;
        var otherObject = other.Object;
        otherObject.GetComponent<TriggerEvent>()?.OnContactPlayer();

        if (otherObject.CompareTag("Checkpoint") && GameManager.Instance != null)
        {
            var from = otherObject.Transform.Position;
            var origin = new Vector2(from.X, from.Y);
            // Looks straight down for the ground so that the respawn point lies on it: a
            // checkpoint at height 5 over ground at 2 stores 2. With no ground within the probe
            // length, the checkpoint's own position is used.
            var hit = Physics.Raycast(origin, -Vector2.UnitY, CheckpointProbeLength, GameManager.Instance.groundLayer);
            GameManager.Instance.currentCheckpoint = hit.Collider != null ? hit.Point : origin;
        }
        if (otherObject.CompareTag("DeadZone")) GameManager.Instance?.GameOver(false);
        // The checks do not exclude each other, so one object may be a trigger event, a checkpoint
        // and a collectable at once.
        otherObject.GetComponent<ICanCollect>()?.Collect();
    }

    protected override void OnTriggerContinue(Collider other)
    {
        if (!isPlaying) return;
        // Checked while the contact lasts, so an item first touched while isPlaying was off can
        // still be collected once play is back on.
        other.Object.GetComponent<ItemType>()?.Collect();
    }
}
