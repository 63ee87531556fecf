using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Fixes the frame rate; survives scene loads. Every scene that carries one makes a new one, and the newest
/// is the one that counts: it takes the place of the one kept from an earlier scene, so however many scenes
/// load there is only ever one.
/// </summary>
public class GameMode : Component
{
    public static GameMode? Instance => InstanceRegistry.Current<GameMode>();

    public int setFPS = 60;

    protected override void OnCreate()
    {
        var earlier = Instance;
        if (earlier != null && earlier.Object != Object) earlier.Object.Destroy();
        Runtime.Instances.Register(this);
        Object.KeepAcrossLoads();
    }

    protected override void OnFirstFrame()
    {
        Time.TargetFrameRate = setFPS;
    }
}
