/*
 * Checks what the runtime takes from settings/project.json and settings/scenes.json when it
 * starts. Each test puts its files in place first, calls Start, and then compares Settings, Scenes
 * and the logged errors. xUnit builds a new instance of the class for each test, so every test has
 * its own fixture and content folder. Faulty entries are expected to be logged and skipped while
 * the rest takes effect.
 */
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Content;

public sealed class SettingsTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void The_project_settings_give_layers_by_index_tags_sorting_layers_and_sizes()
    {
        var settings = _fx.Start().Settings;

        Assert.Empty(_fx.Errors);
        // These numbers come from the repository's project.json; moving a layer there means
        // changing them here and in the template and map tests.
        Assert.Equal((0, 2, 4, 8, 13, 15), (settings.LayerIndex("Default"), settings.LayerIndex("IgnoreRaycast"), settings.LayerIndex("Water"),
            settings.LayerIndex("Ground"), settings.LayerIndex("Platform"), settings.LayerIndex("Boss")));
        Assert.Equal(("", ""), (settings.LayerName(3), settings.LayerName(31)));
        Assert.True(settings.HasTag("DeadZone") && settings.HasTag("Through") && settings.HasTag("MainCamera"));
        Assert.Equal(new[] { "Background", "Far", "Middle", "Default", "Foreground", "Effects", "UI" }, settings.SortingLayers);
        Assert.Equal((16, 1280, 720), (settings.PixelsPerUnit, settings.ReferenceWidth, settings.ReferenceHeight));
    }

    [Fact]
    public void Scenes_register_by_name_and_build_index_and_a_range_shares_one_file()
    {
        // Level n gets index 1 + (n - 1), so Level 7 sits at 7 and Level 40 at 40. With Menu at 0
        // that makes 41 scenes, and index 41 has no name. The reversed range [3, 1] adds no scene,
        // just one error.
        _fx.Write("settings/scenes.json", """
        { "scenes": [
          { "name": "Menu", "buildIndex": 0, "file": "scenes/Menu.scene.json" },
          { "name": "Level {n}", "range": [1, 40], "buildIndex": 1, "file": "scenes/Level.scene.json" },
          { "name": "Broken", "range": [3, 1], "buildIndex": 99, "file": "scenes/Level.scene.json" }
        ] }
        """);
        _fx.Write("scenes/Level.scene.json", """{ "objects": [ { "name": "LevelRoot" }, { "name": "Camera" } ] }""");
        var runtime = _fx.Start();

        Assert.Equal(41, runtime.Scenes.Count);
        Assert.Equal(("Menu", "Level 1", "Level 40", null), (runtime.Scenes.NameOf(0), runtime.Scenes.NameOf(1), runtime.Scenes.NameOf(40), runtime.Scenes.NameOf(41)));
        var error = Assert.Single(_fx.Errors);
        Assert.StartsWith("settings/scenes.json, scenes[2]: scene 'Broken': range must be [first, last]", error);

        Assert.True(runtime.Scenes.LoadNow("Level 7"));
        Assert.Equal(7, runtime.Scenes.ActiveBuildIndex);
        Assert.NotNull(SceneObject.FindByName("LevelRoot"));
    }

    [Fact]
    public void A_range_that_requires_a_template_registers_only_the_numbers_that_have_one_each_at_its_own_index()
    {
        // Level n belongs at index 2 + (n - 1). With maps for 1, 2 and 4, the indices used are 2,
        // 3 and 5, and 4 stays empty instead of Level 4 moving down. Odd has no range to supply
        // {n}, so it is rejected and the count stays at 3.
        _fx.Write("settings/scenes.json", """
        { "scenes": [
          { "name": "Level {n}", "range": [1, 5], "buildIndex": 2, "requires": "maps/Map {n}", "file": "scenes/Level.scene.json" },
          { "name": "Odd", "buildIndex": 40, "requires": "maps/Map {n}", "file": "scenes/Level.scene.json" }
        ] }
        """);
        _fx.Write("scenes/Level.scene.json", """{ "objects": [ { "name": "LevelRoot" } ] }""");
        foreach (int n in new[] { 1, 2, 4 }) _fx.Write($"maps/Map {n}.template.json", """{ "name": "Map" }""");
        var runtime = _fx.Start();

        Assert.Equal(3, runtime.Scenes.Count);
        Assert.Equal(("Level 1", "Level 2", null, "Level 4", null), (runtime.Scenes.NameOf(2), runtime.Scenes.NameOf(3),
            runtime.Scenes.NameOf(4), runtime.Scenes.NameOf(5), runtime.Scenes.NameOf(6)));
        Assert.False(runtime.Scenes.IsRegistered("Level 3"));
        var error = Assert.Single(_fx.Errors);
        Assert.StartsWith("settings/scenes.json, scenes[1]: scene 'Odd': requires must be a template path with {n}, on a range", error);
    }

    [Fact]
    public void Missing_or_malformed_settings_are_reported_and_the_defaults_stay()
    {
        // The comma missing before "tags" breaks the file. pixelsPerUnit comes before the break,
        // yet the test expects 16 and not 32, so nothing from a malformed file may be applied.
        _fx.Write("settings/project.json", """{ "pixelsPerUnit": 32, "layers": [ "Default", "Water", ] "tags": [] }""");
        // The fixture's constructor wrote this file, so it has to be removed to test the missing
        // case.
        File.Delete(Path.Combine(_fx.Root, "settings", "scenes.json"));
        var runtime = _fx.Start();

        var errors = _fx.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("settings/project.json: malformed JSON (line 1", errors[0]);
        Assert.StartsWith("settings/scenes.json: file not found", errors[1]);
        // LayerIndex answers -1 for a name it does not know, here because the broken file's layers
        // were dropped.
        Assert.Equal((16, -1, 0), (runtime.Settings.PixelsPerUnit, runtime.Settings.LayerIndex("Water"), runtime.Scenes.Count));
    }
}
