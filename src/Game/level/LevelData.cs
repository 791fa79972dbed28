using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The description of one level, on the root of its level object. Authored with the level and never
/// changed by code; the scene's <see cref="LeveManager"/> copies it when the level is spawned.
/// </summary>
public sealed class LevelData : Component
{
    /// <summary>Kills that win the level, bosses included.</summary>
    public int villainCount;

    /// <summary>Kept with the level objects; bullets come from the progress record.</summary>
    public int bulletCount;

    /// <summary>0 a scenario level (its own scene), 1 a puzzle level (the shared building scene).</summary>
    public int levelType;

    public bool isBossLevel;

    /// <summary>Enemies shoot back, so the health bar shows once they are alerted.</summary>
    public bool isEnemyShootLevel;

    /// <summary>Every enemy character of the level, each carrying a villain controller.</summary>
    public GameObject[] charcterList = [];

    /// <summary>Boss portrait on the HUD: 3 the first one, anything else the second.</summary>
    public int bosType;

    /// <summary>The radius every blast of the level takes (in the blast object's units); 0 keeps the blast template's own.</summary>
    public float blastRadius;

    /// <summary>A falling body kills the characters it touches (levels built on knock-downs).</summary>
    public bool knockDowns;

    /// <summary>The description of the level object in play, or null outside a level.</summary>
    public static LevelData? Current =>
        PlayerController.playerInstance?.levelManagerScript?.LevelObject is { } level ? level.GetComponent<LevelData>() : null;

    /// <summary>The radius the level in play gives its blasts, or null when they keep their template's.</summary>
    public static float? CurrentBlastRadius => Current is { blastRadius: > 0f } data ? data.blastRadius : null;
}
