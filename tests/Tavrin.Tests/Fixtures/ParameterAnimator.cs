using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// An animator that only holds the player's parameters: one clip-less state and no transitions, so a
/// trigger stays set until the test reads it.
/// </summary>
public static class ParameterAnimator
{
    private static readonly AnimatorParameter[] Parameters =
    {
        new("speed", AnimatorParameterType.Float, 0),
        new("height_speed", AnimatorParameterType.Float, 0),
        new("isGrounded", AnimatorParameterType.Bool, 0),
        new("inputY", AnimatorParameterType.Float, 0),
        new("isLieDown", AnimatorParameterType.Bool, 0),
        new("lookAngle", AnimatorParameterType.Int, 0),
        new("doubleJump", AnimatorParameterType.Trigger, 0),
        new("hurt", AnimatorParameterType.Trigger, 0),
        new("dead", AnimatorParameterType.Trigger, 0),
        new("reset", AnimatorParameterType.Trigger, 0),
        new("finish", AnimatorParameterType.Trigger, 0),
    };

    public static Animator AttachTo(Player player)
    {
        var animator = player.Object.AddComponent<Animator>();
        animator.Controller = new AnimatorController("test/player-parameters",
            Parameters, new[] { new AnimatorState("idle", "", null, 1) }, 0, Array.Empty<AnimatorTransition>());
        player.anim = animator;
        return animator;
    }
}
