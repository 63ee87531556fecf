using Tavrin.Engine;

namespace Tavrin;

/// <summary>Fixes the frame rate; survives scene loads.</summary>
public class GameMode : Component
{
    public static GameMode? Instance => InstanceRegistry.Current<GameMode>();

    public int setFPS = 60;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        Object.KeepAcrossLoads();
    }

    protected override void OnFirstFrame()
    {
        Time.TargetFrameRate = setFPS;
    }
}
