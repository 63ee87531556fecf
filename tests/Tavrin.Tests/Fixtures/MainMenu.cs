using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>
/// The real main menu scene for game tests: loaded with its first frames run, its objects found by their
/// path under the menu's canvas ("ShopUI/Back"), its buttons pressed in code or by the pointer.
/// </summary>
public sealed class MainMenu
{
    private MainMenu(GameWorld world) { World = world; }

    public GameWorld World { get; }
    public MainMenuHomeScene Home => MainMenuHomeScene.Instance!;
    public SceneObject Canvas => SceneObject.FindByName("Canvas")!;

    /// <summary>Loads "MainMenu" (on a recording audio device) and runs its first frames.</summary>
    public static MainMenu Load(GameWorld world)
    {
        if (world.Runtime.Audio.Device is not RecordingAudioDevice) world.Runtime.Audio.Device = new RecordingAudioDevice();
        Assert.True(world.Runtime.Scenes.LoadNow("MainMenu"));
        world.Tick(2);
        return new MainMenu(world);
    }

    public RecordingAudioDevice Audio => (RecordingAudioDevice)World.Runtime.Audio.Device;

    /// <summary>The object at a path of names below the canvas, active or not.</summary>
    public SceneObject Find(string path)
    {
        var at = Canvas.Transform;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < at.ChildCount && next == null; i++)
                if (at.GetChild(i).Object.Name == name) next = at.GetChild(i);
            at = next ?? throw new InvalidOperationException($"no '{name}' under '{at.Object.Name}' on the way to '{path}'");
        }
        return at.Object;
    }

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Presses a button as the pointer or Enter would, then runs a tick.</summary>
    public void Press(string path)
    {
        Get<Button>(path).Press();
        World.Tick();
    }

    /// <summary>The pointer down on a canvas point for two ticks and up again, as a player's click.</summary>
    public void Click(float x, float y)
    {
        World.Input.PointerX = x;
        World.Input.PointerY = y;
        World.Input.PointerHeld = true;
        World.Tick(2);
        World.Input.PointerHeld = false;
        World.Tick();
    }

    /// <summary>Presses and lets go of keys, one tick each.</summary>
    public void Key(params Key[] keys)
    {
        World.Input.Hold(keys);
        World.Tick();
        World.Input.Release(keys);
        World.Tick();
    }

    public void OpenWorlds()
    {
        Press("StartMenu/Buttons/Play");
        World.Tick();
    }

    public MainMenu_Level Level(int number)
    {
        var all = new List<MainMenu_Level>();
        SceneObject.FindAllByType(all, includeInactive: true);
        return all.Single(l => l.levelNumber == number);
    }

    public MainMenu_World WorldCard(int number)
    {
        var all = new List<MainMenu_World>();
        SceneObject.FindAllByType(all, includeInactive: true);
        return all.Single(w => w.worldNumber == number);
    }

    public static Vector2 CentreOf(SceneObject obj) => UiSystem.PrimaryWidget(obj)!.Rect.Center;

    public static bool Shown(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;
}
