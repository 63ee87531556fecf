/*
 * Pointer tests that place recording widgets on a canvas, send presses, moves and releases through
 * the test kit, and compare what each recorder received. Every kit call sets the pointer state and
 * runs one tick, so the order of calls is the order of events. The widget chosen at the press
 * stays the receiver until the release, and a test can therefore check both who got an event and
 * who did not.
 */
using System.Numerics;
using static Tavrin.Engine.Tests.UI.UiTestKit;

namespace Tavrin.Engine.Tests.UI;

public class PointerRoutingTests : UiTest
{
    /// <summary>
    /// A bare `Widget` supplies only the rectangle; it is the recorder's handler interfaces that
    /// make the object a press target.
    /// </summary>
    private static PointerRecorder Target(SceneObject parent, string name, float x, float y, float w = 100f, float h = 100f)
    {
        var obj = Child(parent, name);
        Place<Widget>(obj, x, y, w, h);
        return obj.AddComponent<PointerRecorder>();
    }

    [Fact]
    public void The_press_goes_to_the_top_most_widget_by_sort_order_then_hierarchy()
    {
        var rt = NewRuntime();
        // Created first but sorted above the other canvas.
        var top = NewCanvas(sortOrder: 5, "top");
        var low = NewCanvas(sortOrder: 0, "low");
        var lowFirst = Target(low, "lowFirst", 0f, 0f, 300f, 300f);
        var lowLater = Target(low, "lowLater", 50f, 50f);
        var high = Target(top, "high", 200f, 200f);

        // The point lies in `lowFirst` (0 to 300) and in `lowLater` (50 to 150), which have the
        // same sort order, so the later sibling wins.
        Press(rt, 60f, 60f); Release(rt, 60f, 60f);     // lowLater covers lowFirst
        Press(rt, 10f, 10f); Release(rt, 10f, 10f);     // only lowFirst is there
        Press(rt, 220f, 220f); Release(rt, 220f, 220f); // high covers lowFirst from the other canvas

        Assert.Equal("down,up", lowLater.Kinds);
        Assert.Equal("down,up", lowFirst.Kinds);
        Assert.Equal("down,up", high.Kinds);
    }

    [Fact]
    public void Drag_and_release_follow_the_press_target_wherever_the_pointer_goes()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var joystick = Target(canvas, "joystick", 0f, 0f);
        var other = Target(canvas, "other", 500f, 0f);

        Press(rt, 50f, 50f);
        // A held pointer at an unchanged position sends nothing, which is why only two drags are
        // expected from three moves.
        Move(rt, 50f, 50f);      // no movement: no drag
        Move(rt, 80f, 40f);
        Move(rt, 520f, 10f);     // over the other widget now
        Release(rt, 530f, 10f);

        Assert.Equal("down,drag,drag,up", joystick.Kinds);
        Assert.Empty(other.Received);
        var drags = joystick.Received.Where(r => r.Kind == "drag").Select(r => r.Event).ToList();
        // Deltas run from the previous position, not from the press: (80, 40) - (50, 50) here,
        // then (520, 10) - (80, 40) = (440, -30). `PressPosition` keeps the starting point.
        Assert.Equal(new Vector2(30f, -10f), drags[0].Delta);
        Assert.Equal(new Vector2(440f, -30f), drags[1].Delta);
        Assert.Equal(new Vector2(50f, 50f), drags[1].PressPosition);
        Assert.Equal(new Vector2(530f, 10f), joystick.Received[^1].Event.Position);
    }

    [Fact]
    public void Screen_position_is_the_canvas_point_in_pixels()
    {
        var rt = NewRuntime(1920, 1080);
        var target = Target(NewCanvas(), "t", 0f, 0f);
        Press(rt, 40f, 20f);
        // A 1920×1080 screen gives a canvas scale of 1.5, so (40, 20) on the canvas is (60, 30) in
        // pixels.
        Assert.Equal(new Vector2(60f, 30f), target.Received[0].Event.ScreenPosition);
    }

    public enum Cover { PlainImage, BlockingImage, GroupPassesThrough, InactiveHandler, DisabledHandler }

    [Theory]
    [InlineData(Cover.PlainImage, true)]
    [InlineData(Cover.BlockingImage, false)]
    [InlineData(Cover.GroupPassesThrough, true)]
    [InlineData(Cover.InactiveHandler, true)]
    [InlineData(Cover.DisabledHandler, true)]
    public void What_lies_on_top_decides_whether_the_widget_below_is_pressed(Cover cover, bool belowPressed)
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var below = Target(canvas, "below", 0f, 0f);
        var coverObj = Child(canvas, "cover");
        // The image covers all of `below` and is created after it, so it is on top in each case;
        // only the switch decides whether it takes the press.
        var image = Place<Image>(coverObj, 0f, 0f, 200f, 200f);
        switch (cover)
        {
            // An image without a handler lets the press through unless this flag is set, which is
            // what sets this case apart from `PlainImage`.
            case Cover.BlockingImage: image.BlocksPointer = true; break;
            case Cover.GroupPassesThrough:
                coverObj.AddComponent<PointerRecorder>();
                // The cover has a handler and would take the press itself, but the group's flag
                // removes it from the search.
                coverObj.AddComponent<CanvasGroup>().BlocksPointer = false;
                break;
            case Cover.InactiveHandler:
                coverObj.AddComponent<PointerRecorder>();
                coverObj.SetActive(false);
                break;
            case Cover.DisabledHandler:
                coverObj.AddComponent<PointerRecorder>().Enabled = false;
                break;
        }

        Press(rt, 10f, 10f);

        // There is no release, so a pressed widget has received exactly one event, the down.
        Assert.Equal(belowPressed, below.Received.Count == 1);
    }

    [Fact]
    public void A_press_that_loses_its_target_mid_way_ends_quietly()
    {
        var rt = NewRuntime();
        var target = Target(NewCanvas(), "t", 0f, 0f);
        Press(rt, 10f, 10f);
        // The target disappears between down and up. It gets neither the drag nor the release, and
        // the press does not pass to another widget or log an error.
        target.Object.SetActive(false);
        Move(rt, 20f, 20f);
        Release(rt, 20f, 20f);
        Assert.Equal("down", target.Kinds);
        Assert.Equal(0, Log.Errors);
    }
}
