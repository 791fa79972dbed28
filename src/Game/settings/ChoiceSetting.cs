/*
 * Keeps a choice's index within its list of names: reading, formatting and stepping all pass
 * through Normalise, which turns an unknown index into the default.
 */
namespace KrevikSniper.Game;

/// <summary>One of a few named choices, stored as the choice's index.</summary>
public sealed class ChoiceSetting : SettingDefinition
{
    private readonly string[] choices;

    public ChoiceSetting(string key, string label, string help, string[] choices, int defaultChoice = 0, Func<int, string>? helpFor = null)
        : base(key, label, help, defaultChoice, helpFor)
    {
        ArgumentNullException.ThrowIfNull(choices);
        // Normalise falls back on the default unchecked, so it must be a valid index here.
        if (choices.Length < 2 || defaultChoice < 0 || defaultChoice >= choices.Length)
        {
            throw new ArgumentException($"Setting '{key}' needs two or more choices and a default among them.", nameof(choices));
        }

        this.choices = choices;
    }

    public IReadOnlyList<string> Choices => choices;

    public override SettingsRowKind Kind => SettingsRowKind.Choice;

    public override int Normalise(int stored) => stored >= 0 && stored < choices.Length ? stored : DefaultValue;

    public override string Format(int value) => choices[Normalise(value)];

    public override int Step(int value, int direction)
    {
        var step = Math.Sign(direction);
        // Wraps at both ends; the added length undoes C#'s negative remainder. With three choices,
        // stepping back from 0 gives -1, then 2.
        return ((Normalise(value) + step) % choices.Length + choices.Length) % choices.Length;
    }
}
