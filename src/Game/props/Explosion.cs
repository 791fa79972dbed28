using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Spawns the two objects of an explosion: the blast volume and the visible effect.</summary>
public static class Explosion
{
    /// <summary>A blast copy standing at <paramref name="at"/> with its own rotation, and the effect there; returns the blast.</summary>
    public static GameObject? SpawnAt(GameObject at)
    {
        var player = PlayerController.playerInstance;
        if (player?.explosivePrefab is null)
        {
            return null;
        }

        var blast = Component.Instantiate(player.explosivePrefab, at.transform);
        blast.transform.localPosition = Vector3.Zero;
        blast.transform.SetParent(null);
        if (player.explosiveeffect is not null)
        {
            var effect = Component.Instantiate(player.explosiveeffect);
            effect.transform.position = at.transform.position;
        }

        return blast;
    }
}
