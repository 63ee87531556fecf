using System.Collections;
using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The world and level choice: counts the level buttons (the game's number of levels), opens the list
/// scrolled to the current level, shows a world when its card is pressed, and goes back to the start panel.
/// </summary>
public class WorldChooseUI : Component
{
    public ScrollList? scrollbar;
    public float smooth = 1000;

    /// <summary>However long the list, the scroll to the current level stops after this many steps.</summary>
    private const int MaxScrollSteps = 10000;

    private readonly List<MainMenu_Level> _levels = new();
    private readonly List<MainMenu_World> _worlds = new();
    private bool _focusPending;

    protected override void OnEnabled()
    {
        _levels.Clear();
        SceneObject.FindAllByType(_levels);
        GlobalValue.totalLevel = _levels.Count;
        Log.Info("TOTAL LEVELS = " + _levels.Count.ToString(CultureInfo.InvariantCulture));
        _focusPending = true;
    }

    protected override void OnFirstFrame() => StartRoutine(ScrollToCurrentLevel());

    protected override void OnFrame()
    {
        if (!_focusPending) return;
        _focusPending = false;
        // Keyboard and gamepad players start on the current level.
        var current = GlobalValue.currentHighestLevelObj;
        var button = current.IsAlive() ? current.GetComponent<Button>() : null;
        if (button != null && button.IsActiveAndEnabled) Runtime.Ui.Focus.Set(button);
    }

    private IEnumerator ScrollToCurrentLevel()
    {
        yield return null;
        var target = GlobalValue.currentHighestLevelObj;
        var list = scrollbar;
        if (!target.IsAlive() || list == null) yield break;
        var widget = UiSystem.PrimaryWidget(target);
        if (widget == null) yield break;
        float centre = Runtime.Ui.CanvasSize.X * 0.5f;
        float step = Time.Delta > 0f ? Time.Delta : Engine.Time.FixedDelta;
        list.Refresh();
        for (int i = 0; i < MaxScrollSteps && widget.Rect.Center.X > centre && list.ScrollPosition < 1f; i++)
        {
            list.ScrollPosition += step;
            list.Refresh();
        }
    }

    /// <summary>A world card's action: brings that world's page into view, with a click.</summary>
    public void ShowWorld(int worldNumber)
    {
        SoundManager.Click();
        _worlds.Clear();
        SceneObject.FindAllByType(_worlds);
        foreach (var world in _worlds)
        {
            if (world.worldNumber != worldNumber) continue;
            var page = world.Transform.Parent?.Object ?? world.Object;
            var widget = UiSystem.PrimaryWidget(page);
            if (widget != null) scrollbar?.ScrollIntoView(widget);
            return;
        }
    }

    public void Back_performed() => MainMenuHomeScene.Instance?.OpenStartMenu();
}
