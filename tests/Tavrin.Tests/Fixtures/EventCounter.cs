/*
 * Tallies four level events in public fields that a test reads back; the pause and stop-moving
 * callbacks are empty, so those events leave no trace.
 */
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>Counts the level's game events it receives.</summary>
public sealed class EventCounter : Component, IListener
{
    public int Play, Success, GameOver, Respawn;
    public void IPlay() => Play++;
    public void ISuccess() => Success++;
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() => GameOver++;
    public void IOnRespawn() => Respawn++;
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
}
