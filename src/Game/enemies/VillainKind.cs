namespace KrevikSniper.Game;

/// <summary>
/// The character kinds stored in <see cref="VillainController.villianType"/> (content writes the
/// numbers), and what each kind means to the rules.
/// </summary>
public static class VillainKind
{
    public const int Ordinary = 0;

    /// <summary>A character that must not be shot (first look).</summary>
    public const int Hostage = 2;

    /// <summary>The first boss look.</summary>
    public const int Boss = 3;

    /// <summary>A character that must not be shot (second look).</summary>
    public const int Civilian = 4;

    /// <summary>The second boss look.</summary>
    public const int BossAlternate = 5;

    /// <summary>Keeps its alert marker facing the player.</summary>
    public const int MarkerFacing = 6;

    /// <summary>Keeps walking when alerted.</summary>
    public const int Walker = 7;

    /// <summary>Kinds whose death loses the level.</summary>
    public static bool MustNotBeKilled(int kind) => kind is Hostage or Civilian;

    public static bool IsBoss(int kind) => kind is Boss or BossAlternate;

    public static bool FacesPlayerWhenAlerted(int kind) => kind == MarkerFacing;

    public static bool KeepsWalkingWhenAlerted(int kind) => kind == Walker;
}
