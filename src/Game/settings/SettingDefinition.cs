namespace KrevikSniper.Game;

/// <summary>
/// One setting, declared once: its stored key, its default, the range its stored whole number may take,
/// and how the settings page shows and changes it. Every value is stored as a whole number under an
/// "opt_" key of the settings store; a value read back from the store is brought into range by
/// <see cref="Normalise"/>, so a hand-edited file cannot push a setting out of its range.
/// </summary>
public abstract class SettingDefinition
{
    private readonly Func<int, string>? helpFor;

    protected SettingDefinition(string key, string label, string help, int defaultValue, Func<int, string>? helpFor)
    {
        Key = key;
        Label = label;
        HelpText = help;
        DefaultValue = defaultValue;
        this.helpFor = helpFor;
    }

    /// <summary>The settings-store key.</summary>
    public string Key { get; }

    /// <summary>The row's label on the settings page.</summary>
    public string Label { get; }

    /// <summary>The one line shown under the page while the row is focused.</summary>
    public string HelpText { get; }

    /// <summary>The stored whole number of the default.</summary>
    public int DefaultValue { get; }

    /// <summary>The tab that shows the row (set when the catalogue is built).</summary>
    public SettingsTab Tab { get; internal set; }

    /// <summary>The setting's place in <see cref="SettingsCatalogue.All"/> (set when the catalogue is built).</summary>
    public int Index { get; internal set; } = -1;

    public abstract SettingsRowKind Kind { get; }

    /// <summary>A stored value brought into the setting's range (the default for one that cannot be).</summary>
    public abstract int Normalise(int stored);

    /// <summary>The value as the page shows it.</summary>
    public abstract string Format(int value);

    /// <summary>The value after a step left (−1) or right (+1): a slider steps and stops at its ends, a toggle flips, a choice goes round.</summary>
    public abstract int Step(int value, int direction);

    /// <summary>The help line for the row at the given value (some rows explain the value chosen).</summary>
    public string Help(int value) => helpFor?.Invoke(value) ?? HelpText;
}
