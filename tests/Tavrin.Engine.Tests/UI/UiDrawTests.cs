/*
 * Tests of the draw list built from the widget tree: each one sets up a small interface, builds
 * the list and checks the commands in it. Interface commands go to `Screen` in hierarchy order and
 * the full-screen overlay goes to `Overlay`, so indexes and counts are part of what is checked.
 * Most tests need no tick, because building the list reads the current widget state; ticks matter
 * where pointer input has to be handled first. The last test runs both steps in a loop and
 * measures their allocations.
 */
using System.Numerics;
using static Tavrin.Engine.Tests.UI.UiTestKit;

namespace Tavrin.Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps this class from running
/// beside others that carry the same collection name.
/// </summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class UiDrawTests : UiTest
{
    private static readonly Texture Atlas = new("ui.png", "ui.png", 256, 256);
    /// <summary>
    /// A 100×10 region that starts at (16, 32) in the atlas. The offset is not zero, so a source
    /// rectangle that forgot it would fail the fill test.
    /// </summary>
    private static readonly Sprite Bar = new("bar", Atlas, new PixelRect(16, 32, 100, 10), new Vector2(0.5f, 0.5f), 16);

    [Fact]
    public void Group_alpha_multiplies_down_the_branch_and_inactive_objects_are_skipped()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var outer = Child(canvas, "outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Place<Panel>(outer, 0f, 0f, 100f, 100f);
        panel.Color = new Color(1f, 0f, 0f, 0.8f);
        var inner = Child(outer, "inner");
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Place<Image>(inner, 0f, 0f, 10f, 10f);
        image.Color = new Color(0f, 1f, 0f, 1f);
        var hidden = Place<Image>(Child(inner, "hidden"), 0f, 0f, 10f, 10f);
        hidden.Object.SetActive(false);
        var invisible = Child(canvas, "invisible");
        // An alpha of zero drops the whole branch, so this image adds no command rather than a
        // fully transparent one.
        invisible.AddComponent<CanvasGroup>().Alpha = 0f;
        Place<Image>(invisible, 0f, 0f, 10f, 10f);

        var list = Draw(rt);

        Assert.Equal(2, list.Screen.Count);
        // Each colour's alpha is multiplied by every group above it: 0.8 × 0.5 = 0.4 for the panel
        // and 1 × 0.5 × 0.5 = 0.25 for the image in the nested group.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), list.Screen[0].Color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), list.Screen[1].Color);
    }

    /// <summary>
    /// The free space is 200 - 128 = 72 across and 100 - 32 = 68 down. Centre adds half of it,
    /// giving 136 and 84; right and bottom add all of it, giving 172 and 118.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 100f, 50f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 136f, 84f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 172f, 118f)]
    public void Text_is_placed_by_its_measured_size_and_holds_the_string_itself(TextAlign align, VerticalAlign valign, float x, float y)
    {
        var rt = NewRuntime();
        var text = Place<Text>(Child(NewCanvas(), "label"), 100f, 50f, 200f, 100f);
        // Rect (100, 50, 200, 100); 8 glyphs × 8 px at 32/16 scale = 128 × 32.
        text.Value = "SCORE 12";
        text.FontSize = 32f;
        text.Align = align;
        text.VerticalAlign = valign;
        text.Color = new Color(1f, 1f, 0f, 1f);

        var cmd = Assert.Single(Draw(rt).Screen);

        Assert.Equal(DrawKind.Text, cmd.Kind);
        // A reference check: the command must hold the label's own string, since a copy would
        // allocate on each build.
        Assert.Same(text.Value, cmd.Text);
        Assert.Same(TestFont, cmd.Font);
        Assert.Equal(32f, cmd.FontSize);
        Assert.Equal(align, cmd.Align);
        Assert.Equal(new Vector2(128f, 32f), cmd.Size);
        Assert.Equal(new Vector2(x, y), cmd.Position);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), cmd.Color);
    }

    /// <summary>
    /// Width and source width shrink by the same factor, so the picture is cut and not squeezed: at
    /// 0.25, 200 becomes 50 on the canvas and 100 becomes 25 in the atlas. The left edge stays put.
    /// </summary>
    [Theory]
    [InlineData(1f, 200f, 100)]
    [InlineData(0.5f, 100f, 50)]
    [InlineData(0.25f, 50f, 25)]
    public void Image_fill_cuts_the_sprite_from_the_right(float fill, float width, int sourceWidth)
    {
        var rt = NewRuntime();
        var image = Place<Image>(Child(NewCanvas(), "health"), 10f, 10f, 200f, 20f);
        image.Sprite = Bar;
        image.FillAmount = fill;

        var cmd = Assert.Single(Draw(rt).Screen);

        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.Same(Atlas, cmd.Texture);
        Assert.Equal(new Vector2(10f, 10f), cmd.Position);
        Assert.Equal(new Vector2(width, 20f), cmd.Size);
        Assert.Equal(new PixelRect(16, 32, sourceWidth, 10), cmd.Source);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_preserve_aspect_centres_the_sprite()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var empty = Place<Image>(Child(canvas, "empty"), 0f, 0f, 100f, 100f);
        empty.FillAmount = 0f;
        var fitted = Place<Image>(Child(canvas, "fitted"), 0f, 0f, 100f, 100f);
        // The sprite fills the width of 100 and gets a height of 10, which leaves 90 to share
        // above and below, hence y = 45.
        fitted.Sprite = Bar;                // 10:1
        fitted.PreserveAspect = true;

        // Two images but one command: the one with zero fill emits nothing.
        var cmd = Assert.Single(Draw(rt).Screen);
        Assert.Equal(new Vector2(0f, 45f), cmd.Position);
        Assert.Equal(new Vector2(100f, 10f), cmd.Size);
    }

    [Fact]
    public void Button_state_tints_its_widgets()
    {
        var rt = NewRuntime();
        var obj = Child(NewCanvas(), "button");
        Place<Image>(obj, 0f, 0f, 100f, 100f);
        var button = obj.AddComponent<Button>();

        Assert.Equal(button.NormalColor, Draw(rt).Screen[0].Color);
        // `Press` includes a tick, which is what lets the button see the pointer before the next
        // list is built.
        Press(rt, 10f, 10f);
        Assert.Equal(button.PressedColor, Draw(rt).Screen[0].Color);
        Release(rt, 10f, 10f);
        // Done after the release, so the disabled colour is checked on a button that is no longer
        // held.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, Draw(rt).Screen[0].Color);
    }

    [Fact]
    public void Overlay_covers_the_canvas_above_the_interface_until_cleared()
    {
        var rt = NewRuntime(2560, 720);
        Place<Image>(Child(NewCanvas(), "hud"), 0f, 0f, 10f, 10f);
        var white = new Texture("white.png", "white.png", 4, 4);

        rt.Ui.SetOverlay(new Color(0f, 0f, 0f, 0.5f), white);
        var list = Draw(rt);
        var cmd = Assert.Single(list.Overlay);
        // The image stays the only command in `Screen`; the overlay is kept apart and does not
        // replace it.
        Assert.Single(list.Screen);
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.Same(white, cmd.Texture);
        // With a texture the overlay is a sprite that uses the whole picture, stretched over the
        // canvas. Without one, as in the next call, it is a plain rectangle.
        Assert.Equal(new PixelRect(0, 0, 4, 4), cmd.Source);
        Assert.Equal(new Vector2(2560f, 720f), cmd.Size);
        Assert.Equal(0.5f, cmd.Color.a);

        rt.Ui.SetOverlay(Color.Black);
        Assert.Equal(DrawKind.Rect, Assert.Single(Draw(rt).Overlay).Kind);
        rt.Ui.ClearOverlay();
        Assert.Empty(Draw(rt).Overlay);
    }

    [Fact]
    public void Building_and_routing_allocate_nothing_after_warm_up()
    {
        var rt = NewRuntime();
        var canvas = NewCanvas();
        var group = Child(canvas, "group");
        group.AddComponent<CanvasGroup>().Alpha = 0.8f;
        Place<Panel>(group, 0f, 0f, 400f, 400f).Color = Color.Black;
        var label = Place<Text>(Child(group, "label"), 0f, 0f, 200f, 40f);
        label.Value = "COINS 30";
        label.Align = TextAlign.Center;
        var bar = Place<Image>(Child(group, "bar"), 0f, 50f, 200f, 20f);
        bar.Sprite = Bar;
        bar.FillAmount = 0.3f;
        var button = Child(group, "button");
        Place<Image>(button, 0f, 100f, 100f, 100f);
        button.AddComponent<Button>();
        var stick = Child(group, "stick");
        Place<Widget>(stick, 200f, 200f, 100f, 100f);
        stick.AddComponent<JoystickLike>();
        var view = Child(group, "view");
        Place<Widget>(view, 300f, 0f, 100f, 100f);
        view.AddComponent<ScrollList>();
        var content = Child(view, "content");
        content.AddComponent<Widget>();
        Child(content, "row").AddComponent<Image>().Size = new Vector2(0f, 60f);

        // One list is reused for all frames; the kit's `Draw` creates a new one per call and would
        // itself show up in the measurement.
        var list = new DrawList();
        void Frame(int i)
        {
            // Held for 15 frames and released for 5, so each cycle of 20 goes through press, drag
            // and release. The x of 210 to 216 keeps the pointer inside the stick's area while
            // still moving it.
            bool held = i % 20 < 15;
            rt.Ui.SetPointer(held, 210f + i % 7, 250f);
            rt.Tick();
            rt.BuildDrawList(list);
        }
        // Ten full cycles let buffers grow and first-use work finish before the count starts.
        for (int i = 0; i < 200; i++) Frame(i);
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly zero over 2000 frames: even a single small allocation in any of them fails the
        // test.
        Assert.Equal(0, allocated);
        // Panel, label, bar, button picture and the list's row; the joystick area draws nothing.
        Assert.Equal(5, list.Screen.Count);
    }

    /// <summary>
    /// Keeps its state in one vector, so the handlers add nothing to the measurement. A
    /// `PointerRecorder` would not do here, because its list grows with each event.
    /// </summary>
    private sealed class JoystickLike : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public Vector2 Knob;
        public void OnPointerDown(PointerEvent e) => Knob = e.Position;
        public void OnPointerUp(PointerEvent e) => Knob = Vector2.Zero;
        public void OnDrag(PointerEvent e) => Knob += e.Delta;
    }
}
