/*
 * Feeds pointer events to an on-screen joystick and checks the static axes it writes and the place
 * of its knob. Build lays out a canvas, a knob image and the stick on a 1920 x 1080 screen, and At
 * turns a screen point into the event a pointer there would give. Three spaces meet here: the knob
 * lives in canvas units, the stick's start and range are in screen pixels, and the axes run from
 * -1 to 1.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Controls;

public class JoystickTests
{
    private const float Scale = 1.5f; // a 1920 x 1080 screen over the 1280 x 720 canvas

    private static (JoystickCustom Stick, Widget Knob) Build(GameWorld world, JoystickCustom.AxisOption axes = JoystickCustom.AxisOption.Both)
    {
        world.Runtime.Screen.Width = 1920;
        world.Runtime.Screen.Height = 1080;
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var knob = SceneObject.Create("Knob");
        knob.Transform.SetParent(canvas.Transform, false);
        var image = knob.AddComponent<Image>();
        image.Anchor = Vector2.Zero;
        // With the anchor at zero, the canvas point (200, 500) times 1.5 is the screen point (300,
        // 750), which the tests expect as the stick's start.
        image.Position = new Vector2(200, 500);
        var stick = SceneObject.Create("Joystick").AddComponent<JoystickCustom>();
        stick.axesToUse = axes;
        stick.targetDotImage = knob.Transform;
        // The axes in use are read when the stick is enabled.
        stick.Object.SetActive(false);
        stick.Object.SetActive(true);
        world.Tick();
        return (stick, image);
    }

    /// <summary>
    /// The event carries canvas coordinates together with the scale, so the screen point is divided
    /// by 1.5 first: (300, 750) becomes (200, 500).
    /// </summary>
    private static PointerEvent At(Vector3 screen) => new(new Vector2(screen.X, screen.Y) / Scale, Vector2.Zero, Vector2.Zero, Scale);

    /// <summary>
    /// A pull of 200 is capped at full deflection, and one of 0.9 on both axes counts as none. The
    /// pull (60, 80) is 100 long, so it is shortened to 96 along its own direction: 57.6 / 96 = 0.6
    /// and 76.8 / 96 = 0.8. A limit applied to each axis separately would give other values.
    /// </summary>
    [Theory]
    [InlineData(JoystickCustom.AxisOption.Both, 50f, 0f, 50f / 96, 0f)]
    [InlineData(JoystickCustom.AxisOption.Both, 200f, 0f, 1f, 0f)]
    [InlineData(JoystickCustom.AxisOption.Both, 0.9f, 0.9f, 0f, 0f)]
    [InlineData(JoystickCustom.AxisOption.Both, 60f, 80f, 0.6f, -0.8f)]
    [InlineData(JoystickCustom.AxisOption.Both, -30f, -60f, -30f / 96, 60f / 96)]
    [InlineData(JoystickCustom.AxisOption.OnlyHorizontal, 30f, 60f, 30f / 96, 0f)]
    [InlineData(JoystickCustom.AxisOption.OnlyVertical, 30f, 60f, 0f, -60f / 96)]
    public void A_drag_moves_the_knob_within_its_range_and_sets_the_axes(
        JoystickCustom.AxisOption axes, float dx, float dy, float horizontal, float vertical)
    {
        using var world = new GameWorld();
        var (stick, knob) = Build(world, axes);
        Assert.Equal(96, stick.MovementRange);
        Assert.Equal(new Vector3(300, 750, 0), stick.m_StartPos);

        stick.OnPointerDown(At(stick.m_StartPos));
        stick.OnDrag(At(stick.m_StartPos + new Vector3(dx, dy, 0)));

        Assert.Equal(horizontal, ControllerInput.Horizontak, 4);
        // Screen y grows downward while the player's vertical axis points up.
        Assert.Equal(vertical, ControllerInput.Vertical, 4);
        // The knob's position is brought from canvas to screen units, so its shift can be compared
        // with the axis value times the range of 96.
        var moved = knob.PivotPoint * Scale - new Vector2(stick.m_StartPos.X, stick.m_StartPos.Y);
        Assert.Equal(horizontal * 96, moved.X, 2);
        Assert.Equal(-vertical * 96, moved.Y, 2);
        // The limit is a circle, so the length of the shift is checked too, with 0.01 left for
        // rounding.
        Assert.True(moved.Length() <= 96.01f);
    }

    [Fact]
    public void Releasing_resetting_or_disabling_puts_the_knob_back_and_the_axes_to_zero()
    {
        using var world = new GameWorld();
        var (stick, knob) = Build(world);
        var rest = knob.PivotPoint;

        // The drags before releasing, resetting and disabling move the stick off centre first;
        // otherwise zero axes afterwards would prove nothing.
        stick.OnDrag(At(stick.m_StartPos + new Vector3(40, 40, 0)));
        stick.OnPointerUp(At(stick.m_StartPos + new Vector3(40, 40, 0)));
        Assert.Equal((0f, 0f), (ControllerInput.Horizontak, ControllerInput.Vertical));
        Assert.Equal(rest, knob.PivotPoint);

        stick.OnDrag(At(stick.m_StartPos + new Vector3(-40, 0, 0)));
        stick.ResetOri();
        Assert.Equal((0f, 0f), (ControllerInput.Horizontak, ControllerInput.Vertical));
        Assert.Equal(rest, knob.PivotPoint);

        stick.OnDrag(At(stick.m_StartPos + new Vector3(0, 40, 0)));
        // Disabling must clear the axes as well, because they are static and would otherwise keep
        // steering the player after the stick is gone.
        stick.Object.SetActive(false);
        Assert.Equal((0f, 0f), (ControllerInput.Horizontak, ControllerInput.Vertical));
    }
}
