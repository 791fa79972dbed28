/*
 * Holds a two-state value that Step normalises before flipping, so the subtraction yields only 0
 * or 1.
 */
namespace KrevikSniper.Game;

/// <summary>An on/off setting, stored as 1 or 0.</summary>
public sealed class ToggleSetting : SettingDefinition
{
    public ToggleSetting(string key, string label, string help, bool defaultOn = false, Func<int, string>? helpFor = null)
        : base(key, label, help, defaultOn ? 1 : 0, helpFor)
    {
    }

    public override SettingsRowKind Kind => SettingsRowKind.Toggle;

    /// <summary>
    /// Out-of-range values take the default instead of being clamped: 7 becomes 0 when the default
    /// is off.
    /// </summary>
    public override int Normalise(int stored) => stored switch
    {
        0 or 1 => stored,
        _ => DefaultValue,
    };

    public override string Format(int value) => value == 1 ? "On" : "Off";

    /// <summary>
    /// Left and right both flip; only zero leaves the value alone.
    /// </summary>
    public override int Step(int value, int direction) => direction == 0 ? value : 1 - Normalise(value);
}
