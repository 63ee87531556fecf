using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.LevelValidator.Reach;

/// <summary>What the search found: which goals and events the player reaches, and where falls leave the map.</summary>
internal sealed class ReachResult
{
    public ReachResult(int goals) { GoalReached = new bool[goals]; }

    /// <summary>The player, dropped at the start point, came to stand somewhere.</summary>
    public bool Started { get; set; }
    public bool StartInsideSolid { get; set; }
    public bool[] GoalReached { get; }
    public bool KeyReached { get; set; }
    /// <summary>World x of every fall that left the map's bottom edge without meeting a DeadZone.</summary>
    public List<float> FallsOut { get; } = new();
    public int Stands { get; set; }
    public int Flights { get; set; }
}

/// <summary>
/// A search over the places the player can stand (grid positions of its box with ground, a one-way
/// platform or a platform's track right under it), phase by phase (<see cref="ReachWorld"/>). From each
/// place the player walks to the next column (up or down one cell: slopes up to 45°), rides a moving
/// platform to any other place along its track, and flies: jumps straight up, forwards or backwards,
/// with or without its air jumps, steering only after the top of the jump, walks off ledges and drops
/// through one-way platforms. A flight is played tick by tick with the <see cref="FlightModel"/>: walls
/// stop it sideways, ceilings stop it rising, one-way platforms are passed rising and landed on falling,
/// a DeadZone or a fall out of the map ends it. Touching a goal marks it; touching an event's trigger
/// moves the player into the phase where the event has fired.
/// </summary>
internal sealed class ReachSearch
{
    /// <summary>
    /// The jumps tried from a place: forwards and backwards held from the take-off, with no air jump, the
    /// air jumps at the top (highest) or late in the fall (farthest); straight up; and up first, steering
    /// only from the top, with or without the air jumps at the top.
    /// </summary>
    private static readonly (int Dir, bool Delayed, AirJumpTiming Air)[] Jumps =
    {
        (1, false, AirJumpTiming.None), (1, false, AirJumpTiming.Apex), (1, false, AirJumpTiming.Late),
        (-1, false, AirJumpTiming.None), (-1, false, AirJumpTiming.Apex), (-1, false, AirJumpTiming.Late),
        (0, false, AirJumpTiming.None), (0, false, AirJumpTiming.Apex),
        (1, true, AirJumpTiming.None), (1, true, AirJumpTiming.Apex),
        (-1, true, AirJumpTiming.None), (-1, true, AirJumpTiming.Apex),
    };

    /// <summary>
    /// Jumps are tried every this many columns along a surface (a quarter unit), and always at both ends
    /// of it: neighbouring take-offs give nearly the same flights.
    /// </summary>
    private const int JumpStride = 4;

    private readonly ReachWorld _world;
    private readonly CollisionGrid _grid;
    private readonly FlightModel _model;
    private readonly int _bw, _bh;
    private readonly float _inset;
    private readonly SortedDictionary<int, Phase> _phases = new();
    private readonly ReachResult _result;

    private sealed class Phase
    {
        public Phase(int mask, PhaseGeometry geo, int cells, int lifts)
        {
            Mask = mask;
            Geo = geo;
            _visited = new ulong[(cells + 63) / 64];
            LiftsRidden = new bool[lifts];
        }

        public int Mask { get; }
        public PhaseGeometry Geo { get; }
        private readonly ulong[] _visited;
        public bool[] LiftsRidden { get; }
        public Queue<int> Pending { get; } = new();

        /// <summary>Marks a place as reached; false when it was already.</summary>
        public bool Visit(int id)
        {
            ulong bit = 1UL << (id & 63);
            ref ulong word = ref _visited[id >> 6];
            if ((word & bit) != 0) return false;
            word |= bit;
            return true;
        }
    }

    /// <summary>A flight in progress, in grid cells: X is the box's left edge, Y its bottom (the feet).</summary>
    private struct Flight
    {
        public float X, Y, Vx, Vy, Smoothing, Time;
        public int Dir;
        public bool Delayed, PastApex;
        public AirJumpTiming Air;
        public int AirJumpsLeft;
        /// <summary>The top row of the platform being dropped through, which must not catch the player again.</summary>
        public int SkipRow;
        public int Mask;
    }

