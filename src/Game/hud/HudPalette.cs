using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>What a colour of the HUD or a marker says; the palette gives each role its colour.</summary>
public enum PaletteRole
{
    /// <summary>No role: the authored colour in both palettes.</summary>
    None,

    /// <summary>A level or step done (the progress dots' green).</summary>
    Done,

    /// <summary>The level or step now (the progress dots' yellow).</summary>
    Current,

    /// <summary>Danger and loss: hits taken, a failed level, an alerted enemy's marker.</summary>
    Danger,

    /// <summary>Good news: bullets arrived, health kept.</summary>
    Good,

    /// <summary>The do-not-shoot sign over the characters that must not be shot.</summary>
    DoNotShoot,

    /// <summary>The marker of an enemy that keeps facing the player.</summary>
    Watcher,
}

/// <summary>
/// The HUD's and the markers' colours by role, in two palettes: the game's own, and one whose colours stay
/// apart for viewers with any of the three kinds of two-cone colour vision (checked by a test that simulates
/// each). The safe palette leans on blue against orange and on lightness, which every kind of colour vision
/// keeps, instead of red against green.
/// </summary>
public static class HudPalette
{
    public static Color Standard(PaletteRole role) => role switch
    {
        PaletteRole.Done => Hex(0x4C, 0xD9, 0x64),
        PaletteRole.Current => Hex(0xFF, 0xD2, 0x3F),
        PaletteRole.Danger => Hex(0xFF, 0x3B, 0x30),
        PaletteRole.Good => Hex(0x7C, 0xFF, 0xB2),
        PaletteRole.DoNotShoot => Hex(0xFF, 0xD6, 0x40),
        PaletteRole.Watcher => Hex(0xB6, 0x8C, 0xFF),
        _ => Hex(0xFF, 0xFF, 0xFF),
    };

    public static Color Safe(PaletteRole role) => role switch
    {
        PaletteRole.Done => Hex(0x3D, 0x8B, 0xFF),
        PaletteRole.Current => Hex(0xFF, 0xE6, 0x4D),
        PaletteRole.Danger => Hex(0xE0, 0x5A, 0x00),
        PaletteRole.Good => Hex(0xFF, 0xFF, 0xFF),
        PaletteRole.DoNotShoot => Hex(0x22, 0xE0, 0xF0),
        PaletteRole.Watcher => Hex(0x6A, 0x2C, 0x9A),
        _ => Hex(0xFF, 0xFF, 0xFF),
    };

    /// <summary>The pairs that must never look alike: they sit side by side or mean opposite things.</summary>
    public static IReadOnlyList<(PaletteRole, PaletteRole)> MustDiffer { get; } =
    [
        (PaletteRole.Done, PaletteRole.Current),
        (PaletteRole.Danger, PaletteRole.Good),
        (PaletteRole.Danger, PaletteRole.Current),
        (PaletteRole.Danger, PaletteRole.DoNotShoot),
        (PaletteRole.DoNotShoot, PaletteRole.Watcher),
        (PaletteRole.Done, PaletteRole.Danger),
    ];

    /// <summary>The role's colour in the palette the player chose.</summary>
    public static Color For(PaletteRole role) => GameSettings.Current.SafePalette ? Safe(role) : Standard(role);

    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
