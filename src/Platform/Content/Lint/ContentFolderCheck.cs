namespace KrevikSniper.Platform;

/// <summary>The whole content folder as rules see it once every file is read.</summary>
public sealed class ContentFolderCheck
{
    private readonly List<ContentProblem> findings;
    private readonly HashSet<string> failed;

    private readonly IReadOnlyDictionary<string, IReadOnlyList<GameObject>> trees;

    internal ContentFolderCheck(
        ContentLibrary library,
        IReadOnlyList<string> files,
        IReadOnlySet<string> templatesNamed,
        HashSet<string> failed,
        List<ContentProblem> findings,
        IReadOnlyDictionary<string, IReadOnlyList<GameObject>> trees)
    {
        this.trees = trees;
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

    /// <summary>
    /// The object tree a scene, template or level file was read as, also when it has problems (what could be
    /// read: a rule can still check the rest), or null for a file that gave no tree (malformed, or an asset).
    /// </summary>
    public IReadOnlyList<GameObject>? TreeOf(string file) => trees.TryGetValue(file, out var roots) ? roots : null;

    public void Error(string file, string objectPath, string field, string message) => Add(file, objectPath, field, message, warning: false);

    public void Warning(string file, string objectPath, string field, string message) => Add(file, objectPath, field, message, warning: true);

    private void Add(string file, string objectPath, string field, string message, bool warning) =>
        findings.Add(new ContentProblem(file ?? string.Empty, objectPath ?? string.Empty, field ?? string.Empty, message) { IsWarning = warning });
}
