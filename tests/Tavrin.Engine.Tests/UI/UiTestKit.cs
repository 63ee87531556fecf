using System.Numerics;

namespace Tavrin.Engine.Tests.UI;

/// <summary>A base for interface tests: the test's runtime at a screen size, with the test font.</summary>
public abstract class UiTest : Core.EngineTest
{
    protected Runtime NewRuntime(int screenWidth = 1280, int screenHeight = 720)
    {
        R.Screen.Width = screenWidth;
        R.Screen.Height = screenHeight;
        R.Ui.DefaultFont = UiTestKit.TestFont;
        return R;
    }
}

/// <summary>Small builders for interface fixtures: a canvas, widgets under it, pointer presses.</summary>
internal static class UiTestKit
{
    /// <summary>Every glyph 8 pixels wide, 16 high.</summary>
    public static readonly BitmapFont TestFont = new("test", new Texture("font.png", "font.png", 128, 128), 16,
        Enumerable.Range(32, 95).ToDictionary(c => (char)c, c => new Glyph(new PixelRect(0, 0, 8, 16), 8)));

    public static SceneObject NewCanvas(int sortOrder = 0, string name = "Canvas")
    {
        var obj = SceneObject.Create(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }

    /// <summary>Adds a widget of type T pinned by its top-left corner at (x, y) of the parent rect.</summary>
    public static T Place<T>(SceneObject obj, float x, float y, float w, float h) where T : Widget, new()
    {
        var widget = obj.AddComponent<T>();
        widget.Anchor = Vector2.Zero;
        widget.Pivot = Vector2.Zero;
        widget.Position = new Vector2(x, y);
        widget.Size = new Vector2(w, h);
        return widget;
    }

    public static void Press(Runtime rt, float x, float y)
    {
        rt.Ui.SetPointer(true, x, y);
        rt.Tick();
    }

    public static void Move(Runtime rt, float x, float y) => Press(rt, x, y);

    public static void Release(Runtime rt, float x, float y)
    {
        rt.Ui.SetPointer(false, x, y);
        rt.Tick();
    }

    public static DrawList Draw(Runtime rt)
    {
        var list = new DrawList();
        rt.BuildDrawList(list);
        return list;
    }
}

/// <summary>Remembers every pointer event it receives, for routing tests.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public readonly List<(string Kind, PointerEvent Event)> Received = new();

    public void OnPointerDown(PointerEvent e) => Received.Add(("down", e));
    public void OnPointerUp(PointerEvent e) => Received.Add(("up", e));
    public void OnDrag(PointerEvent e) => Received.Add(("drag", e));

    public string Kinds => string.Join(",", Received.Select(r => r.Kind));
}

/// <summary>A press target that counts what buttons call on it.</summary>
public sealed class PressCounter : Component
{
    public int Pressed;
    public readonly List<bool> Holds = new();

    public void OnPressed() => Pressed++;
    public void Hold(bool on) => Holds.Add(on);
}
