using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Spawns the two objects of an explosion: the blast volume and the visible effect.</summary>
public static class Explosion
{
    /// <summary>
    /// A blast copy standing at <paramref name="at"/> with its own rotation, and the effect at
    /// <paramref name="effectAt"/> (the bomb's own position when not given). A bomb with its own
    /// templates uses those; any other uses the play controller's. The blast copy keeps the template's
    /// stored state (inactive for the game's templates); returns it and the effect copy.
    /// </summary>
    public static (GameObject? Blast, GameObject? Effect) Spawn(GameObject at, Vector3? effectAt = null)
    {
        var (blastTemplate, effectTemplate) = TemplatesFor(at);
        GameObject? blast = null;
        if (blastTemplate is not null)
        {
            blast = Component.Instantiate(blastTemplate, at.transform);
            blast.transform.localPosition = Vector3.Zero;
            blast.transform.SetParent(null);
        }

        GameObject? effect = null;
        if (effectTemplate is not null)
        {
            effect = Component.Instantiate(effectTemplate);
            effect.transform.position = effectAt ?? at.transform.position;
        }

        return (blast, effect);
    }

    /// <summary>A blast copy standing at <paramref name="at"/> and the effect there; returns the blast (as stored).</summary>
    public static GameObject? SpawnAt(GameObject at) => Spawn(at).Blast;

    /// <summary>
    /// A bomb set off at once by something that reaches it (a blast, the final bullet): it vanishes, its
    /// explosion appears and its blast takes hold in the same moment, so every bomb of a chain does damage.
    /// </summary>
    public static void Immediate(GameObject bomb)
    {
        var blast = SpawnAt(bomb);
        bomb.SetActive(false);
        blast?.SetActive(true);
    }

    private static (GameObject? Blast, GameObject? Effect) TemplatesFor(GameObject bomb)
    {
        var own = bomb.GetComponent<BombScript>();
        var player = PlayerController.playerInstance;
        return (own?.explosivePrefab ?? player?.explosivePrefab, own?.explosiveeffect ?? player?.explosiveeffect);
    }
}
