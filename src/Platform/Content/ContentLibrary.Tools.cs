namespace KrevikSniper.Platform;

/// <summary>Writing trees back to files and checking every file: what tools and the validator use.</summary>
public sealed partial class ContentLibrary
{
    /// <summary>The content text of a template or level object (an object built from a file, or made in code).</summary>
    /// <exception cref="ContentException">Something in the tree cannot be written (a reference to an object outside it, …).</exception>
    public string WriteTemplate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return JsonLayout.Write(new ContentWriter(this).Template(root));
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

        return JsonLayout.Write(node);
    }

    /// <summary>The content text of a scene with these root objects.</summary>
    public string WriteScene(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return JsonLayout.Write(new ContentWriter(this).Scene(roots));
    }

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

    /// <summary>
    /// The rules' findings, less those on a template copy that its template's own file already shows at
    /// the same place and field: a fault of a template is reported once, in the template, not again in
    /// every file that copies it. A fault an override brings into a copy is still reported there.
    /// </summary>
    private List<ContentProblem> WithoutInherited(List<ContentFileCheck> checks)
    {
        var inTemplates = new HashSet<(string Template, string Place, string Field)>();
        foreach (var check in checks.Where(c => !c.IsScene))
        {
            var name = TemplateNameOfFile(check.File);
            foreach (var (obj, finding) in check.Findings)
            {
                inTemplates.Add((name, ObjectPaths.RelativePath(check.Roots[0], obj, check.Roots), finding.Field));
            }
        }

        var kept = new List<ContentProblem>();
        foreach (var check in checks)
        {
            foreach (var (obj, finding) in check.Findings)
            {
                if (!Inherited(check, obj, finding.Field))
                {
                    kept.Add(finding);
                }
            }
        }

        return kept;

        bool Inherited(ContentFileCheck check, GameObject obj, string field)
        {
            for (var copy = obj.transform; copy is not null; copy = copy.parent)
            {
                if (InstanceOf(copy.gameObject) is { } template
                    && inTemplates.Contains((template, ObjectPaths.RelativePath(copy.gameObject, obj, check.Roots), field)))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Every template name that a <c>"prefab"</c> key of a scene, template or level file names, as the library names templates.</summary>
    private HashSet<string> TemplatesNamed(IEnumerable<string> files)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files.Where(f => f.EndsWith(Extension, StringComparison.Ordinal)))
        {
            var parsed = Document(file);
            if (parsed.Problem is null)
            {
                Collect(parsed.Root);
            }
        }

        return names;

        void Collect(System.Text.Json.JsonElement element)
        {
            if (element.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item);
                }
            }
            else if (element.ValueKind == System.Text.Json.JsonValueKind.Object)
            {
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals(ContentKeys.Prefab) && property.Value.ValueKind == System.Text.Json.JsonValueKind.String)
                    {
                        names.Add(CanonicalTemplateName(property.Value.GetString()!));
                    }
                    else
                    {
                        Collect(property.Value);
                    }
                }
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
