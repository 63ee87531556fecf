/*
 * Fills the host's run snapshot from stored progress, the current GameManager and its player. Read
 * goes from the most widely available data to the least and returns at the first absent source,
 * leaving the later snapshot fields untouched.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>Tells the host's trace and exit report about the level's state and its player.</summary>
public sealed class GameRunProbe : IRunProbe
{
    public static readonly GameRunProbe Instance = new();

    /// <summary>
    /// Indexed by the numeric state in Read, so GameState values must stay contiguous from 0; Dead
    /// = 2 gives "Dead".
    /// </summary>
    private static readonly string[] StateNames = Enum.GetNames<GameManager.GameState>();

    public void Read(ref RunSnapshot snapshot)
    {
        // Read before the GameManager check, so these two are reported outside a level too.
        snapshot.Coins = GlobalValue.SavedCoins;
        snapshot.LevelHighest = GlobalValue.LevelHighest;
        var gm = GameManager.Instance;
        if (gm == null) return;
        snapshot.GameState = StateNames[(int)gm.State];
        var player = gm.Player;
        if (!player.IsAlive()) return;
        var p = player.Transform.Position;
        snapshot.HasPlayer = true;
        snapshot.PlayerCharacter = player.Object.Name;
        snapshot.PlayerPosition = new Vector2(p.X, p.Y);
        snapshot.PlayerVelocity = new Vector2(player.velocity.X, player.velocity.Y);
        snapshot.PlayerHealth = player.Health;
        snapshot.PlayerGrounded = player.controller != null && player.controller.collisions.below;
        snapshot.PlayerDead = player.isDead;
    }
}
