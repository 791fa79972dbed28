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
}
