using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// What every boss shares: it sleeps in its arena until the encounter's dialogue trigger wakes it with
/// <see cref="Play"/>.
/// </summary>
public class BossManager : Component
{
    /// <summary>Starts the boss's fight; each boss starts its own, once.</summary>
    public virtual void Play() { }
}
