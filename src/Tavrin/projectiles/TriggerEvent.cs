using Tavrin.Engine;

namespace Tavrin;

/// <summary>A trigger that the player's first contact fires; the player calls <see cref="OnContactPlayer"/>.</summary>
public class TriggerEvent : Component
{
    public virtual void OnContactPlayer() { }
}