    private ReachSearch(ReachWorld world)
    {
        _world = world;
        _grid = world.Grid;
        _model = new FlightModel(world.Player);
        _bw = world.BoxCols;
        _bh = world.BoxRows;
        _inset = (_bw * CollisionGrid.Cell - world.Player.BoxSize.X) / 2;
        _result = new ReachResult(world.Goals.Count);
    }

    public static ReachResult Run(ReachWorld world, Vector2 start)
    {
        var search = new ReachSearch(world);
        search.Start(start);
        search.Drain();
        return search._result;
    }

    private void Start(Vector2 start)
    {
        var player = _world.Player;
        float x = Snap((start.X + player.BoxOffset.X - _grid.OriginX) / CollisionGrid.Cell - _bw / 2f);
        float y = Snap((start.Y + player.FeetOffset - _grid.OriginY) / CollisionGrid.Cell);
        var phase = PhaseOf(0);
        if (phase.Geo.Solid(Floor(x), Floor(y), Ceil(x + _bw), Ceil(y + _bh)))
        {
            _result.StartInsideSolid = true;
            return;
        }
        Fly(new Flight { X = x, Y = y, SkipRow = -1 });
        _result.Started = _result.Stands > 0;
    }

    private void Drain()
    {
        while (NextPhase() is { } phase)
            while (phase.Pending.TryDequeue(out int id))
                Expand(phase, id % _grid.Cols, id / _grid.Cols);
    }

    /// <summary>Events only ever fire, so a phase is never fed by a later one: the lowest mask with work goes first.</summary>
    private Phase? NextPhase()
    {
        foreach (var p in _phases.Values)
            if (p.Pending.Count > 0) return p;
        return null;
    }

    private Phase PhaseOf(int mask)
    {
        if (!_phases.TryGetValue(mask, out var p))
        {
            p = new Phase(mask, _world.Phase(mask), _grid.Cols * _grid.Rows, _world.LiftStands.Count);
            _phases[mask] = p;
        }
        return p;
    }

    // ---- places to stand ------------------------------------------------------------------------

    private bool IsStand(Phase p, int ix, int iy)
    {
        if (ix < 0 || ix + _bw > _grid.Cols || iy < 1 || iy >= _grid.Rows) return false;
        if (p.Geo.Solid(ix, iy, ix + _bw, iy + _bh)) return false;
        if (_grid.Dead(ix, iy, ix + _bw, iy + _bh) > 0) return false;
        return p.Geo.Solid(ix, iy - 1, ix + _bw, iy)
            || _grid.OneWayTop(ix, iy - 1, ix + _bw, iy) > 0
            || _grid.LiftTop(ix, iy - 1, ix + _bw, iy) > 0;
    }

    private void Push(Phase p, int ix, int iy)
    {
        if (!IsStand(p, ix, iy)) return;
        int id = iy * _grid.Cols + ix;
        if (!p.Visit(id)) return;
        p.Pending.Enqueue(id);
        _result.Stands++;
    }

    private void Expand(Phase p, int ix, int iy)
    {
        int fired = Touch(p.Mask, Box(ix, iy));
        if (fired >= 0)
        {
            // Standing in an event's trigger fires it: this place only exists in the phase after it.
            int mask = Fire(p.Mask, fired, out float? moveTo);
            if (moveTo is { } x) Fly(new Flight { X = BoxLeft(x), Y = iy, SkipRow = -1, Mask = mask });
            else Push(PhaseOf(mask), ix, iy);
            return;
        }
        bool end = !Walk(p, ix, iy, 1);
        end |= !Walk(p, ix, iy, -1);
        Ride(p, ix, iy);
        if (end || ix % JumpStride == 0)
            foreach (var (dir, delayed, air) in Jumps)
            {
                if (air != AirJumpTiming.None && _model.AirJumps == 0) continue;
                Fly(new Flight
                {
                    X = ix, Y = iy, Vx = delayed ? 0 : dir * _model.RunSpeed, Vy = _model.JumpSpeed,
                    Dir = dir, Delayed = delayed, Air = air, AirJumpsLeft = air == AirJumpTiming.None ? 0 : _model.AirJumps,
                    SkipRow = -1, Mask = p.Mask,
                });
            }
        if (CanDropThrough(p, ix, iy))
            for (int dir = -1; dir <= 1; dir++)
                Fly(new Flight { X = ix, Y = iy, Vx = dir * _model.RunSpeed, Dir = dir, SkipRow = iy - 1, Mask = p.Mask });
    }

