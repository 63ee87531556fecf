/*
 * Checks that the character picked in the holder takes the place of the player already in the
 * scene. The objects are created in the order the swap depends on: holder, ground, scene player
 * and start point first, then the GameManager, which has replaced the player by the time it is
 * added, then the input that looks the player up.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests.Level;

public class CharacterReplacementTests
{
    [Fact]
    public void The_picked_character_replaces_the_scene_player_before_anything_looks_it_up_and_stands_on_the_start_point()
    {
        using var world = new GameWorld();
        var data = new ObjectData { Name = "Picked", Tag = "Player", Layer = LayerMask.NameToLayer("Player") };
        data.Add<BoxCollider>(("Size", TestLevel.BoxSize));
        data.Add<Controller2D>(("collisionMask", LayerMask.GetMask("Ground")));
        data.Add<Player>(("maxHealth", 10));
        var holderObject = SceneObject.Create("Holder");
        holderObject.SetActive(false);
        // The first character of the holder is the one picked while nothing is stored.
        holderObject.AddComponent<CharacterHolder>().Characters = new Template?[] { new Template("Picked", data) };
        holderObject.SetActive(true);

        world.AddBox(-50, -1, 100, 1);
        var scenePlayer = TestLevel.CreatePlayer(new Vector3(0, 1, 0));
        SceneObject.Create("Start", new Vector3(5, 2, 0)).Tag = "StartPoint";
        var gm = SceneObject.Create("GameManager").AddComponent<GameManager>();
        var controls = SceneObject.Create("ControllerInput").AddComponent<ControllerInput>();

        // Checked before any tick, because other components may look the player up as soon as they
        // are created.
        Assert.NotNull(gm.Player);
        Assert.NotSame(scenePlayer, gm.Player);
        Assert.Equal("Picked", gm.Player.Name);
        Assert.Equal(new Vector3(5, 2, 0), gm.Player.Transform.Position);
        Assert.Same(gm.Player, SceneObject.FindByType<Player>());

        world.Tick();

        Assert.Same(gm.Player, controls.Player);
        // Checked only after a tick; until then FindByType already has to ignore the old player.
        Assert.False(scenePlayer.IsAlive());
        Assert.Equal(new Vector2(5, 2), gm.currentCheckpoint);
    }
}
