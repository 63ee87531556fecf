using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator.Reach;

/// <summary>Something the search tries to reach: a finish flag's trigger, or a boss.</summary>
internal sealed record Goal(string Name, Vector2 Position, Aabb? Region);

/// <summary>
/// A trigger that changes the level for good once the player touches it: the key (locked passages open)
/// or a camera look point (a gate closes, the camera's side limits narrow, the player is walked to a spot).
/// </summary>
internal sealed record LevelEvent(string Name, Aabb Region, bool IsKey, CellMask? Gate, float? MinX, float? MaxX, float? MoveToX);

/// <summary>
/// Everything the reach search plays on, built from the created level: the collision grid of the static
/// geometry, the tracks of moving platforms, the passages the key opens, the level's one-time events and
/// the goals. Which events have fired is a phase (a bit mask); each phase has its own solid geometry.
/// </summary>
internal sealed class ReachWorld
{
    /// <summary>Grid margin below the map, where DeadZones under pits may reach.</summary>
    private const float BelowMap = 2f;
    /// <summary>Grid margin above the map, where jumps may carry the player.</summary>
    private const float AboveMap = 6f;
    /// <summary>The most one-time events modelled; later ones are left out (each doubles the phases).</summary>
    public const int MaxEvents = 8;
    /// <summary>Half the side of the box around a boss that has no collider.</summary>
    private const float BossReach = 0.5f;

    private readonly Dictionary<int, PhaseGeometry> _phases = new();

    private ReachWorld(CollisionGrid grid, PlayerMovement player)
    {
        Grid = grid;
        Player = player;
        BoxCols = (int)MathF.Ceiling(player.BoxSize.X / CollisionGrid.Cell - 1e-3f);
        BoxRows = (int)MathF.Ceiling(player.BoxSize.Y / CollisionGrid.Cell - 1e-3f);
    }

    public CollisionGrid Grid { get; }
    public PlayerMovement Player { get; }
    /// <summary>The player's box in whole cells (its sides rounded up).</summary>
    public int BoxCols { get; }
    public int BoxRows { get; }
    /// <summary>World height of the map's bottom edge: a fall below it has left the level.</summary>
    public float MapBottom { get; private set; }
    public List<Goal> Goals { get; } = new();
    public List<LevelEvent> Events { get; } = new();
    /// <summary>Places to stand on each moving platform's track, by platform number − 1.</summary>
    public List<List<(int Column, int Row)>> LiftStands { get; } = new();
    public List<bool> LiftIsOneWay { get; } = new();
    /// <summary>Cells of the passages the key opens; solid while it is not held.</summary>
    public CellMask? Locks { get; private set; }
    public string LockNames { get; private set; } = "";
    /// <summary>Index of the key's event, or -1 when no passage needs it.</summary>
    public int KeyEvent { get; private set; } = -1;

    public PhaseGeometry Phase(int mask)
    {
        if (_phases.TryGetValue(mask, out var geo)) return geo;
        var blockers = new List<CellMask>();
        if (Locks != null && (KeyEvent < 0 || (mask & (1 << KeyEvent)) == 0)) blockers.Add(Locks);
        int minCol = 0, maxCol = Grid.Cols;
        for (int i = 0; i < Events.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var e = Events[i];
            if (e.Gate != null) blockers.Add(e.Gate);
            if (e.MinX is { } min) minCol = Math.Max(minCol, Grid.Column(min));
            if (e.MaxX is { } max) maxCol = Math.Min(maxCol, Grid.Column(max) + 1);
        }
        geo = new PhaseGeometry(Grid, blockers, minCol, maxCol);
        _phases[mask] = geo;
        return geo;
    }

