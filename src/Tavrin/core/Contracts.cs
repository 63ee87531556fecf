using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Game events of a level, raised by <see cref="GameManager"/> to every active listener.</summary>
public interface IListener
{
    void IPlay();
    void ISuccess();
    void IPause();
    void IUnPause();
    void IGameOver();
    void IOnRespawn();
    void IOnStopMovingOn();
    void IOnStopMovingOff();
}

/// <summary>The one door through which anything is hurt.</summary>
public interface ICanTakeDamage
{
    void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint);
}

public interface ICanFreeze
{
    void Freeze(SceneObject instigator);
}

public interface ICanBurn
{
    void Burning(float damage, SceneObject instigator);
}

public interface ICanShock
{
    void Shoking(float damage, SceneObject instigator);
}

/// <summary>A pickup that the player collects by touching it.</summary>
public interface ICanCollect
{
    void Collect();
}

/// <summary>A surface that wants to know the player stands on it.</summary>
public interface IStandOnEvent
{
    void StandOnEvent(SceneObject instigator);
}
