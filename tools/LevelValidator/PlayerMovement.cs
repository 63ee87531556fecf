using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator;

/// <summary>
/// How the player moves, as the game derives it on the player's first frame from the player template
/// over the class defaults of <see cref="Player"/>, <see cref="Controller2D"/> and its box: run speed,
/// jump heights and apex time, jumps per take-off, the box the controller casts from and the layers it
/// stands on.
/// </summary>
public sealed class PlayerMovement
{
    public const string TemplatePath = "templates/Player";

    public float MoveSpeed { get; init; }
    public float AccelerationTimeAirborne { get; init; }
    public float MaxJumpHeight { get; init; }
    public float MinJumpHeight { get; init; }
    public float TimeToJumpApex { get; init; }
    public int NumberOfJumpMax { get; init; }
    /// <summary>Size of the controller's box and its centre relative to the player's position.</summary>
    public Vector2 BoxSize { get; init; }
    public Vector2 BoxOffset { get; init; }
    public LayerMask CollisionMask { get; init; }

    /// <summary>The game's formulas (Player's first frame): gravity from apex height and time, take-off speeds from heights.</summary>
    public float Gravity => -2 * MaxJumpHeight / (TimeToJumpApex * TimeToJumpApex);
    public float MaxJumpVelocity => MathF.Abs(Gravity) * TimeToJumpApex;
    public float MinJumpVelocity => MathF.Sqrt(2 * MathF.Abs(Gravity) * MinJumpHeight);
    /// <summary>Every grounded frame empties the counter, so only a ground jump gives air jumps: one fewer than the jumps allowed.</summary>
    public int AirJumps => Math.Max(0, NumberOfJumpMax - 1);
    /// <summary>Height of the box's bottom edge above the player's position (0: the position is the feet).</summary>
    public float FeetOffset => BoxOffset.Y - BoxSize.Y / 2;

    /// <summary>
    /// Reads the player template without creating it: each component's class defaults, overridden by the
    /// values the template sets. Null, with the reason, when the template or its parts are missing.
    /// </summary>
    public static PlayerMovement? Read(AssetDatabase assets, out string? problem)
    {
        problem = null;
        var template = assets.Load<Template>(TemplatePath);
        if (template == null || template.Roots.Count == 0) { problem = $"the player template '{TemplatePath}' could not be loaded"; return null; }
        var root = template.Root;
        var player = Apply(root, new Player());
        var controller = Apply(root, new Controller2D());
        var box = Apply(root, new BoxCollider());
        if (player == null || controller == null || box == null)
        {
            problem = $"the player template '{TemplatePath}' lacks a Player, a Controller2D or a BoxCollider on its root";
            return null;
        }
        if (!(player.timeToJumpApex > 0) || !(player.maxJumpHeight > 0) || !(player.moveSpeed > 0))
        {
            problem = $"the player template '{TemplatePath}' gives no usable movement (moveSpeed {player.moveSpeed}, maxJumpHeight {player.maxJumpHeight}, timeToJumpApex {player.timeToJumpApex})";
            return null;
        }
        return new PlayerMovement
        {
            MoveSpeed = player.moveSpeed,
            AccelerationTimeAirborne = player.accelerationTimeAirborne,
            MaxJumpHeight = player.maxJumpHeight,
            MinJumpHeight = Math.Max(0f, player.minJumpHeight),
            TimeToJumpApex = player.timeToJumpApex,
            NumberOfJumpMax = player.numberOfJumpMax,
            BoxSize = new Vector2(MathF.Abs(box.Size.X), MathF.Abs(box.Size.Y)),
            BoxOffset = box.Offset,
            CollisionMask = controller.collisionMask,
        };
    }

    /// <summary>
    /// Sets on <paramref name="component"/> the plain values the template's first component of its type
    /// overrides; references to other objects are left alone. Null when the root has no such component.
    /// </summary>
    private static T? Apply<T>(ObjectData root, T component) where T : Component
    {
        foreach (var data in root.Components)
        {
            if (data.Type != typeof(T)) continue;
            foreach (var field in data.Fields)
            {
                if (field.Value is ObjectRef or ITemplateValue) continue;
                try { field.Member.Set(component, field.Value); }
                catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    // A value of another shape: the field keeps its class default, as the loader has reported.
                }
            }
            return component;
        }
        return null;
    }
}
