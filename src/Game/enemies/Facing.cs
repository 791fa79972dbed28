using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Turning characters and their widgets towards the player (the play controller's object).</summary>
public static class Facing
{
    /// <summary>The player's world position, or null outside a level.</summary>
    public static Vector3? PlayerPosition => PlayerController.playerInstance?.transform.position;

    /// <summary>Turns an object so its forward points at the player.</summary>
    public static void LookAtPlayer(Transform target)
    {
        if (PlayerPosition is { } player)
        {
            target.LookAt(player);
        }
    }

    /// <summary>Turns a character about the vertical only, so it stays upright while it faces the player.</summary>
    public static void TurnTowardsPlayer(Transform character)
    {
        if (PlayerPosition is not { } player)
        {
            return;
        }

        var level = new Vector3(player.X, character.position.Y, player.Z);
        if (Vector3.DistanceSquared(level, character.position) > 1e-6f)
        {
            character.LookAt(level);
        }
    }
}
