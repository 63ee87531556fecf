using System.Collections;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A gun emplacement that wakes when its probe sees the player and then fires bursts, straight out of its
/// muzzle or with its gun turned toward the player. It may hold the camera while it fights. Destroyed, it
/// stops, shows its wreck and stays where it stood.
/// </summary>
public class Turret : Component, ICanTakeDamage
{
    public Animator? anim;
    public bool fixedCamera;
    public bool aimPlayer;
    public int health = 200;
    public Transform? gunObj;
    public Template? explosionFX;

    public int normalDamage = 50;
    public Transform? normalPoint;
    public Template? normalBullet;
    public int noralBulletSpeed = 6;
    public float normalGunRate = 2;
    public int normalNumberBulletsRound = 3;
    public float normalBulletRate2Bullets = 0.3f;
    public AudioClip? normalSound;

    public CheckTargetHelper? checkTargetHelper;
    public bool isWorking;
    /// <summary>The animated child's name in the template data.</summary>
    public string nameOfanimatorObj = "Ver";

    private RoutineHandle _firing;

    private static readonly int ShotTrigger = Animator.ParameterId("shot");
    private static readonly int DestroyedBool = Animator.ParameterId("destroyed");

    protected override void OnFirstFrame()
    {
        checkTargetHelper ??= GetComponent<CheckTargetHelper>();
        anim ??= GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (!isWorking)
        {
            if (checkTargetHelper == null || checkTargetHelper.CheckTarget(MachineTargeting.ProbeDirection(Transform.Position)) == null) return;
            isWorking = true;
            _firing = StartRoutine(FireCo());
            if (fixedCamera) GameManager.Instance?.PauseCamera(true);
        }
        else if (aimPlayer) TurnGun(MachineTargeting.AimDirection(Transform.Position));
    }

    private void TurnGun(Vector2 direction)
    {
        if (gunObj != null) gunObj.Rotation = MachineTargeting.Along(direction);
    }

    private IEnumerator FireCo()
    {
        while (true)
        {
            for (int i = 0; i < normalNumberBulletsRound; i++)
            {
                Vector2 direction;
                if (aimPlayer)
                {
                    direction = MachineTargeting.AimDirection(Transform.Position);
                    TurnGun(direction);
                    yield return null;
                }
                else
                {
                    var right = (normalPoint ?? Transform).Right;
                    direction = new Vector2(right.X, right.Y);
                }
                MachineTargeting.Fire(normalBullet, (normalPoint ?? Transform).Position, direction, Object, normalDamage, noralBulletSpeed);
                SoundManager.PlaySfx(normalSound);
                anim?.SetTrigger(ShotTrigger);
                yield return Wait.Seconds(normalBulletRate2Bullets);
            }
            yield return Wait.Seconds(normalGunRate);
        }
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        // The wreck takes no more hits, also from the rest of the blast that made it.
        if (!isWorking || health <= 0) return;
        health -= damage;
        if (health > 0) return;
        StopRoutine(_firing);
        explosionFX?.Create(Transform.Position, Quaternion.Identity);
        if (fixedCamera) GameManager.Instance?.PauseCamera(false);
        var body = GetComponent<Collider>();
        if (body != null) body.Enabled = false;
        anim?.SetBool(DestroyedBool, true);
        Enabled = false;
    }
}
