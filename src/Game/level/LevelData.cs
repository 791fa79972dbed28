using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The description of one level, on the root of its level object. Authored with the level and never
/// changed by code; the scene's <see cref="LeveManager"/> copies it when the level is spawned.
/// </summary>
public sealed class LevelData : Component, IContentChecked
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

    /// <summary>
    /// The level that teaches the first shot: its shots spend no bullets from the supply, and the HUD leaves
    /// out home, restart and the bullet strip and brings the mission in a moment after the level opens.
    /// </summary>
    public bool isTutorial;

    /// <summary>
    /// On a boss level, the boss's mission panel opens alone: the ordinary panel stays hidden and the HUD's
    /// second mission caption reads "MISSION". Off, a boss level shows both panels.
    /// </summary>
    public bool bossPanelOnly;

    /// <summary>The cry every death of the level sounds (0 to 3, of a ragdoll's four cries); -1 draws one for each death.</summary>
    public int deathCry = NoFixedCry;

    /// <summary>The <see cref="deathCry"/> that draws a cry for each death.</summary>
    public const int NoFixedCry = -1;

    /// <summary>Highest <see cref="deathCry"/>: a ragdoll holds four cries.</summary>
    public const int LastCry = 3;

    /// <summary>The description of the level object in play, or null outside a level.</summary>
    public static LevelData? Current =>
        PlayerController.playerInstance?.levelManagerScript?.LevelObject is { } level ? level.GetComponent<LevelData>() : null;

    /// <summary>The radius the level in play gives its blasts, or null when they keep their template's.</summary>
    public static float? CurrentBlastRadius => Current is { blastRadius: > 0f } data ? data.blastRadius : null;

    public void CheckContent(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (bossPanelOnly && !isBossLevel)
        {
            file.Error(gameObject, file.FieldLabel(this, nameof(bossPanelOnly)), "is set on a level that is no boss level (isBossLevel is false): no boss panel opens, so it changes nothing");
        }

        if (deathCry is < NoFixedCry or > LastCry)
        {
            file.Error(gameObject, file.FieldLabel(this, nameof(deathCry)), $"is {deathCry}: a ragdoll has four cries (0 to {LastCry}); {NoFixedCry} draws one for each death");
        }
    }
}
