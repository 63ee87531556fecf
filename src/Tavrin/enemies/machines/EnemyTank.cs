using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A tank that sleeps until its probe sees the player, then holds the camera, drives a fixed distance along
/// the world's x axis and fires endless bursts of aimed shots from its muzzle. Hits count only once it is
/// awake; destroyed, it explodes and lets the camera go.
/// </summary>
public class EnemyTank : Component, ICanTakeDamage
{
    public int health = 200;
    public bool allowMoving;
    public float speed = 2;
    public float moveToLocalPointX = -8;
    public Vector2 moveToTarget;
    public Template? explosionFX;
    public AudioClip? soundHit;
    public AudioClip? soundDestroy;

    public int normalDamage = 50;
    public Transform? normalPoint;
    public Template? normalBullet;
    public int noralBulletSpeed = 6;
    public float normalGunRate = 2;
    public int normalNumberBulletsRound = 3;
    public float normalBulletRate2Bullets = 0.3f;
    public AudioClip? normalSound;

    /// <summary>Carried by the template data; the tank's behaviour does not use its second gun.</summary>
    public Transform? specialGunPoint;
    public Template? specialBullet;
    public float specialBulletRate = 3;
    public AudioClip? specialSound;

    public CheckTargetHelper? checkTargetHelper;
    public bool finishMoving;
    public Animator? anim;
    public bool isWorking;

    /// <summary>The tread animation: it rolls only while the tank drives. Optional.</summary>
    public Animator? treads;
    /// <summary>The barrel that follows the aim once the tank is awake. Optional; the muzzle may sit on it.</summary>
    public Transform? turretGun;

    /// <summary>The drive ends this close to its target x.</summary>
    private const float ArrivalTolerance = 0.1f;
    private static readonly string[] SpareChildren = { "1", "2", "3", "4" };
    private static readonly int ShootTrigger = Animator.ParameterId("shoot");

    protected override void OnFirstFrame()
    {
        checkTargetHelper ??= GetComponent<CheckTargetHelper>();
        anim ??= GetComponent<Animator>();
        var start = Transform.Position;
        moveToTarget = new Vector2(start.X + moveToLocalPointX, start.Y);
        foreach (var name in SpareChildren) Transform.Find(name)?.Object.SetActive(false);
        if (treads != null) treads.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (isWorking) AimTurret();
        if (finishMoving) return;
        if (!allowMoving) WakeOnSight();
        if (allowMoving) Drive();
    }

    private void WakeOnSight()
    {
        if (checkTargetHelper == null || checkTargetHelper.CheckTarget(MachineTargeting.ProbeDirection(Transform.Position)) == null) return;
        isWorking = true;
        allowMoving = true;
        if (treads != null) treads.Enabled = true;
        GameManager.Instance?.PauseCamera(true);
    }

    private void Drive()
    {
        var p = Transform.Position;
        moveToTarget.Y = p.Y;
        float step = speed * Time.Delta;
        float dx = moveToTarget.X - p.X;
        p.X = MathF.Abs(dx) <= step ? moveToTarget.X : p.X + MathF.Sign(dx) * step;
        Transform.Position = p;
        if (MathF.Abs(p.X - moveToTarget.X) >= ArrivalTolerance) return;
        finishMoving = true;
        allowMoving = false;
        if (treads != null) treads.Enabled = false;
        StartRoutine(FireCo());
    }

    private void AimTurret()
    {
        if (turretGun == null) return;
        var aim = MachineTargeting.AimDirection(turretGun.Position);
        if (aim != Vector2.Zero) turretGun.Rotation = MachineTargeting.Along(aim);
    }

    /// <summary>Bursts forever: each shot is followed by its pause, each burst by the gun's rate.</summary>
    private IEnumerator FireCo()
    {
        while (true)
        {
            for (int i = 0; i < normalNumberBulletsRound; i++)
            {
                anim?.SetTrigger(ShootTrigger);
                var muzzle = (normalPoint ?? Transform).Position;
                MachineTargeting.Fire(normalBullet, muzzle, MachineTargeting.AimDirection(muzzle), Object, normalDamage, noralBulletSpeed);
                SoundManager.PlaySfx(normalSound);
                yield return Wait.Seconds(normalBulletRate2Bullets);
            }
            yield return Wait.Seconds(normalGunRate);
        }
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        // A second hit in the tick of the fatal one finds the wreck already on its way out.
        if (!isWorking || health <= 0) return;
        health -= damage;
        if (health > 0)
        {
            SoundManager.PlaySfx(soundHit);
            return;
        }
        explosionFX?.Create(Transform.Position, Quaternion.Identity);
        GameManager.Instance?.PauseCamera(false);
        SoundManager.PlaySfx(soundDestroy);
        Object.Destroy();
    }
}
