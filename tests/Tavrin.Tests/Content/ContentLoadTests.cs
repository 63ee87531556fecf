/*
 * Loads the game's content through the runtime's own loaders and takes the world's error list as
 * the verdict. The first theory finds its cases by searching the content folder, while the later
 * tests start levels or scenes, tick them, and look at the player, menus, camera and buttons. Each
 * test has a fresh GameWorld, so an error logged by one cannot fail another. Singletons such as
 * GameManager.Instance are read only after a level or scene has been loaded.
 */
using System.Reflection;
using Tavrin.Engine;

namespace Tavrin.Tests.Content;

/// <summary>Every template, scene and level map of the game loads cleanly, and the level scene runs.</summary>
public class ContentLoadTests
{
    private const string ShowcaseScene = "scenes/Showcase.scene.json";

    /// <summary>
    /// Cases come from the disk, so a new content file is covered as soon as it matches one of the
    /// patterns.
    /// </summary>
    public static TheoryData<string> ContentFiles()
    {
        var root = AssetDatabase.FindContentRoot();
        var data = new TheoryData<string>();
        foreach (var pattern in new[] { "*.template.json", "*.scene.json", "*.tmj" })
            foreach (var file in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
            {
                // Forward slashes give the same path on every system, and the comparison with
                // ShowcaseScene depends on them.
                string path = Path.GetRelativePath(root, file).Replace('\\', '/');
                // The host's showcase is made of the host's own components; the end-to-end tests run it.
                if (path != ShowcaseScene) data.Add(path);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Each_template_scene_and_map_loads_without_errors(string path)
    {
        using var world = new GameWorld();
        // Scenes and maps are requested as Template too, so one call covers the three kinds of
        // file.
        var template = world.Runtime.Assets.Load<Template>(path);
        Assert.NotNull(template);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Level_one_started_as_the_menu_does_plays_ten_seconds_without_errors()
    {
        using var world = new GameWorld();
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        // At 60 ticks a second, 600 ticks are the ten seconds of the test's name.
        world.Tick(600);

        Assert.Empty(world.Errors);
        var gm = GameManager.Instance!;
        Assert.Equal(GameManager.GameState.Playing, gm.State);
        // The map came from the level path (not the scene's test map), and the player stands on its start point.
        Assert.NotNull(SceneObject.FindByName("Level Map 1"));
        var start = SceneObject.FindWithTag("StartPoint")!.Transform.Position;
        // Only X is compared with the start point; the height is covered by the grounded check.
        Assert.Equal(start.X, gm.Player!.Transform.Position.X, 3);
        Assert.True(gm.Player.isGrounded);
        Assert.True(MenuManager.Instance!.GUI!.ActiveSelf);
        Assert.False(MenuManager.Instance.Startmenu!.ActiveSelf);
    }

    [Theory]
    [InlineData("FlashScene")]
    [InlineData("MainMenu")]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    public void Registered_scenes_load_and_run_without_errors(string scene)
    {
        using var world = new GameWorld();
        Assert.True(world.Runtime.Scenes.LoadNow(scene));
        world.Tick(120);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_camera_is_bounded_by_the_map_it_shows_and_never_shows_past_its_ends(int level)
    {
        using var world = new GameWorld();
        GameStartup.StartLevel(world.Runtime, level);
        world.Tick(2);

        // The map is loaded from the same path and level number the game uses, so the expected
        // width follows the map when it is edited.
        var map = MapInfo.Of(world.Runtime.Assets.Load<Template>(LevelManager.LevelMapPath + level)!)!;
        var follow = CameraFollow.Instance!;
        Assert.Equal(0, follow.limitLeft);
        Assert.Equal(map.Width, follow.limitRight);
        Assert.Equal(map.Width, follow._max.X);
        // At rest the view holds the ground and the highest platform.
        var view = Camera.Main!.ViewBounds;
        Assert.InRange(view.Min.Y, 0.5f, 3f);
        Assert.True(view.Max.Y > 11f, $"view top {view.Max.Y}");

        // Walked to the far end of the level, the view stops at the map's edge.
        world.Seconds(2);
        var player = GameManager.Instance!.Player!;
        // Very high health keeps the player alive at the far end while the camera catches up.
        player.maxHealth = player.Health = 1_000_000;
        // Three units from the edge, the map's limit and not the player's position has to decide
        // where the view stops.
        player.Transform.Position = new System.Numerics.Vector3(map.Width - 3, 8, 0);
        world.Seconds(1.5f);
        view = Camera.Main!.ViewBounds;
        Assert.True(view.Max.X <= map.Width + 1e-3f, $"the view reaches {view.Max.X} past the map's end at {map.Width}");
        // The check above catches a view that goes too far; this one catches a view that stops
        // more than half a unit early.
        Assert.True(view.Max.X > map.Width - 0.5f, $"the view stops at {view.Max.X}, short of the map's end at {map.Width}");
    }

    [Fact]
    public void Every_button_of_the_level_and_menu_scenes_names_a_method_its_target_has()
    {
        using var world = new GameWorld();
        // Problems are gathered rather than asserted one by one, so a single failure lists every
        // bad button in both scenes.
        var problems = new List<string>();
        foreach (var scene in new[] { "MainMenu", "Level 1" })
        {
            world.Runtime.Scenes.LoadNow(scene);
            world.Tick();
            var buttons = new List<Button>();
            // Inactive buttons count as well, since panels that start hidden hold buttons too.
            SceneObject.FindAllByType(buttons, includeInactive: true);
            Assert.NotEmpty(buttons);
            foreach (var button in buttons)
            {
                if (button.Target == null) { problems.Add($"{scene}: {button.Object.Name} has no target"); continue; }
                foreach (var method in new[] { button.Method, button.DownMethod, button.UpMethod })
                {
                    // A button need not fill all three slots, so an empty one is skipped.
                    if (string.IsNullOrEmpty(method)) continue;
                    // The text may carry an argument: "Open(2)" is looked up as "Open".
                    string name = method.Split('(')[0];
                    // Non-public methods are accepted. GetMethod does not return a base class's
                    // private methods, and it throws when the name is overloaded.
                    if (button.Target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) == null)
                        problems.Add($"{scene}: {button.Object.Name} calls {button.Target.GetType().Name}.{method}");
                }
            }
        }
        Assert.Empty(problems);
    }
}
