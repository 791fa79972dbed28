namespace KrevikSniper.Platform;

/// <summary>A content file that cannot be used; the message is the first problem's line.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
        : this([])
    {
    }

    public ContentException(string message)
        : base(message)
    {
        Problems = [];
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [];
    }

    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    /// <summary>Every problem found in the file (the message shows the first).</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }

    private static string Describe(IReadOnlyList<ContentProblem> problems) => problems.Count switch
    {
        0 => "The content cannot be used.",
        1 => problems[0].ToString(),
        _ => $"{problems[0]} (and {problems.Count - 1} more problem{(problems.Count == 2 ? string.Empty : "s")})",
    };
}
