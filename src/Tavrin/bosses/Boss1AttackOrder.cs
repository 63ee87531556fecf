using System.Collections;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Runs the stone-throwing boss's special attacks from a designed list of steps: each step waits its
/// pause, waits until the boss sees the player and is not punching, draws one attack of the step, starts
/// it and waits until it is over, then the next step follows, wrapping round at the end.
/// </summary>
public class Boss1AttackOrder : Component
{
    public BOSS_1? BossTarget;
    public AttackOrder[] attackOrders = System.Array.Empty<AttackOrder>();
    public RoutineHandle AttackCoWork;
    public int current;

    /// <summary>A stone throw is over for the order a fixed time after it starts, whatever the stones do.</summary>
    public const float ThrowStoneTime = 1f;

    protected override void OnEnabled()
    {
        if (BossTarget == null) BossTarget = GetComponent<BOSS_1>();
    }

    public void Play()
    {
        StopRoutine(AttackCoWork);
        AttackCoWork = StartRoutine(AttackCo());
    }

    private IEnumerator AttackCo()
    {
        var boss = BossTarget;
        if (boss == null)
        {
            Log.Error($"Boss1AttackOrder on '{Object.Name}' has no boss to command.");
            yield break;
        }
        if (attackOrders.Length == 0)
        {
            Log.Error($"Boss1AttackOrder on '{Object.Name}' has no steps.");
            yield break;
        }
        while (true)
        {
            if (current >= attackOrders.Length || current < 0) current = 0;
            var step = attackOrders[current];
            yield return Wait.Seconds(GameRandom.Range(step.delayMin, step.delayMax));
            while (!boss.isPlayerInRange || boss.isMeleeAttacking) yield return null;
            while (boss.isDead || GameManager.Instance?.State != GameManager.GameState.Playing) yield return null;

            var list = step.attackRandomList;
            var attack = list.Length > 0 ? list[GameRandom.Range(0, list.Length)] : Attacks.None;
            if (Start(boss, attack))
            {
                if (attack == Attacks.ThrowStone) yield return Wait.Seconds(ThrowStoneTime);
                else
                {
                    yield return null;
                    while (IsRunning(boss, attack)) yield return null;
                }
            }
            current++;
            if (current >= attackOrders.Length) current = 0;
        }
    }

    /// <summary>Starts an attack; false for <see cref="Attacks.None"/> and values that name no attack.</summary>
    private static bool Start(BOSS_1 boss, Attacks attack)
    {
        switch (attack)
        {
            case Attacks.Disappear: boss.DisappearShowAction(); return true;
            case Attacks.ThrowStone: boss.ThrowStoneCoAction(); return true;
            case Attacks.SpeedAttack: boss.SpeedAttackCoAction(); return true;
            case Attacks.SuperAttack: boss.SuperAttackCoAction(); return true;
            case Attacks.FallingObjAttack: boss.FallingObjectAttackCoAction(); return true;
            case Attacks.FlyingAttack: boss.FlyingAttackCoAction(false, false); return true;
            case Attacks.FlyingThrow: boss.FlyingAttackCoAction(true, false); return true;
            case Attacks.FlyingSpreadBullet: boss.FlyingAttackCoAction(false, true); return true;
            case Attacks.TornadoAttack: boss.TORNADOAttackCoAction(); return true;
            case Attacks.Boomerang: boss.BoomerangAttackCoAction(); return true;
            default: return false;
        }
    }

    /// <summary>The flag the attack holds while it runs.</summary>
    private static bool IsRunning(BOSS_1 boss, Attacks attack) => attack switch
    {
        Attacks.Disappear => boss.disapearing,
        Attacks.SpeedAttack => boss.isAttackSpeed,
        Attacks.SuperAttack => boss.isSuperAttacking,
        Attacks.FallingObjAttack => boss.isFallingObjectAttack,
        Attacks.FlyingAttack or Attacks.FlyingThrow or Attacks.FlyingSpreadBullet => boss.isFlyingAttack,
        Attacks.TornadoAttack => boss.isTornadoAttacking,
        Attacks.Boomerang => boss.isBoomerangeAttacking,
        _ => false,
    };
}
