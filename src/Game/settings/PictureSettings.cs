namespace KrevikSniper.Game;

/// <summary>The settings page's Picture tab: the window and what is drawn.</summary>
public static class PictureSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Picture);

    public static readonly ToggleSetting FullScreen = Group.Add(new ToggleSetting(
        GameSettings.FullScreenKey, "Full screen", "Fill the screen (F11 switches too)."));

    /// <summary>0 off (a soft patch under each character), 1 low, 2 high.</summary>
    public static readonly ChoiceSetting Shadows = Group.Add(new ChoiceSetting(
        "opt_shadows", "Shadows", "Shadows of the sun under characters and props.", ["Off", "Low", "High"], defaultChoice: 1,
        helpFor: value => value switch
        {
            0 => "Off: a soft dark patch under each character and prop.",
            1 => "Low: sun shadows with a narrower soft edge; quicker on a slow computer.",
            _ => "High: sun shadows with smooth, soft edges.",
        }));

    /// <summary>0 low, 1 high.</summary>
    public static readonly ChoiceSetting Effects = Group.Add(new ChoiceSetting(
        "opt_effects", "Effects", "How much a shot, a hit and a blast throw about.", ["Low", "High"], defaultChoice: 1,
        helpFor: value => value == 0
            ? "Low: fewer sparks, chips and smoke; quicker on a slow computer."
            : "High: every spark, chip, shard and puff of smoke."));

    /// <summary>Percent of the window's width and height the 3D picture is drawn at, then stretched; the HUD stays sharp.</summary>
    public static readonly SliderSetting RenderScale = Group.Add(new SliderSetting(
        "opt_render_scale", "Render scale", "Fewer pixels for the 3D picture: quicker, but softer.",
        minimum: 50, maximum: 100, step: 5, defaultValue: 100));

    public static readonly ToggleSetting LessBlood = Group.Add(new ToggleSetting(
        "opt_less_blood", "Less blood", "A hit on a character shows a grey puff instead of a red one."));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
