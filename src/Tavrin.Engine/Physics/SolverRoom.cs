using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Tavrin.Engine;

/// <summary>
/// Gives a new Aether world's contact solver room for a busy fight before play starts. Aether makes its
/// solver's constraint objects the first time an island of touching bodies is solved (a trap block
/// landing, the first grenade), some 26 KB at once in the middle of a level; made here, that tick costs
/// nothing. The constraints are scratch that every solve overwrites, so how many exist changes no result.
/// <para>The solver sits in a private field of Aether's island (Aether.Physics2D 2.2.0); should a later
/// version rename it, nothing is made and the solver grows its room as before (a test notices).</para>
/// </summary>
internal static class SolverRoom
{
    /// <summary>Touching contacts in one island that the solver holds from the start.</summary>
    internal const int Contacts = 128;

    private static readonly FieldInfo? SolverField =
        typeof(Island).GetField("_contactSolver", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Room for <see cref="Contacts"/> contacts in <paramref name="world"/>'s solver; false when the solver cannot be reached.</summary>
    internal static bool Make(World world)
    {
        if (SolverField?.GetValue(world.Island) is not ContactSolver solver) return false;
        int have = solver._velocityConstraints?.Length ?? 0;
        if (have >= Contacts) return true;
        Array.Resize(ref solver._velocityConstraints, Contacts);
        Array.Resize(ref solver._positionConstraints, Contacts);
        for (int i = have; i < Contacts; i++)
        {
            solver._velocityConstraints[i] = new ContactVelocityConstraint();
            solver._positionConstraints[i] = new ContactPositionConstraint();
        }
        return true;
    }

    /// <summary>Constraints the world's solver holds now (for tests).</summary>
    internal static int Held(World world) =>
        SolverField?.GetValue(world.Island) is ContactSolver solver ? solver._velocityConstraints?.Length ?? 0 : 0;
}
