/*
 * These tests drive focus through whole engine ticks: a scripted input source reads three fields
 * of the test class, so a test changes a field, ticks the runtime, then reads `rt.Ui.Focus` or the
 * widgets. `Navigable` has to run first, since it installs that source and turns navigation on for
 * the canvas. Buttons report to a `PressCounter`, which lets a test tell a moved focus from an
 * actual press. In each test the first navigation key only reveals the focus, so the expected
 * moves start with the second.
 */
using System.Numerics;
using Tavrin.Engine.Tests.Input;
using static Tavrin.Engine.Tests.UI.UiTestKit;

namespace Tavrin.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus over a navigable canvas.</summary>
public class FocusTests : UiTest
{
    /// <summary>
    /// Input state shared with the source installed by `Navigable`; a change here takes effect when
    /// the source is next read, not at once.
    /// </summary>
    private readonly HashSet<Key> _held = new();
    private float _stickX;
    private bool _pointerHeld;

    private Runtime Navigable(out SceneObject canvas)
    {
        var rt = NewRuntime();
        // The lambda captures the fields rather than their values, so one source serves the whole
        // test. It only sets keys to true and never clears one, so releasing a key relies on the
        // frame arriving without it.
        rt.Input.Source = new ScriptedSource((_, f) =>
        {
            foreach (var k in _held) f.Held[(int)k] = true;
            f.StickX = _stickX;
            f.PointerHeld = _pointerHeld;
            // The pointer rests at (500, 500), away from the slider and button of the slider test,
            // so holding it there changes the focus display without pressing either of them.
            f.PointerX = f.PointerY = 500f;
        });
        canvas = NewCanvas();
        canvas.GetComponent<Canvas>()!.Navigation = true;
        return rt;
    }

    /// <summary>
    /// One tick with the key down and one with it up, so that two taps of the same key count as two
    /// presses instead of one long hold.
    /// </summary>
    private void Tap(Runtime rt, Key key)
    {
        _held.Add(key);
        rt.Tick();
        _held.Remove(key);
        rt.Tick();
    }