    /// <summary>
    /// One column sideways, on the level, one cell up or one cell down; off a ledge the walk becomes a
    /// fall. False when there is no place to walk to (a ledge or a wall): the end of a surface.
    /// </summary>
    private bool Walk(Phase p, int ix, int iy, int dir)
    {
        int nx = ix + dir;
        for (int d = 0; d <= 2; d++)
        {
            int ny = iy + (d == 0 ? 0 : d == 1 ? 1 : -1);
            if (!IsStand(p, nx, ny)) continue;
            Push(p, nx, ny);
            return true;
        }
        if (nx >= 0 && nx + _bw <= _grid.Cols && !p.Geo.Solid(nx, iy, nx + _bw, iy + _bh))
            Fly(new Flight { X = ix, Y = iy, Vx = dir * _model.RunSpeed, Dir = dir, SkipRow = -1, Mask = p.Mask });
        return false;
    }

    /// <summary>Standing on a moving platform's track reaches every place along it.</summary>
    private void Ride(Phase p, int ix, int iy)
    {
        for (int c = ix; c < ix + _bw; c++)
        {
            int lift = _grid.LiftAt(c, iy - 1);
            if (lift == 0 || p.LiftsRidden[lift - 1]) continue;
            p.LiftsRidden[lift - 1] = true;
            foreach (var (sx, sy) in _world.LiftStands[lift - 1]) Push(p, sx, sy);
        }
    }

    /// <summary>Down and jump on a one-way platform (or a one-way moving platform's track) with no solid ground under the box.</summary>
    private bool CanDropThrough(Phase p, int ix, int iy)
    {
        if (p.Geo.Solid(ix, iy - 1, ix + _bw, iy)) return false;
        for (int c = ix; c < ix + _bw; c++)
        {
            int lift = _grid.LiftAt(c, iy - 1);
            if (lift > 0 && !_world.LiftIsOneWay[lift - 1]) return false;
        }
        return true;
    }

    // ---- flights --------------------------------------------------------------------------------

    private void Fly(Flight f)
    {
        _result.Flights++;
        var p = PhaseOf(f.Mask);
        while (true)
        {
            f.Time += FlightModel.Step;
            if (f.Time > FlightModel.MaxAirTime) return;
            float target = f.Delayed && !f.PastApex ? 0 : f.Dir * _model.RunSpeed;
            f.Vx = Smoothing.SmoothDamp(f.Vx, target, ref f.Smoothing, _model.AirSmoothing, float.PositiveInfinity, FlightModel.Step);
            f.Vy += _model.Gravity * FlightModel.Step;
            if (f.Vy <= 0) f.PastApex = true;
            if (f.AirJumpsLeft > 0 && (f.Air == AirJumpTiming.Apex ? f.Vy <= 0 : f.Vy <= -FlightModel.LateAirJumpShare * _model.JumpSpeed))
            {
                f.Vy = _model.AirJumpSpeed;
                f.AirJumpsLeft--;
            }
            MoveSideways(p, ref f);
            int landed = MoveVertically(p, ref f);

            if (_grid.Dead(Floor(f.X), Floor(f.Y), Ceil(f.X + _bw), Ceil(f.Y + _bh)) > 0) return;
            if (_grid.Y(f.Y) < _world.MapBottom)
            {
                _result.FallsOut.Add(_grid.X(f.X + _bw / 2f));
                return;
            }
            int fired = Touch(f.Mask, Box(f.X, f.Y));
            if (fired >= 0)
            {
                f.Mask = Fire(f.Mask, fired, out float? moveTo);
                p = PhaseOf(f.Mask);
                if (moveTo is { } x)
                {
                    // Frozen, walked to the spot, then let go: the player falls from there with no speed.
                    f = new Flight { X = BoxLeft(x), Y = f.Y, SkipRow = -1, Mask = f.Mask, Time = f.Time };
                    continue;
                }
            }
            if (landed >= 0)
            {
                Land(p, f.X, landed + 1);
                return;
            }
        }
    }

