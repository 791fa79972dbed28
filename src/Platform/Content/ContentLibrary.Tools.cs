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
    public ContentReport Validate() => Validate(static _ => true);

    /// <summary>
    /// As <see cref="Validate()"/>, rendering only the sound recipes <paramref name="renderRecipe"/> names by
    /// file: a recipe not rendered is held to what reading it finds (a render can take seconds for them all).
    /// </summary>
    public ContentReport Validate(Func<string, bool> renderRecipe)
    {
        ArgumentNullException.ThrowIfNull(renderRecipe);
        var files = new List<string>();
        var problems = new List<ContentProblem>();
        var trees = new Dictionary<string, IReadOnlyList<GameObject>>(StringComparer.Ordinal);
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        var failed = new HashSet<string>(StringComparer.Ordinal);
        var recipes = new List<(string File, AudioClip Clip)>();
        foreach (var file in ContentFiles(ScenesFolder))
        {
            files.Add(file);
            var before = problems.Count;
            var roots = ReadSceneFile(file, problems);
            Sort(file, roots, problems.Count > before);
            scenes.Add(file);
        }

        foreach (var file in ContentFiles(PrefabsFolder).Concat(ContentFiles(LevelsFolder)))
        {
            files.Add(file);
            var record = Template(file);
            problems.AddRange(record.Problems);
            Sort(file, record.Root is null ? [] : [record.Root], record.Problems.Count > 0);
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
            var asset = AssetFor(loader.AssetType, file, out var problem);
            if (asset is AudioClip { soundRecipe: not null } or AudioClip { fault: not null })
            {
                recipes.Add((file, (AudioClip)asset));
            }

            if (asset is null)
            {
                problems.Add(new ContentProblem(file, string.Empty, string.Empty, problem));
                failed.Add(file);
            }
        }

        // Every rule checks every tree, also one with problems: one fault in a file hides none of the others.
        // Sound recipes are rendered, side by side: a sound that mixes in a missing one, or goes over full
        // scale, is only found so. Each fault is the recipe's file and field.
        Parallel.ForEach(recipes.Where(recipe => renderRecipe(recipe.File)), recipe => recipe.Clip.Render());
        foreach (var (file, clip) in recipes)
        {
            if (clip.fault is { } fault)
            {
                problems.Add(new ContentProblem(file, string.Empty, fault.Field, fault.Problem));
                failed.Add(file);
            }
        }

        var checks = new List<ContentFileCheck>();
        foreach (var (file, roots) in trees)
        {
            var check = new ContentFileCheck(this, file, roots, scenes.Contains(file));
            foreach (var rule in Types.Rules)
            {
                try
                {
                    rule.CheckFile(check);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException && failed.Contains(file))
                {
                    // A tree the loader could only partly build may hold what a rule never meets in sound content.
                    _ = ex;
                }
            }

            checks.Add(check);
        }

        var findings = WithoutInherited(checks);

        var folderCheck = new ContentFolderCheck(this, files, TemplatesNamed(files), failed, findings, trees);
        foreach (var rule in Types.Rules)
        {
            rule.CheckFolder(folderCheck);
        }

        // A place the loader has already named a problem for is not named again by a rule.
        var named = problems.Select(static p => (p.File, p.ObjectPath, p.Field)).ToHashSet();
        findings.RemoveAll(f => named.Contains((f.File, f.ObjectPath, f.Field)));
        problems.AddRange(findings.Where(f => !f.IsWarning));
        var lines = new LineFinder(this);
        return new ContentReport(
            files,
            problems.Select(lines.WithLine).Distinct().ToList(),
            findings.Where(f => f.IsWarning).Select(lines.WithLine).Distinct().ToList());

        void Sort(string file, IReadOnlyList<GameObject> roots, bool hasProblems)
        {
            if (hasProblems)
            {
                failed.Add(file);
            }

            if (roots.Count > 0)
            {
                trees[file] = roots;
            }
        }
    }

    /// <summary>Puts the line each problem is about into it, reading each file's document once.</summary>
    private sealed class LineFinder(ContentLibrary library)
    {
        private readonly Dictionary<string, ContentDocument?> documents = new(StringComparer.Ordinal);

        public ContentProblem WithLine(ContentProblem problem)
        {
            // A finding about a whole file (missing, unused) has no line of its own.
            if (problem.ObjectPath.Length == 0 && problem.Field.Length == 0)
            {
                return problem;
            }

            if (!documents.TryGetValue(problem.File, out var document))
            {
                var path = library.FullPath(problem.File);
                try
                {
                    document = problem.File.EndsWith(Extension, StringComparison.Ordinal) && File.Exists(path) ? ContentDocument.Parse(File.ReadAllBytes(path)) : null;
                }
                catch (FormatException)
                {
                    document = null;
                }

                documents[problem.File] = document;
            }

            var line = document is null ? 0 : ContentLocator.LineOf(document, problem.File, problem.ObjectPath, problem.Field);
            return line > 0 ? problem with { Line = line } : problem;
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
