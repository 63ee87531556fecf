using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>A level controller and a player standing on a floor, built in code for movement tests.</summary>
public static class PlayerRig
{
    public static readonly Vector2 BoxSize = new(0.8f, 1.4f);

    /// <summary>A floor whose top is y = 0 from x = -50 to 50, a playing level controller, and the player on the floor at x.</summary>
    public static Player Build(GameWorld world, float x = 0, bool playing = true)
    {
        world.AddBox(-50, -1, 100, 1);
        var gmObject = SceneObject.Create("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.groundLayer = LayerMask.GetMask("Ground");
        var player = CreatePlayer(new Vector3(x, BoxSize.Y / 2 + 0.01f, 0));
        gm.Player = player;
        world.Tick(2);
        if (playing)
        {
            gm.StartGame();
        }
        return player;
    }

    public static Player CreatePlayer(Vector3 position)
    {
        var obj = SceneObject.Create("Player", position);
        obj.Tag = "Player";
        obj.Layer = LayerMask.NameToLayer("Player");
        obj.AddComponent<BoxCollider>().Size = BoxSize;
        var controller = obj.AddComponent<Controller2D>();
        controller.collisionMask = LayerMask.GetMask("Ground");
        var player = obj.AddComponent<Player>();
        player.maxHealth = 10;
        return player;
    }
}
