/*
 * Layout tests that compare widget rectangles with values worked out by hand from anchors, pivot,
 * position and size. Anchors pick a point or span of the parent rectangle, `Position` shifts the
 * pivot from there, and `Size` is added to the anchored span. Results are read both from `Rect`
 * and from the draw list, so the two must agree.
 */
using System.Numerics;
using static Tavrin.Engine.Tests.UI.UiTestKit;

namespace Tavrin.Engine.Tests.UI;

public class WidgetLayoutTests : UiTest
{
    // Canvas sizes: 1280×720 → 1280×720; 1920×1080 → 1280×720 (scale 1.5); 2560×720 → 2560×720; 1280×1024 → 1280×1024.
    [Theory]
    [InlineData(1280, 720, 1170f, 10f, 20f, 640f, 1240f)]
    [InlineData(1920, 1080, 1170f, 10f, 20f, 640f, 1240f)]
    [InlineData(2560, 720, 2450f, 10f, 20f, 640f, 2520f)]
    [InlineData(1280, 1024, 1170f, 10f, 20f, 944f, 1240f)]
    public void Anchors_and_pivot_place_widgets_against_the_scaled_canvas(int sw, int sh,
        float cornerX, float cornerY, float barX, float barY, float barW)
    {
        var rt = NewRuntime(sw, sh);
        var canvas = NewCanvas();

        // Pinned to the top-right corner by its own top-right corner, 10 units in.
        var corner = Child(canvas, "corner").AddComponent<Image>();
        // Anchor and pivot are both the top-right corner, so x = canvas width - 10 - 100: 1170 on
        // a 1280 canvas and 2450 on a 2560 one.
        corner.Anchor = new Vector2(1f, 0f);
        corner.Pivot = new Vector2(1f, 0f);
        corner.Position = new Vector2(-10f, 10f);
        corner.Size = new Vector2(100f, 50f);

        // Stretched along the bottom edge with 20 units of margin on every side.
        var bar = Child(canvas, "bar").AddComponent<Image>();
        // The anchors span the full width, so the negative size is a reduction: 1280 - 40 = 1240.
        // The bottom edge sits 20 above the canvas bottom, so the top is at height - 80: 640 for
        // 720 and 944 for 1024.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.Position = new Vector2(0f, -20f);
        bar.Size = new Vector2(-40f, 60f);

        var list = Draw(rt);

        // The canvas size is the screen size divided by the scale, so 1920×1080 gives the same
        // numbers as 1280×720.
        Assert.Equal(new Vector2(sw, sh) / CanvasScale.For(sw, sh, 1280, 720), list.CanvasSize);
        Assert.Equal(2, list.Screen.Count);
        Assert.Equal(new Vector2(cornerX, cornerY), list.Screen[0].Position);
        Assert.Equal(new Vector2(100f, 50f), list.Screen[0].Size);
        Assert.Equal(new Vector2(barX, barY), list.Screen[1].Position);
        Assert.Equal(new Vector2(barW, 60f), list.Screen[1].Size);
        Assert.Equal(new CanvasRect(cornerX, cornerY, 100f, 50f), corner.Rect);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_widget_and_skip_plain_objects_between()
    {
        var rt = NewRuntime(2560, 720);
        var canvas = NewCanvas();
        var panel = Child(canvas, "panel").AddComponent<Panel>();
        panel.Size = new Vector2(400f, 300f);           // centred: (1080, 210)
        var holder = Child(panel.Object, "holder");      // no widget: passes the panel's rect on
        var icon = Place<Image>(Child(holder, "icon"), 10f, 20f, 50f, 40f);
        var fill = Child(panel.Object, "fill").AddComponent<Image>();
        // Full-span anchors with zero size reproduce the parent's rectangle exactly.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.Size = Vector2.Zero;

        // The holder adds no offset: (1080 + 10, 210 + 20) = (1090, 230).
        Assert.Equal(new CanvasRect(1090f, 230f, 50f, 40f), icon.Rect);
        // `PivotPoint` is given in canvas coordinates, unlike `Position`, which is relative to the
        // anchor in the parent.
        icon.PivotPoint = new Vector2(1100f, 300f);     // pivot is its top-left corner
        Assert.Equal(new CanvasRect(1100f, 300f, 50f, 40f), icon.Rect);
        // Puts the icon back, since the draw list below is checked against its first place.
        icon.Position = new Vector2(10f, 20f);
        Assert.Equal(new CanvasRect(1080f, 210f, 400f, 300f), fill.Rect);
        var list = Draw(rt);
        // The panel, whose colour is left unset here, adds no command, so the icon comes first.
        Assert.Equal(new Vector2(1090f, 230f), list.Screen[0].Position);
        Assert.Equal(new Vector2(1080f, 210f), list.Screen[1].Position);
    }
}
