using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Creates the level's map when the level scene starts and gives the camera the map's extent as its bounds.
/// A level whose map does not exist is reported and left for the main menu.
/// </summary>
public class LevelManager : Component
{
    public const string LevelMapPath = "LevelMap/Final Level/Level Map ";

    public static LevelManager? Instance => InstanceRegistry.Current<LevelManager>();

    public Template? testLevelMap;
    public CameraFollow? Camera;

    /// <summary>The map's size and properties, when the level came from a map.</summary>
    public MapInfo? Map { get; private set; }

    protected override void OnCreate()
    {
        Runtime.Instances.Register(this);
        // The scene table knows the levels before any visit to the main menu, so the last one's NEXT leads home.
        GlobalValue.totalLevel = Math.Max(GlobalValue.totalLevel, LevelScenes.Count(Scenes));
        if (DefaultValue.Instance != null)
        {
            // Entered through the menus: the map of the chosen level.
            int level = GlobalValue.levelPlaying;
            string path = LevelMapPath + GlobalValue.KeyNumber(level);
            var map = Runtime.Assets.Exists(typeof(Template), path) ? Assets.Load<Template>(path) : null;
            if (map == null)
            {
                LevelScenes.BackToMenu(Scenes, level, $"its map \"{path}\" does not exist");
                return;
            }
            Build(map);
        }
        else if (testLevelMap != null)
        {
            Build(testLevelMap);
        }
    }

    private void Build(Template map)
    {
        Map = map.Create(Vector3.Zero, Quaternion.Identity).GetComponent<MapInfo>();
    }

    protected override void OnFirstFrame()
    {
        Camera = SceneObject.FindByType<CameraFollow>();
        if (Map == null) return;
        // The map's bottom-left corner is at the origin: the level spans its width and height from there.
        Camera?.SetLevelBounds(0, Map.Width);
    }
}
