/*
 * Checks two timed panels, the black screen that fades and the buttons of the level complete
 * panel, by advancing a GameWorld and reading alpha or active state just before and after the
 * moment of change.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

public class PanelTests
{
    [Fact]
    public void The_black_screen_fades_in_to_the_colour_and_out_again_over_the_time_asked()
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("BlackScreen");
        var group = obj.AddComponent<CanvasGroup>();
        // Starts opaque, so the 0 read after the first tick must come from the screen's own start.
        group.Alpha = 1;
        var image = obj.AddComponent<Image>();
        var screen = obj.AddComponent<BlackScreenUI>();
        world.Tick();
        Assert.Same(screen, BlackScreenUI.instance);
        Assert.Equal(0f, group.Alpha);

        screen.Show(1.5f);
        Assert.Equal(Color.Black, image.Color);
        // Halfway through the fade the wide range asks only that it is under way. The next step
        // reaches 1.55 seconds, past the 1.5 asked for, where the end value must be exact.
        world.Seconds(0.75f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        world.Seconds(0.8f);
        Assert.Equal(1f, group.Alpha);

        screen.Hide(1.5f);
        world.Seconds(0.75f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        world.Seconds(0.8f);
        Assert.Equal(0f, group.Alpha);

        var red = new Color(1, 0, 0, 1);
        screen.Show(0.5f, red);
        Assert.Equal(red, image.Color);
        world.Seconds(0.55f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_level_complete_buttons_are_hidden_when_the_panel_opens_and_usable_within_two_seconds()
    {
        using var world = new GameWorld();
        var panel = SceneObject.Create("GameFinish");
        // Kept inactive until Buttons is assigned, so the panel's opening finds them.
        panel.SetActive(false);
        var buttons = SceneObject.Create("Buttons");
        buttons.Transform.SetParent(panel.Transform, false);
        panel.AddComponent<Menu_Gamefinish>().Buttons = buttons;

        panel.SetActive(true);
        Assert.False(buttons.ActiveSelf);

        world.Seconds(2.05f);
        Assert.True(buttons.ActiveSelf);
    }
}
