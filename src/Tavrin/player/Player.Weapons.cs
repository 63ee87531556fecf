using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

public enum GunHandlerState { AVAILABLE = 0, SWAPPING = 1, RELOADING = 2, EMPTY = 3 }

/// <summary>
/// The player's guns and grenades. The controls call <see cref="Shoot"/> every frame with whether the fire
/// control is held; the gun in hand decides the rate, the trigger behaviour and the fan of a shot.
/// </summary>
public partial class Player
{
    public GunHandlerState GunState = GunHandlerState.AVAILABLE;
    public GunTypeID? gunTypeID;
    public Transform? firePoint;
    public float lastTimeShooting = -999;
    public bool allowShooting = true;
    public bool isShooting;

    public int maxGrenade = 6;
    public int grenadeRemaining;
    public Template? grenade;
    public Transform? throwPoint;
    public float throwForce = 600;
    public int grenade_damage = 100;
    public float grenade_radius = 2;

    /// <summary>Throws the stored darts ("Bullets"); on the character's object, so darts leave the way it faces.</summary>
    public RangeAttack? rangeAttack;
    /// <summary>The close-combat blow.</summary>
    public MeleeAttack? meleeAttack;
    /// <summary>The swing's picture, shown for each blow (it switches itself off when its clip ends).</summary>
    public SceneObject? meleeSlash;

    private const float GunChangeLockout = 0.3f;
    private const float SpreadStepDegrees = 10f;
    private static readonly Vector2 GrenadeThrowDirection = Vector2.Normalize(new Vector2(1, 0.75f));
    private const float RunningThrowBonus = 0.3f;
    private const float GrenadeSpin = 10f;
    private static readonly int ThrowParam = Animator.ParameterId("throw");
    private static readonly int MeleeParam = Animator.ParameterId("melee");

    // A shot's one-frame follow-up runs as a routine; its enumerator is reused so that shooting makes no garbage.
    private FireSequence? _fireSequence;

    /// <summary>The gun part of the first frame: the gun in hand, full magazines, grenades, the gun carried over.</summary>
    private void SetUpWeapons()
    {
        var guns = GunManager.Instance;
        if (guns != null)
        {
            gunTypeID = guns.getGunID();
            if (gunTypeID != null) SetGun(gunTypeID);
            guns.ResetGunBullet();
        }
        grenadeRemaining = maxGrenade;
        // The first shot of the level must not be the one that builds the shot's follow-up and finds its timed call.
        _fireSequence ??= new FireSequence(this);
        PrepareInvoke(nameof(CheckBulletRemain));
        PrepareInvoke(nameof(EndMeleeCombo));
        if (guns != null && GlobalValue.currentGunTypeID != null) guns.SetNewGunDuringGameplay(GlobalValue.currentGunTypeID);
    }

    public void SetGun(GunTypeID gunID)
    {
        anim?.SetInt("gunID", gunID.gunSize != GunSize.Handgun ? 2 : 1);
        anim?.SetTrigger("changeGun");
        gunTypeID = gunID;
        allowShooting = false;
        SoundManager.PlaySfx(SoundManager.Instance?.swapGun);
        CancelInvoke(nameof(AllowShooting));
        Invoke(nameof(AllowShooting), GunChangeLockout);
    }

    public void AllowShooting() => allowShooting = true;

    public void SetState(GunHandlerState state) => GunState = state;

    /// <summary>Called every frame by the controls with whether the fire control is held.</summary>
    public void Shoot(bool hold)
    {
        if (!hold)
        {
            isShooting = false;
            return;
        }
        var gun = gunTypeID;
        if (gun == null) return;
        if (isShooting && gun.shootingMethob == ShootingMethob.SingleShoot) return;
        // Taken before the checks below: a press that cannot fire is still used up by a single-shot gun.
        isShooting = true;

        if (!allowShooting || gun.bullet < 1 || Time.Now < lastTimeShooting + gun.rate || GunState != GunHandlerState.AVAILABLE) return;

        lastTimeShooting = Time.Now;
        if (!gun.unlimitedBullet) gun.bullet -= 1;

        anim?.SetTrigger(ShotParam);
        StartRoutine(FireCo(true));

        var aim = ShotDirection();
        var origin = firePoint != null ? firePoint.Position : Transform.Position;
        int damage = (int)(extraDamage * gun.damage);
        int odd = 0, even = 0;
        for (int i = 0; i < gun.maxBulletPerShoot; i++)
        {
            float angle = MathF.Atan2(aim.Y, aim.X) * (180f / MathF.PI);
            if (gun.isSpreadBullet && i > 0)
                angle += (i % 2 == 1 ? ++odd : -++even) * SpreadStepDegrees;
            var rotation = Rotations.FromEuler(0, 0, angle);
            var direction = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));

