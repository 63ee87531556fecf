/*
 * Tests the scrolling backdrop and the collider that follows a tiled sprite.
 * `BackGroundController` remembers where its target started and, after each move, sets the texture
 * offset of its layers from the distance travelled. The tests therefore tick once to let it take
 * the starting position, move the target and tick again. `SpriteTiledColliderUpdater` needs just
 * one tick to copy the sprite's size to the box.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

public class BackdropTests
{
    /// <summary>
    /// For a move of 13 the products are 1.3, 6.5 and -3.9, which leave 0.3, 0.5 and -0.9. The
    /// fraction keeps the sign of its product, so it is not wrapped into the range from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(13f, 0.3f, 0.5f, -0.9f)]
    [InlineData(-7f, -0.7f, -0.5f, 0.1f)]
    [InlineData(0.5f, 0.05f, 0.25f, -0.15f)]
    public void Layers_scroll_by_the_move_times_their_speed_keeping_only_the_fraction_and_its_sign(
        float dx, float bg, float mg, float fg)
    {
        using var world = new GameWorld();
        var camera = SceneObject.Create("Main Camera", new Vector3(100, 0, -10));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        SpriteRenderer Layer(string name) => SceneObject.Create(name).AddComponent<SpriteRenderer>();
        var controller = SceneObject.Create("Backdrop").AddComponent<BackGroundController>();
        controller.Background = Layer("Far");
        controller.Midground = Layer("Mid");
        controller.Forceground = Layer("Near");
        controller.speedBG = 0.1f;
        controller.speedMG = 0.5f;
        controller.speedFG = -0.3f;
        controller.Midground.Material.MainTextureOffset = new Vector2(0, 0.25f);
        // On this tick the controller finds the tagged camera by itself and records x = 100.
        // Scrolling is measured from there, so the starting position adds nothing to the offsets.
        world.Tick();
        Assert.Same(camera.Transform, controller.target);
        Assert.Equal(100f, controller.startPosX);

        // The camera also rises by 3, which must leave the vertical offset of 0.25 set above
        // unchanged.
        camera.Transform.Position += new Vector3(dx, 3, 0);
        world.Tick();

        Assert.Equal(bg, controller.Background.Material.MainTextureOffset.X, 4);
        Assert.Equal(mg, controller.Midground.Material.MainTextureOffset.X, 4);
        Assert.Equal(fg, controller.Forceground.Material.MainTextureOffset.X, 4);
        Assert.Equal(0.25f, controller.Midground.Material.MainTextureOffset.Y);
    }

    [Fact]
    public void A_controller_with_missing_layers_scrolls_the_ones_it_has()
    {
        using var world = new GameWorld();
        var followed = SceneObject.Create("Followed");
        var controller = SceneObject.Create("Backdrop").AddComponent<BackGroundController>();
        // The target is assigned by hand because this world has no main camera. The other two
        // layers stay null and must be skipped without an error.
        controller.target = followed.Transform;
        controller.Midground = SceneObject.Create("Mid").AddComponent<SpriteRenderer>();
        controller.speedMG = 0.25f;
        world.Tick();
        followed.Transform.Position = new Vector3(3, 0, 0);
        world.Tick();
        // 3 units at a speed of 0.25 give 0.75.
        Assert.Equal(0.75f, controller.Midground.Material.MainTextureOffset.X, 4);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// An axis that is switched off keeps the collider's own size, 1.5 wide or 1 high, while the
    /// other takes its value from the 6 by 2 tiled area.
    /// </summary>
    [Theory]
    [InlineData(true, true, 6f, 2f)]
    [InlineData(true, false, 6f, 1f)]
    [InlineData(false, true, 1.5f, 2f)]
    public void The_tiled_collider_takes_the_tiled_size_on_the_axes_it_updates(bool updateX, bool updateY, float w, float h)
    {
        using var world = new GameWorld();
        var obj = SceneObject.Create("Bridge");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = AnimFixtures.Sprite("plank");
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = new Vector2(6, 2);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.5f, 1);
        var updater = obj.AddComponent<SpriteTiledColliderUpdater>();
        updater.updateX = updateX;
        updater.updateY = updateY;

        world.Tick();

        Assert.Same(renderer, updater.spriteRenderer);
        Assert.Equal(new Vector2(w, h), box.Size);
    }
}
