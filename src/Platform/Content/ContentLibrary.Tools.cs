namespace KrevikSniper.Platform;

/// <summary>Writing trees back to files and checking every file: what tools and the validator use.</summary>
public sealed partial class ContentLibrary
{
    /// <summary>The content text of a template or level object (an object built from a file, or made in code).</summary>
    /// <exception cref="ContentException">Something in the tree cannot be written (a reference to an object outside it, …).</exception>
    public string WriteTemplate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Canonical(new ContentWriter(this).Template(root));
    }

    /// <summary>
    /// The content text of the file <paramref name="fileName"/> (without folder and extension) holding this
    /// template: as <see cref="WriteTemplate(GameObject)"/>, less the root's name when the file name gives it.
    /// </summary>
    public string WriteTemplate(GameObject root, string fileName)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(fileName);
        var node = new ContentWriter(this).Template(root);
        if (root.name == fileName)
        {
            node.Remove(ContentKeys.Name);
        }

        return Canonical(node);
    }

    /// <summary>The content text of a scene with these root objects.</summary>
    public string WriteScene(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return Canonical(new ContentWriter(this).Scene(roots));
    }

    /// <summary>The writer's tree in the canonical layout of every content file.</summary>
    private static string Canonical(System.Text.Json.Nodes.JsonNode node) => new ContentDocument(DocNode.From(node)).Print();

    /// <summary>
    /// Loads every scene, template and level object, and every file that a folder or extension loader of
    /// <see cref="ContentAssets"/> takes, and lists every problem with file, object path and field. Then
    /// the content rules (<see cref="ComponentTypes.Rules"/>) check every file that loaded cleanly, and
    /// the folder as a whole.
    /// </summary>
    public ContentReport Validate()
    {
        var files = new List<string>();
        var problems = new List<ContentProblem>();
        var loaded = new List<(string File, IReadOnlyList<GameObject> Roots, bool IsScene)>();
        var failed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in ContentFiles(ScenesFolder))
        {
            files.Add(file);
            var before = problems.Count;
            var roots = ReadSceneFile(file, problems);
            Sort(file, roots, isScene: true, problems.Count > before);
        }

        foreach (var file in ContentFiles(PrefabsFolder).Concat(ContentFiles(LevelsFolder)))
        {
            files.Add(file);
            var record = Template(file);
            problems.AddRange(record.Problems);
            Sort(file, record.Root is null ? [] : [record.Root], isScene: false, record.Problems.Count > 0);
        }

        foreach (var file in AllFiles())
        {
            if (file.StartsWith(ScenesFolder + "/", StringComparison.Ordinal)
                || file.StartsWith(PrefabsFolder + "/", StringComparison.Ordinal)
                || file.StartsWith(LevelsFolder + "/", StringComparison.Ordinal)
                || ContentAssets.FindSpecific(file) is not { } loader)
            {
                continue;
            }

            files.Add(file);
            if (AssetFor(loader.AssetType, file, out var problem) is null)
            {
                problems.Add(new ContentProblem(file, string.Empty, string.Empty, problem));
                failed.Add(file);
            }
        }

        var checks = new List<ContentFileCheck>();
        foreach (var (file, roots, isScene) in loaded)
        {
            var check = new ContentFileCheck(this, file, roots, isScene);
            foreach (var rule in Types.Rules)
            {
                rule.CheckFile(check);
            }

            checks.Add(check);
        }

        var findings = WithoutInherited(checks);

        var folderCheck = new ContentFolderCheck(this, files, TemplatesNamed(files), failed, findings);
        foreach (var rule in Types.Rules)
        {
            rule.CheckFolder(folderCheck);
        }

        problems.AddRange(findings.Where(f => !f.IsWarning));
        return new ContentReport(files, problems.Distinct().ToList(), findings.Where(f => f.IsWarning).Distinct().ToList());

        void Sort(string file, IReadOnlyList<GameObject> roots, bool isScene, bool hasProblems)
        {
            if (hasProblems)
            {
                failed.Add(file);
            }
            else
            {
                loaded.Add((file, roots, isScene));
            }
        }
    }

    /// <summary>The names of every template under <c>prefabs/</c> (for hints on a misspelt one).</summary>
    private IEnumerable<string> TemplateNames() => ContentFiles(PrefabsFolder).Select(TemplateNameOfFile);

    private IEnumerable<string> ContentFiles(string folder) =>
        AllFiles().Where(f => f.StartsWith(folder + "/", StringComparison.Ordinal) && f.EndsWith(Extension, StringComparison.Ordinal));

    private List<string> AllFiles()
    {
        if (!Directory.Exists(RootFolder))
        {
            return [];
        }

        return Directory.EnumerateFiles(RootFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RootFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