    public static ReachWorld Build(LoadedLevel level, LevelObjects objects)
    {
        var player = level.Player!;
        var info = level.Info!;
        var origin = level.Root!.Transform.Position;
        var grid = new CollisionGrid(origin.X, origin.Y - BelowMap, info.Width, info.Height + BelowMap + AboveMap);
        var world = new ReachWorld(grid, player) { MapBottom = origin.Y };
        var mask = player.CollisionMask;

        var moving = new HashSet<SceneObject>();
        foreach (var lift in objects.Lifts) moving.Add(lift.Object);
        var locks = new HashSet<SceneObject>(objects.KeyLocks);
        var cells = new List<(int, int)>();
        var colliders = new List<Collider>();

        foreach (var o in level.Objects)
        {
            if (!o.ActiveInHierarchy || LevelObjects.IsWithin(o, moving) || LevelObjects.IsWithin(o, locks)) continue;
            colliders.Clear();
            o.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (!c.IsInWorld || c.AttachedRigidBody is { BodyType: not BodyType.Static }) continue;
                CellKind kind = LevelObjects.IsDeadZone(c) ? CellKind.Dead
                    : LevelObjects.IsGround(c, mask) ? (LevelObjects.IsOneWay(c) ? CellKind.OneWay : CellKind.Solid)
                    : CellKind.None;
                if (kind == CellKind.None) continue;
                cells.Clear();
                GridRasterizer.Cells(grid, c, Vector2.Zero, cells);
                foreach (var (col, row) in cells) grid.Mark(col, row, kind);
            }
        }
        foreach (var lift in objects.Lifts) world.AddLift(lift, mask);
        grid.Seal();

