using System.Globalization;

namespace KrevikSniper.Game;

/// <summary>
/// A value on a bar from <see cref="Minimum"/> to <see cref="Maximum"/> in whole-number steps of
/// <see cref="StepSize"/> (a percentage, say). The page shows it through its format: a percentage, or a
/// multiplier such as "1.5x" for a value stored in hundredths.
/// </summary>
public sealed class SliderSetting : SettingDefinition
{
    private readonly SliderFormat format;

    public SliderSetting(string key, string label, string help, int minimum, int maximum, int step, int defaultValue, SliderFormat format = SliderFormat.Percent)
        : base(key, label, help, defaultValue, null)
    {
        if (minimum >= maximum || step <= 0 || defaultValue < minimum || defaultValue > maximum)
        {
            throw new ArgumentException($"Setting '{key}' has a range, step or default that does not fit together.", nameof(defaultValue));
        }

        Minimum = minimum;
        Maximum = maximum;
        StepSize = step;
        this.format = format;
    }

    public int Minimum { get; }

    public int Maximum { get; }

    public int StepSize { get; }

    public override SettingsRowKind Kind => SettingsRowKind.Slider;

    public override int Normalise(int stored) => Math.Clamp(stored, Minimum, Maximum);

    public override string Format(int value) => format switch
    {
        SliderFormat.Multiplier => (Normalise(value) / 100f).ToString("0.0", CultureInfo.InvariantCulture) + "x",
        _ => Normalise(value).ToString(CultureInfo.InvariantCulture) + "%",
    };

    public override int Step(int value, int direction) => SnapToStep(Normalise(value) + (Math.Sign(direction) * StepSize));

    /// <summary>The bar's position from 0 to 1 for a value.</summary>
    public float Position(int value) => (Normalise(value) - Minimum) / (float)(Maximum - Minimum);

    /// <summary>The value at a position from 0 to 1 along the bar, on a step.</summary>
    public int AtPosition(float position)
    {
        var raw = Minimum + (Math.Clamp(float.IsFinite(position) ? position : 0f, 0f, 1f) * (Maximum - Minimum));
        return SnapToStep((int)MathF.Round(raw));
    }

    private int SnapToStep(int value)
    {
        var steps = (int)MathF.Round((value - Minimum) / (float)StepSize);
        return Normalise(Minimum + (steps * StepSize));
    }
}

/// <summary>How a slider's value is shown.</summary>
public enum SliderFormat
{
    /// <summary>"80%".</summary>
    Percent,

    /// <summary>A value in hundredths shown as "1.5x".</summary>
    Multiplier,
}