    private static (Button Button, PressCounter Counter) ButtonAt(SceneObject parent, string name, float x, float y, bool cancel = false)
    {
        var obj = Child(parent, name);
        Place<Image>(obj, x, y, 100f, 40f);
        var counter = obj.AddComponent<PressCounter>();
        // The button finds its handler by the text in `Method`, so renaming
        // `PressCounter.OnPressed` would break these tests without a compile error.
        var b = obj.AddComponent<Button>();
        b.Target = counter;
        b.Method = "OnPressed";
        b.IsCancel = cancel;
        return (b, counter);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_enter_or_pad_a_presses_it()
    {
        var rt = Navigable(out var canvas);
        var (topLeft, _) = ButtonAt(canvas, "topLeft", 100f, 100f);
        var (topRight, rightCounter) = ButtonAt(canvas, "topRight", 400f, 110f);
        var (farRight, _) = ButtonAt(canvas, "farRight", 700f, 100f);
        var (below, belowCounter) = ButtonAt(canvas, "below", 120f, 300f);
        var (off, _) = ButtonAt(canvas, "off", 400f, 300f);
        off.Interactable = false;

        Tap(rt, Key.Right);                           // the first key only shows the focus: on the first button
        Assert.Same(topLeft, rt.Ui.Focus.Focused);
        Assert.True(rt.Ui.Focus.Visible);
        Tap(rt, Key.Right);
        Assert.Same(topRight, rt.Ui.Focus.Focused);   // nearer than the far one, though a little lower
        Tap(rt, Key.Down);                            // the button below it is not interactable
        Assert.Same(below, rt.Ui.Focus.Focused);
        Tap(rt, Key.Enter);
        Assert.Equal(1, belowCounter.Pressed);
        // From `below` this returns to the upper row, so that D has a button to its right to
        // reach.
        Tap(rt, Key.Up);
        Tap(rt, Key.D);                               // WASD too
        Assert.Same(topRight, rt.Ui.Focus.Focused);
        Tap(rt, Key.PadA);
        Assert.Equal(1, rightCounter.Pressed);

        // A held stick repeats after a delay.
        _stickX = 1f;
        // A single tick is enough: the first push of the stick moves the focus immediately, and
        // only repeats wait.
        rt.Tick();
        Assert.Same(farRight, rt.Ui.Focus.Focused);
        // Reversing the stick without passing through zero counts as a new push, so it moves at
        // once and restarts the delay.
        _stickX = -1f;
        rt.Tick();
        Assert.Same(topRight, rt.Ui.Focus.Focused);
        // The cast drops any fraction of a tick, so one more is added to get past the delay. The
        // stick is still at -1, which makes this second step left come from the repeat alone.
        rt.RunTicks((int)(UiFocus.RepeatDelay / Time.FixedDelta) + 1);
        Assert.Same(topLeft, rt.Ui.Focus.Focused);
    }

    [Fact]
    public void A_focus_scope_holds_the_focus_and_answers_the_back_key_with_its_own_cancel_button()
    {
        var rt = Navigable(out var canvas);
        var (_, pageBack) = ButtonAt(canvas, "pageBack", 100f, 600f, cancel: true);
        // Lies above the popup, whose `ok` button is at (320, 220) on the canvas, so an unscoped
        // Up from there would have somewhere to go.
        ButtonAt(canvas, "pageButton", 100f, 100f);
        var popup = Child(canvas, "popup");
        Place<Panel>(popup, 300f, 200f, 400f, 300f);
        popup.AddComponent<FocusScope>();
        var (ok, okCounter) = ButtonAt(popup, "ok", 20f, 20f);
        var (_, popupBack) = ButtonAt(popup, "close", 20f, 200f, cancel: true);

        // Both page buttons were created earlier, yet the first focus lands on `ok`, because the
        // active scope limits the candidates to its own children.
        Tap(rt, Key.Down);
        Assert.Same(ok, rt.Ui.Focus.Focused);
        Tap(rt, Key.Up);                              // nothing above inside the popup
        Assert.Same(ok, rt.Ui.Focus.Focused);
        Tap(rt, Key.Escape);
        // Comparing both counters together shows that Escape reached the popup's cancel button and
        // did not also reach the page's.
        Assert.Equal((1, 0), (popupBack.Pressed, pageBack.Pressed));
        Assert.Equal(0, okCounter.Pressed);

        // Hiding the popup takes its scope out of play, so the same kind of key now falls through
        // to the page: its counter goes to 1 while the popup's stays at 1.
        popup.SetActive(false);
        Tap(rt, Key.PadB);
        Assert.Equal((1, 1), (popupBack.Pressed, pageBack.Pressed));
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_the_outline_shows_only_while_keys_are_used()
    {
        var rt = Navigable(out var canvas);
        var bar = Child(canvas, "bar");
        Place<Image>(bar, 100f, 100f, 200f, 20f);
        var slider = bar.AddComponent<Slider>();
        slider.Value = 0.5f;
        ButtonAt(canvas, "below", 100f, 200f);

        Tap(rt, Key.Down);
        Assert.Same(slider, rt.Ui.Focus.Focused);
        Tap(rt, Key.Right);
        // Each tap moves the value by 0.1: 0.5 to 0.6 here, then two steps back to 0.4. Left and
        // right are used up by the slider, so the focus stays on it.
        Assert.Equal(0.6f, slider.Value, 4);
        Tap(rt, Key.Left);
        Tap(rt, Key.Left);
        Assert.Equal(0.4f, slider.Value, 4);

        var outline = new Color(1f, 0.84f, 0.31f, 1f);
        // The outline is drawn as four rectangles, recognised here only by their colour, so this
        // literal must match the one the interface draws with.
        Assert.Equal(4, Draw(rt).Screen.Count(c => c.Kind == DrawKind.Rect && c.Color == outline));
        _pointerHeld = true;
        rt.Tick();
        _pointerHeld = false;
        rt.Tick();
        Assert.False(rt.Ui.Focus.Visible);
        Assert.DoesNotContain(Draw(rt).Screen, c => c.Color == outline);
    }

    [Fact]
    public void Focus_moving_along_a_horizontal_list_scrolls_the_focused_row_into_view()
    {
        var rt = Navigable(out var canvas);
        var view = Child(canvas, "view");
        Place<Widget>(view, 100f, 100f, 300f, 100f);
        var list = view.AddComponent<ScrollList>();
        list.Horizontal = true;
        var content = Child(view, "content");
        content.AddComponent<Widget>();
        var rows = new List<Button>();
        for (int i = 0; i < 6; i++)
        {
            var row = Child(content, "row" + i);
            // The zero height stretches across the list, so a row takes the full 100 of the view,
            // as the rectangles below confirm.
            row.AddComponent<Image>().Size = new Vector2(100f, 0f);
            rows.Add(row.AddComponent<Button>());
        }

        list.Refresh();
        // `ContentHeight` measures along the scrolling axis, so for a horizontal list it is the
        // total width: 6 rows of 100.
        Assert.Equal(600f, list.ContentHeight);
        // Unscrolled, row 2 starts at 100 + 2 × 100 = 300 and is the last row that fits in the
        // view, which ends at 400.
        Assert.Equal(new CanvasRect(300f, 100f, 100f, 100f), UiSystem.PrimaryWidget(rows[2].Object)!.Rect);

        // Shows the focus on row 0; the four taps after it lead to row 4.
        Tap(rt, Key.Right);
        for (int i = 0; i < 4; i++) Tap(rt, Key.Right);
        Assert.Same(rows[4], rt.Ui.Focus.Focused);
        // Row 4 (400..500 in the content) ends at the view's right edge: scrolled by 200 of the 300 overflow.
        Assert.Equal(2f / 3f, list.ScrollPosition, 4);
        // 100 + 400 - 200 = 300, the very place row 2 had before scrolling.
        Assert.Equal(new CanvasRect(300f, 100f, 100f, 100f), UiSystem.PrimaryWidget(rows[4].Object)!.Rect);
    }
}
