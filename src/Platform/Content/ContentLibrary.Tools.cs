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

    /// <summary>The content text of a scene with these root objects.</summary>
    public string WriteScene(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return JsonLayout.Write(new ContentWriter(this).Scene(roots));
    }

    /// <summary>
    /// Loads every scene, template and level object, and every file that a folder or extension loader of
    /// <see cref="ContentAssets"/> takes, and lists every problem with file, object path and field.
    /// </summary>
    public ContentReport Validate()
    {
        var files = new List<string>();
        var problems = new List<ContentProblem>();
        foreach (var file in ContentFiles(ScenesFolder))
        {
            files.Add(file);
            ReadSceneFile(file, problems);
        }

        foreach (var file in ContentFiles(PrefabsFolder).Concat(ContentFiles(LevelsFolder)))
        {
            files.Add(file);
            problems.AddRange(Template(file).Problems);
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
            }
        }

        return new ContentReport(files, problems.Distinct().ToList());
    }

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
