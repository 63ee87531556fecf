using Tavrin.Engine;

namespace Tavrin;

/// <summary>Keeps its targets hidden (or frozen) until the player reaches the trigger, then shows and starts them, once.</summary>
public class TriggerObstacles : TriggerEvent
{
    public SceneObject?[] targets = Array.Empty<SceneObject?>();
    public bool disableTargetOnStart = true;
    public List<Component> listMono = new();
    public bool isWorked;

    protected override void OnCreate() => Init();

    private void Init()
    {
        listMono = new List<Component>();
        foreach (var target in targets)
        {
            if (target == null) continue;
            for (int i = 0; i < target.ComponentCount; i++)
            {
                var behaviour = target.GetComponentAt(i);
                if (behaviour.IsDestroyed || !IsBehaviour(behaviour)) continue;
                listMono.Add(behaviour);
                behaviour.Enabled = false;
            }
            target.SetActive(!disableTargetOnStart);
        }
        isWorked = false;
    }

    public override void OnContactPlayer()
    {
        if (isWorked) return;
        foreach (var target in targets) target?.SetActive(true);
        foreach (var behaviour in listMono)
            if (behaviour.IsAlive()) behaviour.Enabled = true;
        isWorked = true;
    }

    /// <summary>
    /// Behaviours are the components written for the game; the engine's own parts (colliders, renderers,
    /// animators, audio) stay as they are so a hidden target still looks and collides like itself once shown.
    /// </summary>
    private static bool IsBehaviour(Component c) => c.GetType().Assembly != typeof(Component).Assembly;
}