        world.AddLocks(objects, mask);
        world.AddLookPoints(objects, mask);
        world.AddGoals(objects);
        return world;
    }

    /// <summary>
    /// A platform that travels back and forth (or round) stands for the top of every place along its
    /// track; one that travels once stands where it ends, and one that never moves where it is.
    /// </summary>
    private void AddLift(SimplePathedMoving lift, LayerMask mask)
    {
        var track = LiftTrack.Offsets(lift);
        var parts = new List<Collider>();
        lift.Object.GetComponentsInChildren(parts);
        var local = new List<(int Column, int Row)>();
        bool oneWay = true;
        foreach (var c in parts)
        {
            if (!LevelObjects.IsGround(c, mask)) continue;
            oneWay &= LevelObjects.IsOneWay(c);
            if (track.Count == 1)
            {
                local.Clear();
                GridRasterizer.Cells(Grid, c, track[0], local);
                var kind = LevelObjects.IsOneWay(c) ? CellKind.OneWay : CellKind.Solid;
                foreach (var (col, row) in local) Grid.Mark(col, row, kind);
            }
            else GridRasterizer.Cells(Grid, c, Vector2.Zero, local);
        }
        if (track.Count == 1 || local.Count == 0) return;

        var tops = new Dictionary<int, int>();
        foreach (var (col, row) in local) tops[col] = tops.TryGetValue(col, out int top) ? Math.Max(top, row) : row;
        int number = LiftStands.Count + 1;
        var stands = new HashSet<(int, int)>();
        var seenShift = new HashSet<(int, int)>();
        foreach (var offset in track)
        {
            var shift = ((int)MathF.Round(offset.X / CollisionGrid.Cell), (int)MathF.Round(offset.Y / CollisionGrid.Cell));
            if (!seenShift.Add(shift)) continue;
            foreach (var (col, top) in tops)
            {
                int c = col + shift.Item1, r = top + shift.Item2;
                Grid.Mark(c, r, CellKind.LiftTop, number);
                for (int ix = c - BoxCols + 1; ix <= c; ix++) stands.Add((ix, r + 1));
            }
        }
        LiftStands.Add(stands.ToList());
        LiftIsOneWay.Add(oneWay);
    }

    private void AddLocks(LevelObjects objects, LayerMask mask)
    {
        if (objects.KeyLocks.Count == 0) return;
        var cells = new List<(int, int)>();
        var parts = new List<Collider>();
        var names = new List<string>();
        foreach (var o in objects.KeyLocks)
        {
            parts.Clear();
            o.GetComponentsInChildren(parts);
            foreach (var c in parts)
                if (LevelObjects.IsGround(c, mask)) GridRasterizer.Cells(Grid, c, Vector2.Zero, cells);
            names.Add(o.Name);
        }
        LockNames = string.Join("', '", names);
        Locks = new CellMask(cells);
        var keyRegion = default(Aabb?);
        foreach (var key in objects.Keys)
            if (ColliderBounds(key, children: false) is { } b) keyRegion = keyRegion is { } k ? k.Union(b) : b;
        // Several keys count as one: the game remembers only that a key is held.
        if (keyRegion is { } region && Events.Count < MaxEvents)
        {
            KeyEvent = Events.Count;
            Events.Add(new LevelEvent(objects.Keys[0].Name, region, true, null, null, null, null));
        }
    }

    private void AddLookPoints(LevelObjects objects, LayerMask mask)
    {
        foreach (var look in objects.LookPoints)
        {
            if (Events.Count >= MaxEvents || look.isWorked || !look.Object.ActiveInHierarchy) continue;
            if (ColliderBounds(look.Object, children: false, triggersOnly: true) is not { } region) continue;
            CellMask? gate = null;
            if (look.activeGate && look.theGate != null && !look.theGate.ActiveInHierarchy) gate = GateCells(look.theGate, mask);
            Events.Add(new LevelEvent(look.Object.Name, region, false, gate,
                look.setCameraLimitMin ? look.limitMinPos?.Position.X : null,
                look.setCameraLimitMax ? look.limitMaxPos?.Position.X : null,
                look.movePlayerToPoint ? look.movePlayerToPointPos?.Position.X : null));
        }
    }

    /// <summary>A gate waits switched off until its look point closes it: switched on for a moment to read the colliders it will have.</summary>
    private CellMask GateCells(SceneObject gate, LayerMask mask)
    {
        var cells = new List<(int, int)>();
        var parts = new List<Collider>();
        bool was = gate.ActiveSelf;
        gate.SetActive(true);
        try
        {
            gate.GetComponentsInChildren(parts);
            foreach (var c in parts)
                if (LevelObjects.IsGround(c, mask)) GridRasterizer.Cells(Grid, c, Vector2.Zero, cells);
        }
        finally
        {
            gate.SetActive(was);
        }
        return new CellMask(cells);
    }

    private void AddGoals(LevelObjects objects)
    {
        foreach (var flag in objects.Flags)
            Goals.Add(new Goal(flag.Name, LevelObjects.Position(flag), ColliderBounds(flag, children: false)));
        if (Goals.Count > 0) return;
        foreach (var boss in objects.Bosses)
        {
            var at = LevelObjects.Position(boss);
            Goals.Add(new Goal(boss.Name, at, ColliderBounds(boss, children: true)
                ?? new Aabb(at - new Vector2(BossReach), at + new Vector2(BossReach))));
        }
    }

    private static Aabb? ColliderBounds(SceneObject o, bool children, bool triggersOnly = false)
    {
        var parts = new List<Collider>();
        if (children) o.GetComponentsInChildren(parts);
        else o.GetComponents(parts);
        Aabb? box = null;
        foreach (var c in parts)
        {
            if (!c.IsInWorld || (triggersOnly && !c.IsTrigger)) continue;
            var b = c.Bounds;
            box = box is { } a ? a.Union(b) : b;
        }
        return box;
    }
}

/// <summary>The solid geometry of one phase: the static grid, the cell sets that are closed now, and the camera's side limits.</summary>
internal sealed class PhaseGeometry
{
    private readonly CollisionGrid _grid;
    private readonly CellMask[] _blockers;
    private readonly int _minCol, _maxCol;

    public PhaseGeometry(CollisionGrid grid, List<CellMask> blockers, int minCol, int maxCol)
    {
        _grid = grid;
        _blockers = blockers.ToArray();
        _minCol = minCol;
        _maxCol = maxCol;
    }

    /// <summary>Solid cells in columns [x0, x1) and rows [y0, y1); beyond the side limits counts as solid.</summary>
    public bool Solid(int x0, int y0, int x1, int y1)
    {
        if (x0 < _minCol || x1 > _maxCol) return true;
        if (_grid.Solid(x0, y0, x1, y1) > 0) return true;
        for (int i = 0; i < _blockers.Length; i++)
            if (_blockers[i].Count(x0, y0, x1, y1) > 0) return true;
        return false;
    }
}
