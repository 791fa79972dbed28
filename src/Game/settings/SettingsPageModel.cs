using System.Globalization;

namespace KrevikSniper.Game;

/// <summary>How a settings row changes.</summary>
public enum SettingsRowKind
{
    Slider,
    Toggle,
    Choice,
    Action,
}

/// <summary>One row of the settings page.</summary>
public readonly record struct SettingsRow(string Label, SettingsRowKind Kind);

/// <summary>
/// The settings page without its drawing: its rows, the focused row, and what the keys and clicks do.
/// Tab and the arrows move the focus, left and right change the focused value, Enter changes it or
/// runs it; every change goes to <see cref="GameSettings"/> at once.
/// </summary>
public sealed class SettingsPageModel
{
    public const int Sensitivity = 0;
    public const int ZoomScaled = 1;
    public const int Invert = 2;
    public const int Fire = 3;
    public const int MasterVolume = 4;
    public const int EffectsVolume = 5;
    public const int FullScreen = 6;
    public const int ShapeMarker = 7;
    public const int Reset = 8;
    public const int Close = 9;

    public const float SensitivityStep = 0.1f;
    public const float VolumeStep = 0.1f;

    private readonly GameSettings settings;

    public SettingsPageModel(GameSettings settings) => this.settings = settings;

    public static IReadOnlyList<SettingsRow> Rows { get; } =
    [
        new("Mouse sensitivity", SettingsRowKind.Slider),
        new("Zoom-scaled sensitivity", SettingsRowKind.Toggle),
        new("Invert vertical aim", SettingsRowKind.Toggle),
        new("Fire mode", SettingsRowKind.Choice),
        new("Master volume", SettingsRowKind.Slider),
        new("Effects volume", SettingsRowKind.Slider),
        new("Full screen", SettingsRowKind.Toggle),
        new("Shape marker: do not shoot", SettingsRowKind.Toggle),
        new("Reset to defaults", SettingsRowKind.Action),
        new("Close", SettingsRowKind.Action),
    ];

    public int Focus { get; private set; }

    /// <summary>Set once Close has been chosen.</summary>
    public bool Closed { get; private set; }

    public void MoveFocus(int delta) => Focus = ((Focus + delta) % Rows.Count + Rows.Count) % Rows.Count;

    public void FocusOn(int row) => Focus = Math.Clamp(row, 0, Rows.Count - 1);

    /// <summary>A slider's position from 0 to 1 (for drawing and for a click on its bar).</summary>
    public float SliderPosition(int row) => row switch
    {
        Sensitivity => (settings.MouseSensitivity - GameSettings.MinSensitivity) / (GameSettings.MaxSensitivity - GameSettings.MinSensitivity),
        MasterVolume => settings.MasterVolume,
        EffectsVolume => settings.EffectsVolume,
        _ => 0f,
    };

    public void SetSlider(int row, float position)
    {
        position = Math.Clamp(position, 0f, 1f);
        switch (row)
        {
            case Sensitivity:
                var raw = GameSettings.MinSensitivity + (position * (GameSettings.MaxSensitivity - GameSettings.MinSensitivity));
                settings.MouseSensitivity = MathF.Round(raw / SensitivityStep) * SensitivityStep;
                break;
            case MasterVolume:
                settings.MasterVolume = MathF.Round(position / VolumeStep) * VolumeStep;
                break;
            case EffectsVolume:
                settings.EffectsVolume = MathF.Round(position / VolumeStep) * VolumeStep;
                break;
        }
    }

    /// <summary>The value as the page shows it.</summary>
    public string Value(int row) => row switch
    {
        Sensitivity => settings.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x",
        ZoomScaled => OnOff(settings.ZoomScaledAim),
        Invert => OnOff(settings.InvertVertical),
        Fire => settings.FireMode == FireMode.RightAimLeftFire ? "Right aims, left fires" : "Release to fire",
        MasterVolume => Percent(settings.MasterVolume),
        EffectsVolume => Percent(settings.EffectsVolume),
        FullScreen => OnOff(settings.FullScreen),
        ShapeMarker => OnOff(settings.ShapeMarker),
        _ => string.Empty,
    };

    /// <summary>Left (−1) or right (+1) on a row: a slider steps, a toggle or a choice flips.</summary>
    public void Adjust(int row, int direction)
    {
        var step = Math.Sign(direction);
        if (step == 0)
        {
            return;
        }

        switch (row)
        {
            case Sensitivity:
                settings.MouseSensitivity = MathF.Round((settings.MouseSensitivity + (step * SensitivityStep)) / SensitivityStep) * SensitivityStep;
                break;
            case MasterVolume:
                settings.MasterVolume += step * VolumeStep;
                break;
            case EffectsVolume:
                settings.EffectsVolume += step * VolumeStep;
                break;
            case ZoomScaled or Invert or Fire or FullScreen or ShapeMarker:
                Activate(row);
                break;
        }
    }

    /// <summary>Enter or a click on a row: toggles and choices change, Reset and Close run; a slider steps up.</summary>
    public void Activate(int row)
    {
        switch (row)
        {
            case Sensitivity or MasterVolume or EffectsVolume:
                Adjust(row, 1);
                break;
            case ZoomScaled:
                settings.ZoomScaledAim = !settings.ZoomScaledAim;
                break;
            case Invert:
                settings.InvertVertical = !settings.InvertVertical;
                break;
            case Fire:
                settings.FireMode = settings.FireMode == FireMode.ReleaseToFire ? FireMode.RightAimLeftFire : FireMode.ReleaseToFire;
                break;
            case FullScreen:
                settings.FullScreen = !settings.FullScreen;
                break;
            case ShapeMarker:
                settings.ShapeMarker = !settings.ShapeMarker;
                break;
            case Reset:
                settings.ResetToDefaults();
                break;
            case Close:
                Closed = true;
                break;
        }
    }

    /// <summary>One line on what the row does, shown for the focused row.</summary>
    public string Help(int row) => row switch
    {
        Sensitivity => "How far the scope turns per mouse movement (1.0x is the game's own).",
        ZoomScaled => "On: a target moves as far on screen per mouse move at every zoom.",
        Invert => "On: moving the mouse forward aims down.",
        Fire => settings.FireMode == FireMode.RightAimLeftFire
            ? "Hold the right button to zoom in and aim, click the left button to fire."
            : "Hold the left button to zoom in and aim, release it to fire.",
        MasterVolume => "Volume of everything the game plays.",
        EffectsVolume => "Volume of shots, hits and the other sound effects.",
        FullScreen => "Fill the screen (F11 switches too).",
        ShapeMarker => "Marks the characters that must not be shot with a shape as well as a colour.",
        Reset => "Every setting back to its default.",
        _ => "Back to the game (Esc).",
    };

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float value) => ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
