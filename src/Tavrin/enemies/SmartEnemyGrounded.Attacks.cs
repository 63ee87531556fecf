using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// When and how the enemy uses its one attack module. A strike or a throw is started here and lands either
/// from the animation's event (through the model's <see cref="AnimEventHelper"/>) or from a timed call made
/// as a fallback, whichever comes first; each started attack lands once.
/// </summary>
public partial class SmartEnemyGrounded
{
    private static readonly int ShootTrigger = Animator.ParameterId("shoot");
    private static readonly int MeleeTrigger = Animator.ParameterId("melee");
    private static readonly int ThrowTrigger = Animator.ParameterId("throw");
    private static readonly int CallMinionTrigger = Animator.ParameterId("callMinion");

    private const float CallMinionRecovery = 2f;

    private bool _strikePending, _throwPending;

    /// <summary>Step 12 of the move: the attack when the player is noticed, else the timer of an automatic thrower.</summary>
    private void AfterMoveAttack()
    {
        // A frozen enemy is out of the fight until it thaws: it starts nothing.
        if (enemyEffect == ENEMYEFFECT.FREEZE) return;
        if (isPlayerDetected && allowCheckAttack)
        {
            CheckAttack();
            return;
        }
        var module = throwAttack;
        if (attackType != ATTACKTYPE.THROW || module == null || module.throwAction != EnemyThrowAttack.ThrowAction.ThrowAuto) return;
        if (Time.Now - module.lastShoot > module.throwRate) StartThrow(module);
    }

    public void CheckAttack()
    {
        switch (attackType)
        {
            case ATTACKTYPE.RANGE:
                if (rangeAttack == null || !rangeAttack.AllowAction()) return;
                CheckTargetDirection();
                SetEnemyState(ENEMYSTATE.ATTACK);
                anim?.SetTrigger(ShootTrigger);
                rangeAttack.Shoot(lookAtPlayerDirection);
                DetectPlayer(0);
                break;
            case ATTACKTYPE.MELEE:
                var melee = meleeAttack;
                if (melee == null || !(Time.Now - melee.lastShoot > melee.meleeRate)) return;
                if (melee.CheckPlayer(isFacingRight()))
                {
                    SetEnemyState(ENEMYSTATE.ATTACK);
                    melee.lastShoot = Time.Now;
                    anim?.SetTrigger(MeleeTrigger);
                    _strikePending = true;
                    Invoke(nameof(AnimMeleeAttackStart), melee.meleeSyncAnim);
                }
                else if (enemyState == ENEMYSTATE.ATTACK && !melee.isAttacking) SetEnemyState(ENEMYSTATE.WALK);
                break;
            case ATTACKTYPE.THROW:
                var thrower = throwAttack;
                if (thrower == null || !(Time.Now - thrower.lastShoot > thrower.throwRate)) return;
                StartThrow(thrower);
                break;
            case ATTACKTYPE.CALLMINION:
                if (callMinion != null && callMinion.CanCallMinion()) CallMinion();
                break;
        }
    }

    private void StartThrow(EnemyThrowAttack module)
    {
        SetEnemyState(ENEMYSTATE.ATTACK);
        if (module.CheckPlayer())
        {
            module.Action();
            anim?.SetTrigger(ThrowTrigger);
            _throwPending = true;
            Invoke(nameof(AnimThrow), module.animSyncTime);
        }
        else if (!module.isAttacking && enemyState == ENEMYSTATE.ATTACK) SetEnemyState(ENEMYSTATE.WALK);
    }

    public void CallMinion()
    {
        anim?.SetTrigger(CallMinionTrigger);
        SetEnemyState(ENEMYSTATE.ATTACK);
        allowCheckAttack = false;
    }

    public void AllowCheckAttack() => allowCheckAttack = true;

    // ---- the animation-event operations ---------------------------------------------------------

    /// <summary>The strike lands, unless the enemy was frozen in its swing.</summary>
    public void AnimMeleeAttackStart()
    {
        if (!_strikePending || meleeAttack == null) return;
        _strikePending = false;
        if (enemyEffect != ENEMYEFFECT.FREEZE) meleeAttack.Check4Hit();
    }

    public void AnimMeleeAttackEnd() => meleeAttack?.EndCheck4Hit();

    public void AnimThrow()
    {
        if (!_throwPending || throwAttack == null) return;
        _throwPending = false;
        if (enemyEffect == ENEMYEFFECT.FREEZE) return;
        CheckTargetDirection();
        throwAttack.Throw(isFacingRight(), lookAtPlayerDirection);
    }

    public void AnimCallMinion()
    {
        if (callMinion == null) return;
        callMinion.CallMinion(isFacingRight());
        Invoke(nameof(AllowCheckAttack), CallMinionRecovery);
    }
}
