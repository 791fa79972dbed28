/*
 * Declares the mouse and stick settings as shared definitions, while GameSettings keeps the
 * player's value for each and finds it by the definition's index. Every definition is built once,
 * when the static fields are initialised, and goes through Group.Add, which hands it back for its
 * field and makes it part of the tab's list. Values are whole numbers: hundredths for a slider, 1
 * for a toggle that is on, an index for a choice. The helpFor functions take that number and
 * return the line describing it.
 */
namespace KrevikSniper.Game;

/// <summary>The settings page's Aim tab: how the mouse and the pad's stick turn the scope and fire.</summary>
public static class AimSettings
{
    /// <summary>
    /// Must stay above the settings: static fields are initialised in the order they are written,
    /// so a setting placed before it would call Add on null.
    /// </summary>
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

    /// <summary>
    /// The order of the choices must match FireMode, because GameSettings.FireMode casts the stored
    /// index straight to the enum: 0 is ReleaseToFire, 1 is RightAimLeftFire. No default is passed,
    /// so index 0 applies.
    /// </summary>
    public static readonly ChoiceSetting Fire = Group.Add(new ChoiceSetting(
        GameSettings.FireModeKey, "Fire mode", "Hold the left button to zoom in and aim, release it to fire.",
        ["Release to fire", "Right aims, left fires"],
        helpFor: mode => mode == (int)FireMode.RightAimLeftFire
            ? "Hold the right button to zoom in and aim, click the left button to fire."
            : "Hold the left button to zoom in and aim, release it to fire."));

    /// <summary>A multiplier on the right stick's top speed in hundredths (see <see cref="StickResponse"/>).</summary>
    public static readonly SliderSetting StickSensitivity = Group.Add(new SliderSetting(
        "opt_stick_sensitivity_pct", "Stick sensitivity", "How fast the pad's right stick turns the scope.",
        minimum: 20, maximum: 300, step: 10, defaultValue: 100, SliderFormat.Multiplier));

    /// <summary>
    /// Stored under its own key, apart from Invert, so the mouse and the stick can be inverted
    /// independently.
    /// </summary>
    public static readonly ToggleSetting StickInvert = Group.Add(new ToggleSetting(
        "opt_stick_invert", "Invert stick vertical", "On: pushing the right stick up aims down."));

    /// <summary>The stick's response curve: an index into <see cref="StickResponse.CurveExponents"/>.</summary>
    public static readonly ChoiceSetting StickCurve = Group.Add(new ChoiceSetting(
        "opt_stick_curve", "Stick response", "How the stick's speed grows from the centre to the edge.",
        ["Linear", "Medium", "Strong"], defaultChoice: 1,
        helpFor: curve => curve switch
        {
            0 => "Linear: the scope turns in proportion to how far the stick is pushed.",
            2 => "Strong: very fine near the centre, fast only near the edge.",
            _ => "Medium: fine near the centre, fast at the edge.",
        }));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