    private void MoveSideways(Phase p, ref Flight f)
    {
        float nx = f.X + f.Vx * FlightModel.Step;
        if (nx == f.X) return;
        int r0 = Floor(f.Y), r1 = Ceil(f.Y + _bh);
        if (!p.Geo.Solid(Floor(nx), r0, Ceil(nx + _bw), r1)) { f.X = nx; return; }
        // Against a wall: close the gap up to the last free cell edge.
        float edge = f.Vx > 0 ? MathF.Floor(nx) : MathF.Ceiling(nx);
        bool ahead = f.Vx > 0 ? edge > f.X : edge < f.X;
        if (ahead && !p.Geo.Solid((int)edge, r0, (int)edge + _bw, r1)) f.X = edge;
    }

    /// <summary>Moves the flight up or down by one tick, a cell at a time; returns the row it landed on, or -1.</summary>
    private int MoveVertically(Phase p, ref Flight f)
    {
        float move = f.Vy * FlightModel.Step;
        int c0 = Floor(f.X), c1 = Ceil(f.X + _bw);
        if (move > 0)
        {
            for (float left = move; left > 0; left -= 1f)
            {
                float ny = f.Y + MathF.Min(1f, left);
                if (p.Geo.Solid(c0, Floor(ny), c1, Ceil(ny + _bh)))
                {
                    // A ceiling: the head stops at the cell edge below it and the rise ends.
                    float below = MathF.Floor(ny + _bh) - _bh;
                    if (below > f.Y) f.Y = below;
                    f.Vy = 0;
                    return -1;
                }
                f.Y = ny;
            }
            return -1;
        }
        for (float left = -move; left > 0; left -= 1f)
        {
            float ny = f.Y - MathF.Min(1f, left);
            int row = Floor(ny);
            if (row < Floor(f.Y))
            {
                bool ground = p.Geo.Solid(c0, row, c1, row + 1)
                    || (row != f.SkipRow && (_grid.OneWayTop(c0, row, c1, row + 1) > 0 || _grid.LiftTop(c0, row, c1, row + 1) > 0));
                if (ground)
                {
                    f.Y = row + 1;
                    return row;
                }
            }
            f.Y = ny;
        }
        return -1;
    }

    /// <summary>Takes the place nearest where the flight came down; a flight that lands where the box cannot stand is lost.</summary>
    private void Land(Phase p, float x, int iy)
    {
        int round = (int)MathF.Round(x);
        for (int i = 0; i < 3; i++)
        {
            int ix = i == 0 ? round : i == 1 ? Floor(x) : Ceil(x);
            if (!IsStand(p, ix, iy)) continue;
            Push(p, ix, iy);
            return;
        }
    }

    // ---- goals and events -----------------------------------------------------------------------

    /// <summary>Marks the goals the real player box touches here; returns an event it sets off, or -1.</summary>
    private int Touch(int mask, Aabb box)
    {
        for (int i = 0; i < _world.Goals.Count; i++)
            if (_world.Goals[i].Region is { } g && g.Overlaps(box)) _result.GoalReached[i] = true;
        for (int i = 0; i < _world.Events.Count; i++)
            if ((mask & (1 << i)) == 0 && _world.Events[i].Region.Overlaps(box)) return i;
        return -1;
    }

    private int Fire(int mask, int index, out float? moveTo)
    {
        var e = _world.Events[index];
        if (e.IsKey) _result.KeyReached = true;
        moveTo = e.MoveToX;
        return mask | (1 << index);
    }

    /// <summary>The player's real box (not rounded to cells) for a grid box whose left edge and bottom are at x, y.</summary>
    private Aabb Box(float x, float y)
    {
        var size = _world.Player.BoxSize;
        var min = new Vector2(_grid.X(x) + _inset, _grid.Y(y));
        return new Aabb(min, min + size);
    }

    private float BoxLeft(float worldX) => Snap((worldX - _grid.OriginX) / CollisionGrid.Cell - _bw / 2f);

    /// <summary>
    /// A world position turned into cells lands a hair off a cell edge more often than not (a start point
    /// on the ground at 79.99998 would be inside it): what is that close to an edge is put on it.
    /// </summary>
    private static float Snap(float cells)
    {
        float edge = MathF.Round(cells);
        return MathF.Abs(cells - edge) < 1e-3f ? edge : cells;
    }

    private static int Floor(float v) => (int)MathF.Floor(v);
    private static int Ceil(float v) => (int)MathF.Ceiling(v);
}
