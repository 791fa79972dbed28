namespace KrevikSniper.Game;

/// <summary>The settings page's Aim tab: how the mouse turns the scope and fires.</summary>
public static class AimSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Aim);

    /// <summary>How far the zoomed picture moves per pixel of mouse, in hundredths: 100 moves it one pixel per pixel.</summary>
    public static readonly SliderSetting Sensitivity = Group.Add(new SliderSetting(
        GameSettings.SensitivityKey, "Mouse sensitivity", "How far the picture moves per mouse movement (1.0x: as far as the mouse).",
        minimum: 20, maximum: 300, step: 10, defaultValue: 100, SliderFormat.Multiplier));

    public static readonly ToggleSetting ZoomWherePointed = Group.Add(new ToggleSetting(
        GameSettings.ZoomWherePointedKey, "Zoom where I point", "On: a press zooms the scope in on the place under the pointer.",
        defaultOn: true,
        helpFor: on => on == 1
            ? "On: a press zooms the scope in on the place under the pointer."
            : "Off: a press zooms the scope in on the middle of the view."));

    public static readonly ToggleSetting ZoomScaled = Group.Add(new ToggleSetting(
        GameSettings.ZoomScaledKey, "Zoom-scaled sensitivity", "On: the picture moves as far per mouse move at every zoom.",
        defaultOn: true,
        helpFor: on => on == 1
            ? "On: the picture moves as far per mouse move at every zoom."
            : "Off: the scope turns as it does at full zoom, whatever the zoom."));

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
