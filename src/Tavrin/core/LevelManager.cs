using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Creates the level's map when the level scene starts.</summary>
public class LevelManager : Component
{
    public const string LevelMapPath = "LevelMap/Final Level/Level Map ";

    public static LevelManager? Instance => InstanceRegistry.Current<LevelManager>();

    public Template? testLevelMap;
    public CameraFollow? Camera;

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        if (DefaultValue.Instance != null)
        {
            // Entered through the menus: the map of the chosen level.
            var map = Assets.Load<Template>(LevelMapPath + GlobalValue.KeyNumber(GlobalValue.levelPlaying));
            map?.Create(Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            testLevelMap?.Create(Vector3.Zero, Quaternion.Identity);
        }
    }

    protected override void OnFirstFrame()
    {
        Camera = SceneObject.FindByType<CameraFollow>();
    }
}
