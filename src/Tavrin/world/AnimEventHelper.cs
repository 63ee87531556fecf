using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Sits on a drawn model whose animations raise events, and passes each event on to the script of the
/// model's owner, which lives on another object.
/// </summary>
public class AnimEventHelper : Component
{
    public BOSS_1? boss;

    public void AnimThrowAttack() { if (Boss() is { } b) b.AnimThrowAttack(); }
    public void AnimMeleeAttack() { if (Boss() is { } b) b.AnimMeleeAttack(); }
    public void AnimBoomerang() { if (Boss() is { } b) b.AnimBoomerang(); }

    private BOSS_1? Boss()
    {
        if (boss == null) Log.ErrorOnce("animeventhelper-boss:" + Object.Id, $"AnimEventHelper on '{Object.Name}' has no boss to pass the event to.");
        return boss;
    }
}
