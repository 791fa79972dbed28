namespace KrevikSniper.Platform;

/// <summary>A recipe that cannot be read or rendered: the file, the field (a path such as "layers[2].filters[0].hz") and why.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string file, string field, string problem)
        : base($"{file}: {(field.Length == 0 ? string.Empty : field + ": ")}{problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public SoundRecipeException()
        : this(string.Empty, string.Empty, "a broken sound recipe")
    {
    }

    public SoundRecipeException(string message)
        : this(string.Empty, string.Empty, message)
    {
    }

    public SoundRecipeException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = string.Empty;
        Field = string.Empty;
        Problem = message;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }
}
