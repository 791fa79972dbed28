namespace KrevikSniper.Platform;

/// <summary>
/// One thing wrong with a content file: the file (relative to the content folder), the object path
/// inside it ("/Root/Child"), the field ("Component.field" or an object key) and what is wrong.
/// </summary>
public sealed record ContentProblem(string File, string ObjectPath, string Field, string Message)
{
    /// <summary>Worth a look but not a fault: the content check lists it and still passes.</summary>
    public bool IsWarning { get; init; }

    /// <summary>The line of the file (from 1) the problem is about; 0 when it is not known (the loader's own lines).</summary>
    public int Line { get; init; }

    /// <summary>The one line that the log, the validator and exceptions show: "file:line /object [field]: message".</summary>
    public override string ToString()
    {
        var file = Line > 0 ? $"{File}:{Line}" : File;
        var where = ObjectPath.Length == 0 ? file : $"{file} {ObjectPath}";
        return Field.Length == 0 ? $"{where}: {Message}" : $"{where} [{Field}]: {Message}";
    }
}
