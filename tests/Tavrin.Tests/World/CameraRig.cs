using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Tests;

/// <summary>The level's camera (a <see cref="Camera"/> with a <see cref="CameraFollow"/>) and a player under it.</summary>
public static class CameraRig
{
    /// <summary>
    /// The camera is made before the player so the player takes over the follow step on its first frame,
    /// as in a level. A size of 4.5 on the 1280×720 test screen gives a view half-width of exactly 8.
    /// </summary>
    public static (CameraFollow Follow, Camera Camera, Player Player) Build(GameWorld world, float playerX = 0,
        float size = 4.5f, float lookAheadDstX = 4, float lookSmoothTimeX = 0.5f, Vector2? focusAreaSize = null,
        bool allowAutoZoomIn = false)
    {
        var obj = SceneObject.Create("Main Camera", new Vector3(playerX, 2, -10));
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<Camera>();
        camera.Size = size;
        var follow = obj.AddComponent<CameraFollow>();
        follow.lookAheadDstX = lookAheadDstX;
        follow.lookSmoothTimeX = lookSmoothTimeX;
        follow.focusAreaSize = focusAreaSize ?? new Vector2(3, 5);
        follow.allowAutoZoomIn = allowAutoZoomIn;
        var player = PlayerRig.Build(world, playerX);
        player.maxHealth = 1000;
        player.Health = 1000;
        return (follow, camera, player);
    }
}