            var bullet = PoolingSystemHelper.GetNextObject(gun.bulletPrefab, false);
            if (bullet.IsAlive())
            {
                bullet.Transform.Position = origin;
                bullet.Transform.Rotation = rotation;
                bullet.GetComponent<Projectile>()?.Initialize(Object, direction, Vector2.Zero, false, gun.useTrack, damage, gun.bulletSpeed);
                bullet.SetActive(true);
            }
            if (gun.muzzleFX != null)
            {
                var flash = PoolingSystemHelper.GetNextObject(gun.muzzleFX, origin, true);
                if (flash.IsAlive()) flash.Transform.Rotation = rotation;
            }
        }

        SoundManager.PlaySfx(gun.soundFire, gun.soundFireVolume);
        CancelInvoke(nameof(CheckBulletRemain));
        Invoke(nameof(CheckBulletRemain), gun.rate);
    }

    /// <summary>The aim of a shot: the facing, turned by the aim angle; straight down only in the air.</summary>
    public Vector2 ShotDirection()
    {
        float side = isFacingRight ? 1 : -1;
        switch (aim_angle)
        {
            case 45: return Vector2.Normalize(new Vector2(side, 1));
            case -45: return Vector2.Normalize(new Vector2(side, -1));
            case 90: return Vector2.UnitY;
            case -90: return controller != null && controller.collisions.below ? new Vector2(side, 0) : -Vector2.UnitY;
            default: return new Vector2(side, 0);
        }
    }

    /// <summary>The follow-up of a shot, one frame later: a gun that reloads after every shot starts that reload.</summary>
    public IEnumerator FireCo(bool isFirstShot)
    {
        _ = isFirstShot;
        if (_fireSequence == null || _fireSequence.Busy) _fireSequence = new FireSequence(this);
        _fireSequence.Restart();
        return _fireSequence;
    }

    public void CheckBulletRemain()
    {
        if (gunTypeID != null && gunTypeID.bullet > 0) return;
        GlobalValue.currentGunTypeID = null;
        GunManager.Instance?.BackToDefaultGun();
    }

    public void ReloadGun()
    {
        GunState = GunHandlerState.RELOADING;
        anim?.SetTrigger("reload");
        anim?.SetBool("reloading", true);
        Invoke(nameof(ReloadComplete), gunTypeID != null ? gunTypeID.reloadTime : 0);
        if (gunTypeID != null) SoundManager.PlaySfx(gunTypeID.reloadSound, gunTypeID.reloadSoundVolume);
    }

    /// <summary>The reload after each shot of a gun that needs one: a routine object of the player's, started again for every shot.</summary>
    public IEnumerator ReloadGunSub()
    {
        var reload = _reloadPerShot == null || _reloadPerShot.Busy ? new WaitThen(BeginReloadPerShot, EndReloadPerShot) : _reloadPerShot;
        _reloadPerShot ??= reload;
        return reload.Begin(gunTypeID != null ? gunTypeID.reloadTime : 0);
    }

    private WaitThen? _reloadPerShot;

    private void BeginReloadPerShot()
    {
        GunState = GunHandlerState.RELOADING;
        anim?.SetBool("isReloadPerShootNeeded", true);
    }

    private void EndReloadPerShot()
    {
        GunState = GunHandlerState.AVAILABLE;
        anim?.SetBool("isReloadPerShootNeeded", false);
    }

    public void ReloadComplete()
    {
        lastTimeShooting = Time.Now;
        anim?.SetBool("reloading", false);
        GunState = GunHandlerState.AVAILABLE;
    }

    public void ThrowGrenade()
    {
        if (grenadeRemaining <= 0) return;
        grenadeRemaining--;
        anim?.SetTrigger(ThrowParam);
        if (grenade == null) return;

        var from = throwPoint != null ? throwPoint.Position : Transform.Position;
        var obj = PoolingSystemHelper.Spawn(grenade, from, Quaternion.Identity);
        var g = obj.GetComponent<Grenade>();
        g?.Init(grenade_damage, grenade_radius, false, false, -1);

        var dir = new Vector2(isFacingRight ? GrenadeThrowDirection.X : -GrenadeThrowDirection.X, GrenadeThrowDirection.Y);
        obj.Transform.Rotation = Rotations.FromEuler(0, 0, MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI));

        float force = throwForce + throwForce * MathF.Abs(velocity.X / moveSpeed) * RunningThrowBonus;
        var body = obj.GetComponent<RigidBody>();
        if (body == null) return;
        body.AddForce(dir * force);
        body.AddTorque(GrenadeSpin * dir.X);
    }

    public void AddGrenade(int amount) => grenadeRemaining = Math.Min(grenadeRemaining + amount, maxGrenade);

    /// <summary>Throws one stored dart the way the character faces, while it is in play and has darts left.</summary>
    public void ThrowDart()
    {
        if (!isPlaying || rangeAttack == null) return;
        if (rangeAttack.Fire(false)) anim?.SetTrigger(ThrowParam);
    }

    /// <summary>
    /// A close-combat blow while the character is in play: it lands at once on what is within reach. Up to
    /// the blow's combo count of blows follow each other quickly; then the combo must end (its time runs out)
    /// before the next one.
    /// </summary>
    public void MeleeStrike()
    {
        var melee = meleeAttack;
        if (!isPlaying || melee == null) return;
        int before = melee.currentCombo;
        melee.Attack();
        if (melee.currentCombo == before) return;
        anim?.SetTrigger(MeleeParam);
        if (meleeSlash != null)
        {
            // Shown afresh for every blow, so a second blow restarts the swing.
            meleeSlash.SetActive(false);
            meleeSlash.SetActive(true);
        }
        melee.PlaySoundAttack(melee.currentCombo);
        melee.Check4Hit();
        CancelInvoke(nameof(EndMeleeCombo));
        Invoke(nameof(EndMeleeCombo), melee.comboTime);
    }

    public void EndMeleeCombo() => meleeAttack?.ComboEnd();

    /// <summary>FireCo's body as a reusable enumerator: wait one frame, then start the per-shot reload when the gun asks for it.</summary>
    private sealed class FireSequence : IEnumerator
    {
        private readonly Player _player;
        private int _step;

        public FireSequence(Player player) { _player = player; }

        public bool Busy => _step == 1;
        public object? Current => null;

        public void Restart() => _step = 0;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true; // one frame
            }
            _step = 2;
            var gun = _player.gunTypeID;
            if (gun != null && gun.reloadPerShoot) _player.StartRoutine(_player.ReloadGunSub());
            return false;
        }

        public void Reset() => _step = 0;
    }
}
