/*
 * Drives the button, slider and scroll list with simulated pointer input and checks what they
 * call, report and draw. A test builds a canvas with controls at known pixel positions, then sends
 * presses, moves and releases through the UiTestKit helpers. A button reaches its handler by a
 * target component and a method name, and the PressCounter on the receiving side records the
 * calls. The expected numbers follow from the sizes given in each test, so changing a layout means
 * working them out again.
 */
using System.Numerics;
using static Tavrin.Engine.Tests.UI.UiTestKit;

namespace Tavrin.Engine.Tests.UI;

public class ControlTests : UiTest
{
    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180, so points such as (150, 120) hit it. The
    /// counter sits on an object of its own, which shows that the target need not be the button's
    /// object.
    /// </summary>
    private (Runtime Rt, Button Button, PressCounter Counter) ButtonFixture()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var counter = SceneObject.Create("controller").AddComponent<PressCounter>();
        var obj = Child(canvas, "button");
        Place<Image>(obj, 100f, 100f, 200f, 80f);
        var button = obj.AddComponent<Button>();
        button.Target = counter;
        button.Method = "OnPressed";
        return (rt, button, counter);
    }

    [Fact]
    public void A_press_released_over_the_button_calls_its_method_and_event_once()
    {
        var (rt, button, counter) = ButtonFixture();
        int clicked = 0;
        button.Clicked += () => clicked++;

        Press(rt, 150f, 120f);
        Assert.True(button.IsPressed);
        Move(rt, 160f, 130f);
        Move(rt, 170f, 130f);
        Assert.Equal(0, counter.Pressed);
        Release(rt, 170f, 130f);
        // A second release with no press before it must not count as another click.
        Release(rt, 170f, 130f);

        Assert.Equal(1, counter.Pressed);
        Assert.Equal(1, clicked);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_target_pointed_at_by_its_object_finds_the_method_on_another_component_of_that_object()
    {
        // The new target has no OnPressed of its own, so the call has to be looked up on the other
        // components of the same object.
        var (rt, button, counter) = ButtonFixture();
        // Data points at objects, so the target may be whichever component the object has first.
        button.Target = counter.Object.AddComponent<Widget>();

        Press(rt, 150f, 120f);
        Release(rt, 150f, 120f);

        Assert.Equal(1, counter.Pressed);
    }

    public enum Spoiler { ReleasedOutside, NotInteractable, GroupNotInteractable }

    [Theory]
    [InlineData(Spoiler.ReleasedOutside)]
    [InlineData(Spoiler.NotInteractable)]
    [InlineData(Spoiler.GroupNotInteractable)]
    public void No_call_when_the_press_does_not_count(Spoiler spoiler)
    {
        var (rt, button, counter) = ButtonFixture();
        // A second button under this one must not receive the press either.
        var canvas = button.Object.Transform.Parent!;
        var under = Child(canvas.Object, "under");
        // Spans 0 to 400 both ways, so it lies under every point used here, including the release
        // at (350, 120) outside the upper button.
        Place<Widget>(under, 0f, 0f, 400f, 400f);
        var underButton = under.AddComponent<Button>();
        underButton.Target = counter;
        underButton.Method = "OnPressed";
        // Taking the button out and putting it back makes it the last child. Without this the new
        // button would be on top and take the press itself.
        button.Object.Transform.SetParent(null);
        button.Object.Transform.SetParent(canvas);   // last child again: on top

        float releaseX = 150f;
        switch (spoiler)
        {
            // Past the upper button's right edge at 300 but still over the lower one, so neither
            // may count it as a click.
            case Spoiler.ReleasedOutside: releaseX = 350f; break;
            case Spoiler.NotInteractable: button.Interactable = false; break;
            case Spoiler.GroupNotInteractable: button.Object.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        Press(rt, 150f, 120f);
        Release(rt, releaseX, 120f);

        Assert.Equal(0, counter.Pressed);
        Assert.False(underButton.IsPressed);
    }

    [Fact]
    public void Down_and_up_bindings_pass_their_argument_and_a_missing_method_is_reported_once()
    {
        var (rt, button, counter) = ButtonFixture();
        button.DownMethod = "Hold(true)";
        button.UpMethod = "Hold(false)";
        // Looked up once for each of the two clicks, yet reported a single time. The down and up
        // calls must still go through.
        button.Method = "NoSuchMethod";
        var sink = LogLines;
        for (int i = 0; i < 2; i++)
        {
            Press(rt, 150f, 120f);
            Release(rt, 150f, 120f);
        }

        Assert.Equal(new[] { true, false, true, false }, counter.Holds);
        Assert.Single(sink.Messages(LogLevel.Error), m => m.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Slider_clamps_its_value_drives_its_fill_and_follows_the_pointer_when_interactable()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var obj = Child(canvas, "slider");
        // The track runs from x 100 to x 500.
        Place<Widget>(obj, 100f, 100f, 400f, 20f);
        var fill = Place<Image>(Child(obj, "fill"), 0f, 0f, 400f, 20f);
        var slider = obj.AddComponent<Slider>();
        slider.MinValue = 10f;
        slider.MaxValue = 20f;
        slider.Fill = fill;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // The fill shows the share of the range: (15 - 10) / (20 - 10) = 0.5.
        slider.Value = 15f;
        Assert.Equal(0.5f, fill.FillAmount, 4);
        slider.Value = 99f;
        Assert.Equal(20f, slider.Value);

        // (200 - 100) / 400 = 0.25 of the track, and 10 + 0.25 * 10 = 12.5.
        Press(rt, 200f, 110f);             // a quarter of the way along
        Assert.Equal(12.5f, slider.Value, 4);
        Move(rt, 700f, 110f);              // dragged past the end
        Release(rt, 700f, 110f);
        Assert.Equal(20f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        // One report per change, with the value after clamping: 99 is seen as 20, and the release
        // at the end of the drag adds nothing.
        Assert.Equal(new[] { 15f, 20f, 12.5f, 20f }, seen);

        slider.Interactable = false;
        // The left end of the track would mean 10 if the slider still listened.
        Press(rt, 100f, 110f);
        Release(rt, 100f, 110f);
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void Scroll_list_stacks_rows_clips_them_and_scrolls_by_dragging_even_from_a_row_button()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var view = Child(canvas, "view");
        // The view shows y 100 to 200, which is two and a half rows of 40.
        Place<Widget>(view, 100f, 100f, 200f, 100f);
        var list = view.AddComponent<ScrollList>();
        var content = Child(view, "content");
        content.AddComponent<Widget>();
        var counter = SceneObject.Create("counter").AddComponent<PressCounter>();
        var rows = new List<Image>();
        for (int i = 0; i < 5; i++)
        {
            var row = Child(content, "row" + i);
            var img = row.AddComponent<Image>();
            // The width is left at zero because the list stretches its rows to its own 200.
            img.Size = new Vector2(0f, 40f);
            img.Color = new Color(1f, 1f, 1f, 1f);
            var b = row.AddComponent<Button>();
            b.Target = counter;
            b.Method = "OnPressed";
            rows.Add(img);
        }

        var drawn = Draw(rt);
        // Rows at 100, 140, 180 (partly visible, cut at 200), 220 and 260 (hidden).
        Assert.Equal(3, drawn.Screen.Count);
        // The third row spans 180 to 220, so just its upper 20 pixels are inside the view.
        Assert.Equal(new Vector2(100f, 180f), drawn.Screen[2].Position);
        Assert.Equal(new Vector2(200f, 20f), drawn.Screen[2].Size);
        // Five rows of 40 make 200, which is 100 more than the view shows.
        Assert.Equal(200f, list.ContentHeight);

        // A row outside the view can't be pressed.
        Press(rt, 150f, 230f); Release(rt, 150f, 230f);
        Assert.Equal(0, counter.Pressed);

        // Dragging up from a row by half the overflow scrolls half-way.
        Press(rt, 150f, 150f);
        // Moving up 50 of the 100 pixels of overflow gives 0.5. The press began on a row's button,
        // which must not keep the drag to itself.
        Move(rt, 150f, 100f);
        Release(rt, 150f, 100f);
        Assert.Equal(0.5f, list.ScrollPosition, 4);
        drawn = Draw(rt);
        // The third row moves from 180 to 130. Its Rect is the full row; clipping affects what is
        // drawn.
        Assert.Equal(new CanvasRect(100f, 130f, 200f, 40f), rows[2].Rect);
        Assert.Equal(new Vector2(100f, 100f), drawn.Screen[0].Position);   // row1, cut: 90..130 → 100..130
        // The first row now ends at 90 and is hidden, so the second is drawn first, with 130 - 100
        // = 30 pixels left.
        Assert.Equal(new Vector2(200f, 30f), drawn.Screen[0].Size);
    }
}
