using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Sits on an enemy's drawn model, whose animations carry the events, and hands each event to the script
/// on the parent that acts on it. An empty target is a fault of the model's data: reported once, then ignored.
/// </summary>
public class AnimEventHelper : Component
{
    public SmartEnemyGrounded? smartEnemy;

    public void AnimMeleeAttackStart() => Enemy()?.AnimMeleeAttackStart();
    public void AnimMeleeAttackEnd() => Enemy()?.AnimMeleeAttackEnd();
    public void AnimThrow() => Enemy()?.AnimThrow();
    /// <summary>The summoning animation's event: the enemy's fourth animation-event operation.</summary>
    public void AnimCallMinion() => Enemy()?.AnimCallMinion();

    private SmartEnemyGrounded? Enemy()
    {
        if (smartEnemy.IsAlive()) return smartEnemy;
        Log.ErrorOnce("animevent:" + Object.Id, $"AnimEventHelper on '{Object.Name}' has no enemy to pass its animation events to (smartEnemy).");
        return null;
    }
}
