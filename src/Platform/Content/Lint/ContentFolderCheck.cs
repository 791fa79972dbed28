namespace KrevikSniper.Platform;

/// <summary>The whole content folder as rules see it once every file is read.</summary>
public sealed class ContentFolderCheck
{
    private readonly List<ContentProblem> findings;
    private readonly HashSet<string> failed;

    internal ContentFolderCheck(ContentLibrary library, IReadOnlyList<string> files, IReadOnlySet<string> templatesNamed, HashSet<string> failed, List<ContentProblem> findings)
    {
        Library = library;
        Files = files;
        TemplatesNamed = templatesNamed;
        this.failed = failed;
        this.findings = findings;
    }

    public ContentLibrary Library { get; }

    /// <summary>Every file checked, relative to the content folder, in name order.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Every template name that some file copies or refers to (<c>"prefab": NAME</c>), as the library names it.</summary>
    public IReadOnlySet<string> TemplatesNamed { get; }

    /// <summary>Whether the file was read without a problem (rules skip the others: the loader has said what is wrong).</summary>
    public bool LoadedCleanly(string file) => Files.Contains(file) && !failed.Contains(file);

    public void Error(string file, string objectPath, string field, string message) => Add(file, objectPath, field, message, warning: false);

    public void Warning(string file, string objectPath, string field, string message) => Add(file, objectPath, field, message, warning: true);

    private void Add(string file, string objectPath, string field, string message, bool warning) =>
        findings.Add(new ContentProblem(file ?? string.Empty, objectPath ?? string.Empty, field ?? string.Empty, message) { IsWarning = warning });
}
