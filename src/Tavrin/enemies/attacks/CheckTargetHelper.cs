using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// An enemy's eyes: a fan of lines ahead, a circle or a box, mirrored by the enemy's facing; tells what
/// of the target layers it sees.
/// </summary>
public class CheckTargetHelper : Component
{
    public enum CheckTargetType { LookAHead = 0, Circle = 1, Box = 2 }

    public CheckTargetType checkTargetType = CheckTargetType.LookAHead;
    public LayerMask targetLayer;
    public Transform? checkPoint;
    public float detectDistance = 5;
    public float width = 5;
    public int numberLineCheck = 5;
    public float radius = 3;
    public Vector2 circleOffset;
    public Vector2 size = new(5, 2);
    public Vector2 boxOffset;
    public int dir = 1;
    public Vector3 limitUp;

    /// <summary>The object the probe sees facing <paramref name="dir"/> (1 right, else left), or none.</summary>
    public SceneObject? CheckTarget(int dir)
    {
        checkPoint ??= Transform;
        this.dir = dir;
        var origin = checkPoint.Position;
        var from = new Vector2(origin.X, origin.Y);
        switch (checkTargetType)
        {
            case CheckTargetType.Box:
                boxOffset.X = MathF.Abs(boxOffset.X) * dir;
                return Physics.BoxCast(from + boxOffset, size, 0, Vector2.Zero, 0, targetLayer).Collider?.Object;
            case CheckTargetType.Circle:
                circleOffset.X = MathF.Abs(circleOffset.X) * dir;
                return Physics.CircleCast(from + circleOffset, radius, Vector2.Zero, 0, targetLayer).Collider?.Object;
            default:
                return LookAhead(dir, detectDistance);
        }
    }

    public bool CheckTargetManual(int dir, float distance)
    {
        checkPoint ??= Transform;
        return LookAhead(dir, distance) != null;
    }

    /// <summary>
    /// numberLineCheck + 1 lines from the check point to points spread over <see cref="width"/> at the fan's far
    /// end; the last line that hits wins. The fan points along the world's right or left as <paramref name="dir"/>
    /// says: an enemy turned around by its rotation turns its check point too, so its own right is not ahead.
    /// </summary>
    private SceneObject? LookAhead(int dir, float distance)
    {
        var origin = checkPoint!.Position;
        var up = checkPoint.Up;
        var end = origin + (dir == 1 ? Vector3.UnitX : -Vector3.UnitX) * distance;
        limitUp = end + up * width * 0.5f;
        if (numberLineCheck < 0) return null;
        SceneObject? seen = null;
        var from = new Vector2(origin.X, origin.Y);
        for (int i = 0; i <= numberLineCheck; i++)
        {
            float t = numberLineCheck == 0 ? 0 : i / (float)numberLineCheck;
            var to = limitUp - up * width * t;
            var hit = Physics.Linecast(from, new Vector2(to.X, to.Y), targetLayer);
            if (hit.Collider != null) seen = hit.Collider.Object;
        }
        return seen;
    }
}
