using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The three status effects, one at a time: a freeze stops the animation and the enemy; a burn hurts every
/// frame and, on a dead enemy, ends by removing the body; a shock hurts every frame and jitters the enemy.
/// Their timers are timed routines, so a death's cancelling of the named calls leaves a burn to run out.
/// </summary>
public partial class Enemy
{
    public bool canBeFreeze = true;
    public float timeFreeze = 5;
    public Template? dieFrozenFX;
    public bool canBeBurn = true;
    public float timeBurn = 2;
    public Template? dieBurnFX;
    public float damageBurningPerFrame;
    public bool canBeShock = true;
    public float timeShocking = 2;
    public float damageShockingPerFrame;

    /// <summary>The thaw and the burn-out come one second before their configured times.</summary>
    private const float EffectEndsEarly = 1f;

    private RoutineHandle _freezeTimer, _burnTimer, _shockTimer;

    public void Freeze(SceneObject instigator)
    {
        if (enemyEffect == ENEMYEFFECT.SHOKING) UnShock();
        if (enemyEffect == ENEMYEFFECT.FREEZE) return;
        if (enemyEffect == ENEMYEFFECT.BURNING) SetEnemyEffect(ENEMYEFFECT.NONE);
        if (!canBeFreeze) return;
        SetEnemyEffect(ENEMYEFFECT.FREEZE);
        if (anim != null) anim.Enabled = false;
        Restart(ref _freezeTimer, ThawCo());
    }

    private IEnumerator ThawCo()
    {
        yield return Wait.Seconds(timeFreeze - EffectEndsEarly);
        if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
    }

    /// <summary>Thaws a frozen enemy; its animation, stopped by the freeze, plays again.</summary>
    public void UnFreeze()
    {
        if (enemyEffect != ENEMYEFFECT.FREEZE) return;
        SetEnemyEffect(ENEMYEFFECT.NONE);
        if (anim != null) anim.Enabled = true;
    }

    public void Burning(float damage, SceneObject instigator)
    {
        if (enemyEffect == ENEMYEFFECT.BURNING) return;
        if (enemyEffect == ENEMYEFFECT.SHOKING) UnShock();
        if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
        if (!canBeBurn) return;
        damageBurningPerFrame = damage;
        SetEnemyEffect(ENEMYEFFECT.BURNING);
        Restart(ref _burnTimer, BurnOutCo());
    }

    private IEnumerator BurnOutCo()
    {
        yield return Wait.Seconds(timeBurn - EffectEndsEarly);
        if (enemyEffect != ENEMYEFFECT.BURNING) yield break;
        SetEnemyEffect(ENEMYEFFECT.NONE);
        if (isDead) Object.Destroy();
    }

    public void BurnOut()
    {
        if (enemyEffect == ENEMYEFFECT.BURNING) SetEnemyEffect(ENEMYEFFECT.NONE);
    }

    public void Shoking(float damage, SceneObject instigator)
    {
        if (enemyEffect == ENEMYEFFECT.BURNING) BurnOut();
        else if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
        if (enemyEffect == ENEMYEFFECT.SHOKING) return;
        if (!canBeShock) return;
        damageShockingPerFrame = damage;
        SetEnemyEffect(ENEMYEFFECT.SHOKING);
        if (shakingHelper != null)
        {
            shakingHelper.Enabled = true;
            shakingHelper.DoShake(true);
        }
        Restart(ref _shockTimer, ShockOverCo());
    }

    private IEnumerator ShockOverCo()
    {
        yield return Wait.Seconds(timeShocking);
        UnShock();
    }

    public void UnShock()
    {
        if (enemyEffect != ENEMYEFFECT.SHOKING) return;
        SetEnemyEffect(ENEMYEFFECT.NONE);
        if (shakingHelper == null) return;
        shakingHelper.StopShake();
        shakingHelper.Enabled = false;
    }

    /// <summary>A new effect of a kind restarts its timer; the old one would end the new effect early.</summary>
    private void Restart(ref RoutineHandle timer, IEnumerator routine)
    {
        if (timer.IsValid) StopRoutine(timer);
        timer = StartRoutine(routine);
    }
}
