/*
 * Turns the text of a transition's test into a small immutable value, and later decides that test
 * against a parameter's current number. Parse splits the text with FindOperator, asks the caller's
 * lookup for the parameter's index and type, and refuses a test that does not suit the type. Holds
 * then needs only a bare float, because an animator stores triggers, bools and ints as floats too,
 * with 0 for unset or false.
 */
using System.Globalization;

namespace KrevikSniper.Platform;

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on one parameter.</summary>
public readonly struct AnimatorCondition(int parameter, AnimatorConditionMode mode, float threshold)
{
    /// <summary>Index of the parameter in its controller.</summary>
    public int parameter { get; } = parameter;

    public AnimatorConditionMode mode { get; } = mode;

    public float threshold { get; } = threshold;

    public bool Holds(float value) => mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };

    /// <summary>
    /// Reads "walk" (trigger set or bool true), "!grounded" (bool false), "IdleType &gt; 3",
    /// "IdleType &lt; 3", "count == 2", "count != 2".
    /// </summary>
    internal static AnimatorCondition Parse(string text, Func<string, (int Index, AnimatorParameterType Type)?> lookUp, out string? error)
    {
        // A null error is the only sign of success. The default returned on failure would read as
        // an If test on parameter 0, so callers must check the error first.
        error = null;
        var trimmed = text.Trim();
        string name;
        AnimatorConditionMode mode;
        var threshold = 0f;
        var op = FindOperator(trimmed, out var opIndex);
        if (op is null)
        {
            var negated = trimmed.StartsWith('!');
            name = negated ? trimmed[1..].Trim() : trimmed;
            mode = negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If;
        }
        else
        {
            name = trimmed[..opIndex].Trim();
            var number = trimmed[(opIndex + op.Length)..].Trim();
            // The invariant culture makes "2.5" read the same under every locale.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold))
            {
                error = $"'{number}' is not a number";
                return default;
            }

            mode = op switch
            {
                ">" => AnimatorConditionMode.Greater,
                "<" => AnimatorConditionMode.Less,
                "==" => AnimatorConditionMode.Equals,
                _ => AnimatorConditionMode.NotEqual,
            };
        }

        // Only blank text or a lone "!" arrives here without a name, since an operator counts only
        // when something precedes it.
        if (name.Length == 0)
        {
            error = "no parameter is named";
            return default;
        }

        if (lookUp(name) is not { } found)
        {
            error = $"there is no parameter '{name}'";
            return default;
        }

        // A trigger cannot be negated and a float cannot be tested for equality, while an int
        // takes all four comparisons, even with a fractional threshold such as "count > 2.5".
        var allowed = found.Type switch
        {
            AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
            AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            _ => mode is not AnimatorConditionMode.If and not AnimatorConditionMode.IfNot,
        };
        if (!allowed)
        {
            error = $"'{trimmed}' is not a test for a {found.Type.ToString().ToLowerInvariant()} parameter";
            return default;
        }

        return new AnimatorCondition(found.Index, mode, threshold);
    }

    private static string? FindOperator(string text, out int index)
    {
        foreach (var op in (string[])["==", "!=", ">", "<"])
        {
            index = text.IndexOf(op, StringComparison.Ordinal);
            // An operator at position 0 is passed over, so "== 2" is looked up whole as a
            // parameter name. "IdleType >= 3" matches ">" at 9 and then fails because "= 3" is no
            // number.
            if (index > 0)
            {
                return op;
            }
        }

        index = -1;
        return null;
    }
}
