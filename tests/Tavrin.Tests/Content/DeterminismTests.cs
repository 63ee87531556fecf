using System.Reflection;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>
/// A fight replayed twice in one process must leave the world in the same state after every tick: the same
/// objects, where they were, with the health they had. A hash of all of it per tick is compared, and the
/// check must notice a difference as small as one object nudged by a ten-thousandth of a unit.
/// </summary>
public class DeterminismTests
{
    private const int Ticks = 3000;

    [Fact]
    public void The_fight_tape_gives_the_same_world_every_tick_and_a_nudge_shows()
    {
        var first = Replay(nudgeAt: -1);
        var second = Replay(nudgeAt: -1);
        int firstDifference = FirstDifference(first, second);
        Assert.True(firstDifference < 0, $"the replays part at tick {firstDifference}");

        const int nudgeAt = 1500;
        var nudged = Replay(nudgeAt);
        Assert.Equal(nudgeAt, FirstDifference(first, nudged));
    }

    private static int FirstDifference(IReadOnlyList<ulong> a, IReadOnlyList<ulong> b)
    {
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return i;
        return -1;
    }

    private static List<ulong> Replay(int nudgeAt)
    {
        var tape = InputTape.Load(LevelOne.TapePath("level1-fight-run.tape"));
        using var world = LevelOne.Start(tape);
        var hashes = new List<ulong>(Ticks);
        for (int tick = 0; tick < Ticks; tick++)
        {
            world.Tick();
            if (tick == nudgeAt)
            {
                var player = GameManager.Instance!.Player!.Transform;
                player.Position += new System.Numerics.Vector3(1e-4f, 0, 0);
            }
            hashes.Add(WorldHash(world.Runtime));
        }
        Assert.Empty(world.Errors);
        return hashes;
    }

    /// <summary>FNV-1a over the object count and each object's id, activity, position and health, in creation order.</summary>
    private static ulong WorldHash(Runtime runtime)
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v) { h = (h ^ (uint)v) * 1099511628211UL; }
        var objects = runtime.Objects.All;
        Mix(objects.Count);
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            Mix(o.Id);
            Mix(o.ActiveInHierarchy ? 1 : 0);
            var p = o.Transform.Position;
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Y));
            for (int c = 0; c < o.ComponentCount; c++) Mix(HealthOf(o.GetComponentAt(c)));
        }
        return h;
    }

    private static int HealthOf(Component c) => c switch
    {
        Player player => player.Health,
        _ => HealthField(c.GetType())?.GetValue(c) switch
        {
            float x => BitConverter.SingleToInt32Bits(x),
            int n => n,
            _ => 0,
        },
    };

    private static readonly Dictionary<Type, FieldInfo?> HealthFields = new();

    /// <summary>Every enemy kind keeps what it has left in a field named "currentHealth".</summary>
    private static FieldInfo? HealthField(Type type)
    {
        lock (HealthFields)
        {
            if (!HealthFields.TryGetValue(type, out var f))
                HealthFields[type] = f = type.GetField("currentHealth", BindingFlags.Instance | BindingFlags.Public);
            return f;
        }
    }
}
