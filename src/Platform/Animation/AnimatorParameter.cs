namespace KrevikSniper.Platform;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Float,
    Int,
}

/// <summary>A named value of an animator controller that game code sets and transitions test.</summary>
public sealed class AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
{
    public string name { get; } = name;

    public AnimatorParameterType type { get; } = type;

    /// <summary>The value an animator starts with (0 or 1 for triggers and bools).</summary>
    public float defaultValue { get; } = defaultValue;
}
