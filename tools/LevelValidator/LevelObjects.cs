using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator;

/// <summary>What a check is about, among the objects a placed template brings into a level.</summary>
public enum ObjectRole { None, Enemy, Pickup, Prop }

/// <summary>
/// The objects of a level the checks look for, found by the game's tags and by component types. Kinds the
/// game does not have yet are recognised by the members their data would carry, so a check works as soon
/// as such objects land: a boss derives from a type named <see cref="BossBaseType"/>, a swimming enemy's
/// <see cref="EnemyTypeMember"/> reads <see cref="InWaterValue"/>, and a passage that opens with the level's
/// key carries a component whose bool <see cref="KeyLockMember"/> is set.
/// </summary>
public sealed class LevelObjects
{
    public const string StartPointTag = "StartPoint";
    public const string CheckpointTag = "Checkpoint";
    public const string DeadZoneTag = "DeadZone";
    public const string EnemyTag = "Enemy";
    public const string BossBaseType = "BossManager";
    public const string EnemyTypeMember = "enemyType";
    public const string InWaterValue = "INWATER";
    public const string WaterLayerMember = "waterLayer";
    public const string WaterLayerName = "Water";
    public const string KeyLockMember = "needKey";

    private static readonly string[] EnemyBaseTypes = { nameof(EnemyAI), "Enemy" };

    public LevelObjects(LoadedLevel level)
    {
        foreach (var o in level.Objects)
        {
            if (o.Tag == StartPointTag) StartPoints.Add(o);
            if (o.Tag == CheckpointTag) Checkpoints.Add(o);
            if (o.GetComponent<GameFinishFlag>() != null) Flags.Add(o);
            if (o.GetComponent<KeyItem>() != null) Keys.Add(o);
            if (o.GetComponent<SimplePathedMoving>() is { } mover) Lifts.Add(mover);
            if (o.GetComponent<CameraLookPoint>() is { } look) LookPoints.Add(look);
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                if (DerivesFrom(c.GetType(), BossBaseType) && !Bosses.Contains(o)) Bosses.Add(o);
                if (ReadMember(c, KeyLockMember) is true && !KeyLocks.Contains(o)) KeyLocks.Add(o);
                if (ReadMember(c, EnemyTypeMember) is Enum kind && kind.ToString() == InWaterValue) WaterEnemies.Add(c);
            }
        }
    }

    public List<SceneObject> StartPoints { get; } = new();
    public List<SceneObject> Checkpoints { get; } = new();
    public List<SceneObject> Flags { get; } = new();
    public List<SceneObject> Bosses { get; } = new();
    public List<SceneObject> Keys { get; } = new();
    public List<SceneObject> KeyLocks { get; } = new();
    public List<SimplePathedMoving> Lifts { get; } = new();
    public List<CameraLookPoint> LookPoints { get; } = new();
    /// <summary>The component of each swimming enemy whose data says so.</summary>
    public List<Component> WaterEnemies { get; } = new();

    /// <summary>A collider the player's controller collides with: not a trigger, on one of its layers.</summary>
    public static bool IsGround(Collider c, LayerMask playerMask) => !c.IsTrigger && playerMask.Contains(c.Object.Layer);

    /// <summary>A one-way platform: the controller passes it from below and from the sides.</summary>
    public static bool IsOneWay(Collider c) => c.Object.Tag == Controller2D.ThroughTag;

    public static bool IsDeadZone(Collider c) => c.IsTrigger && c.Object.Tag == DeadZoneTag;

    /// <summary>Whether the object carries a collider of the level's solid geometry (solid ground, a one-way platform).</summary>
    public static bool IsGeometry(SceneObject o, LayerMask playerMask)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is Collider c && IsGround(c, playerMask)) return true;
        return false;
    }

    /// <summary>Enemies walk or fly, pickups are touched, props are the rest of what is drawn or spawns things.</summary>
    public static ObjectRole Role(SceneObject o, LayerMask playerMask)
    {
        if (IsGeometry(o, playerMask)) return ObjectRole.None;
        if (o.Tag == EnemyTag) return ObjectRole.Enemy;
        bool drawn = false;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (c is Controller2D || IsEnemyType(c.GetType())) return ObjectRole.Enemy;
            if (c is ItemType or CollectGunItem or KeyItem or ICanCollect) return ObjectRole.Pickup;
            if (c is SpriteRenderer or AutoSpawn) drawn = true;
        }
        return drawn ? ObjectRole.Prop : ObjectRole.None;
    }

    /// <summary>Whether <paramref name="o"/> or one of its parents is in <paramref name="set"/>.</summary>
    public static bool IsWithin(SceneObject o, HashSet<SceneObject> set)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (set.Contains(t.Object)) return true;
        return false;
    }

    /// <summary>Where an object is, in the plane of play.</summary>
    public static Vector2 Position(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A field or settable property of a component by name; null when it has none.</summary>
    public static object? ReadMember(Component c, string name) => FieldSetter.Find(c.GetType(), name)?.Get(c);

    private static bool IsEnemyType(Type type)
    {
        foreach (var name in EnemyBaseTypes)
            if (DerivesFrom(type, name)) return true;
        return false;
    }

    private static bool DerivesFrom(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }
}
