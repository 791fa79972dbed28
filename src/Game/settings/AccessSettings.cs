namespace KrevikSniper.Game;

/// <summary>The settings page's Access tab: help for players who see, hear or move differently.</summary>
public static class AccessSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Access);

    public static readonly ToggleSetting ShapeMarker = Group.Add(new ToggleSetting(
        GameSettings.ShapeMarkerKey, "Shape marker: do not shoot", "Marks the characters that must not be shot with a shape as well as a colour."));

    /// <summary>The size of the window's pages, panels and captions, in percent.</summary>
    public static readonly SliderSetting InterfaceScale = Group.Add(new SliderSetting(
        "opt_interface_scale_pct", "Interface scale", "Larger pages, panels and captions (as far as the window holds them).",
        minimum: 100, maximum: 200, step: 25, defaultValue: 100));

    /// <summary>0: hold the zoom button to aim; 1: press it once to raise the scope and again to lower it.</summary>
    public static readonly ChoiceSetting ZoomMode = Group.Add(new ChoiceSetting(
        "opt_zoom_toggle", "Zoom", "Hold the zoom button to aim.", ["Hold to zoom", "Press to toggle"],
        helpFor: mode => mode == 1
            ? "Press zoom once to raise the scope, again to lower it."
            : "Hold the zoom button to aim."));

    public static readonly ToggleSetting Captions = Group.Add(new ToggleSetting(
        "opt_captions", "Captions", "Sounds that matter shown as words: screams, gunfire and its side, glass."));

    public static readonly ToggleSetting ReducedMotion = Group.Add(new ToggleSetting(
        "opt_reduced_motion", "Reduced motion", "No camera shake and no screen flashes; shorter slow motion."));

    /// <summary>0: the game's own colours; 1: colours told apart with any kind of colour blindness.</summary>
    public static readonly ChoiceSetting Palette = Group.Add(new ChoiceSetting(
        "opt_palette", "Colours", "The colours of the HUD and the markers.", ["Standard", "Colour-blind safe"],
        helpFor: palette => palette == 1
            ? "HUD colours that stay apart with any colour blindness."
            : "The game's own colours."));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
