using System.Diagnostics;

namespace Tavrin.EndToEnd.Tests;

/// <summary>
/// A window fact about the "Showcase" scene: skipped until the content folder beside the host has
/// <c>scenes/Showcase.scene.json</c>, then it runs by itself.
/// </summary>
public sealed class ShowcaseFactAttribute : FactAttribute
{
    public const string SceneFile = "scenes/Showcase.scene.json";

    public ShowcaseFactAttribute()
    {
        if (Tools.MissingForWindowTests is string why) Skip = why;
        else if (!File.Exists(Path.Combine(Path.GetDirectoryName(HostRunner.HostDll)!, "content", SceneFile)))
            Skip = $"The Showcase scene ({SceneFile}) is not in the content folder yet.";
    }
}

/// <summary>
/// What the showcase scene promises, and these tests hold it to:
/// <list type="bullet">
/// <item>Above canvas y = 400 live the animated things (sprites, text, the button); below it one sprite stands
/// still until Right (or D) is held, and then walks right. Nothing else below y = 400 changes.</item>
/// <item>The button is centred on canvas point (<see cref="ButtonX"/>, <see cref="ButtonY"/>); pressing it logs
/// "Showcase button pressed" and plays a sound.</item>
/// </list>
/// The window is 1280×720, so canvas units are window pixels.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ShowcaseTests : IDisposable
{
    public const int ButtonX = 640;
    public const int ButtonY = 300;
    private static readonly (int X, int Y, int W, int H) StillRegion = (0, 400, 1280, 320);

    private readonly XvfbDisplay _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-e2e-").FullName;

    public ShowcaseTests(XvfbDisplay x) { _x = x; }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [ShowcaseFact]
    public void Holding_Right_for_100_ms_moves_the_walking_sprite()
    {
        using var host = StartShowcase(out string window);
        string before1 = Shot(window, "before1"), before2;
        Thread.Sleep(200);
        before2 = Shot(window, "before2");
        Assert.True(Screenshots.DifferingPixels(before1, before2, StillRegion) == 0, "the lower part moves without input");

        Tools.Run(Tools.XDoTool!, _x.ToolEnvironment, "keydown", "Right");
        Thread.Sleep(100);
        Tools.Run(Tools.XDoTool!, _x.ToolEnvironment, "keyup", "Right");
        Thread.Sleep(200);
        string after = Shot(window, "after");
        Assert.True(Screenshots.DifferingPixels(before2, after, StillRegion) > 0, "holding Right changed nothing in the lower part");
    }

    [ShowcaseFact]
    public void The_showcase_draws_its_background_title_and_sprites_where_the_scene_puts_them()
    {
        string shot = Path.Combine(_dir, "showcase.png");
        var result = HostRunner.Run(new[] { "--scene", "Showcase", "--frames", "30", "--screenshot", shot, "--data-dir", _dir }, _x.Environment);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The camera's background colour fills the corners; the title is yellow at the top centre; the idle
        // hero stands left of the button with its blue shirt.
        Assert.Equal("#1D2B53", Screenshots.PixelAt(shot, 10, 10));
        Assert.Equal("#1D2B53", Screenshots.PixelAt(shot, 1270, 400));
        Assert.True(Screenshots.RegionHas(shot, (340, 50, 600, 80), Yellow), "no yellow title at the top");
        Assert.False(Screenshots.RegionHas(shot, (0, 420, 1280, 60), Yellow), "yellow where only background belongs");
        Assert.True(Screenshots.RegionHas(shot, (260, 170, 140, 150), (r, g, b) => b > 150 && r < 120), "no hero left of the button");
        Assert.True(Screenshots.ColourCount(shot) > 8, "the showcase frame has hardly any colours");
    }

    private static bool Yellow(int r, int g, int b) => r > 180 && g > 160 && b < 90;

    [ShowcaseFact]
    public void Pressing_the_button_runs_its_action()
    {
        using var host = StartShowcase(out string window);
        var env = _x.ToolEnvironment;
        Tools.Run(Tools.XDoTool!, env, "mousemove", "--window", window, ButtonX.ToString(), ButtonY.ToString());
        Tools.Run(Tools.XDoTool!, env, "mousedown", "1");
        Thread.Sleep(100);
        Tools.Run(Tools.XDoTool!, env, "mouseup", "1");
        var clock = Stopwatch.StartNew();
        while (!host.StdErr.Contains("Showcase button pressed") && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(20);
        Assert.Contains("Showcase button pressed", host.StdErr);
    }

    private RunningHost StartShowcase(out string window)
    {
        var host = HostRunner.Start(new[] { "--scene", "Showcase", "--frames", "900", "--data-dir", _dir }, _x.Environment);
        var (code, output, err) = Tools.Run(Tools.XDoTool!, _x.ToolEnvironment, "search", "--sync", "--name", "^Tavrin");
        Assert.True(code == 0, err);
        window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var clock = Stopwatch.StartNew();
        while (!host.StdErr.Contains("First frame presented") && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Tools.Run(Tools.XDoTool!, _x.ToolEnvironment, "windowfocus", "--sync", window);
        return host;
    }

    private string Shot(string window, string name)
    {
        string path = Path.Combine(_dir, name + ".png");
        Screenshots.CaptureWindow(_x, window, path);
        return path;
    }
}
