namespace KrevikSniper.Game;

/// <summary>The settings page's Aim tab: how the mouse turns the scope and fires.</summary>
public static class AimSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Aim);

    /// <summary>A multiplier on the scope's mouse turn in hundredths; 100 keeps the game's own figures.</summary>
    public static readonly SliderSetting Sensitivity = Group.Add(new SliderSetting(
        GameSettings.SensitivityKey, "Mouse sensitivity", "How far the scope turns per mouse movement (1.0x is the game's own).",
        minimum: 20, maximum: 300, step: 10, defaultValue: 100, SliderFormat.Multiplier));

    public static readonly ToggleSetting ZoomScaled = Group.Add(new ToggleSetting(
        GameSettings.ZoomScaledKey, "Zoom-scaled sensitivity", "On: a target moves as far on screen per mouse move at every zoom."));

    public static readonly ToggleSetting Invert = Group.Add(new ToggleSetting(
        GameSettings.InvertKey, "Invert vertical aim", "On: moving the mouse forward aims down."));

    public static readonly ChoiceSetting Fire = Group.Add(new ChoiceSetting(
        GameSettings.FireModeKey, "Fire mode", "Hold the left button to zoom in and aim, release it to fire.",
        ["Release to fire", "Right aims, left fires"],
        helpFor: mode => mode == (int)FireMode.RightAimLeftFire
            ? "Hold the right button to zoom in and aim, click the left button to fire."
            : "Hold the left button to zoom in and aim, release it to fire."));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
