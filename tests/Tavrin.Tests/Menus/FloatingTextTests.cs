/*
 * Checks that a floating text stays over its world point while the camera moves, and that it
 * disappears by itself. The expected place is worked out separately by CanvasPointOf and compared
 * before and after a scroll by hand.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Menus;

public class FloatingTextTests
{
    [Fact]
    public void A_floating_text_of_the_level_controller_stays_over_its_point_as_the_camera_scrolls()
    {
        using var world = new GameWorld();
        Assert.True(GameStartup.StartLevel(world.Runtime, 1));
        world.Tick(130);
        var camera = Camera.Main!;
        var gm = GameManager.Instance!;
        var point = new Vector2(camera.Transform.Position.X + 2, camera.Transform.Position.Y + 1);

        gm.ShowFloatingText("+10", point, Color.Red);
        var text = SceneObject.FindByType<FloatingText>()!.floatingText!;
        Assert.Equal("+10", text.Value);
        var before = text.PivotPoint;
        Assert.Equal(CanvasPointOf(camera, point), before);

        // Scroll the view by hand: the follower would otherwise put it back on the player.
        CameraFollow.Instance!.pauseCamera = true;
        camera.Transform.Position += new Vector3(3, 0, 0);
        world.Tick();

        var after = text.PivotPoint;
        Assert.Equal(CanvasPointOf(camera, point), after);
        // The camera went right, so the text must go left. This guards against both sides of the
        // comparison above standing still together.
        Assert.True(after.X < before.X - 100, "the text did not stay over its point");
        world.Seconds(2);
        Assert.Null(SceneObject.FindByType<FloatingText>());
        Assert.Empty(world.Errors);
    }

    private static Vector2 CanvasPointOf(Camera camera, Vector2 world)
    {
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        // Screen y grows upwards and canvas y downwards, hence the flip: on a screen 720 high, y
        // 200 becomes 520. Dividing by the scale then turns pixels into canvas units.
        return new Vector2(screen.X, Screen.Height - screen.Y) / Runtime.Current.Ui.CanvasScale;
    }
}
