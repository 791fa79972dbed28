using BenchmarkDotNet.Attributes;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>
/// Loading content: building a scene from its file (what every scene switch does), switching to it in a
/// host, loading a level object the first time, and copying it into the scene (the level's spawn).
/// "synthetic" is a generated scene and level object of about 2,000 objects each; "repository" is the
/// largest scene and level object of content/ when it has them.
/// </summary>
[MemoryDiagnoser]
public class ContentBench
{
    private string folder = string.Empty;
    private string scene = string.Empty;
    private string level = string.Empty;
    private ContentLibrary library = null!;
    private HeadlessHost host = null!;
    private GameObject levelTemplate = null!;

    [ParamsSource(nameof(Sources))]
    public string Source { get; set; } = "synthetic";

    public static IEnumerable<string> Sources()
    {
        yield return "synthetic";
        if (ContentLibrary.FindContentFolder() is { } repo && Largest(repo, ContentLibrary.ScenesFolder) is not null && Largest(repo, ContentLibrary.LevelsFolder) is not null)
        {
            yield return "repository";
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        if (Source == "synthetic")
        {
            folder = SyntheticContent.Write(HeadlessHost.NewTemporaryFolder());
            scene = SyntheticContent.SceneName;
            level = SyntheticContent.LevelName;
        }
        else
        {
            folder = ContentLibrary.FindContentFolder()!;
            scene = Path.GetFileNameWithoutExtension(Largest(folder, ContentLibrary.ScenesFolder)!);
            level = ContentLibrary.LevelsFolder + "/" + Path.GetFileNameWithoutExtension(Largest(folder, ContentLibrary.LevelsFolder)!);
        }

        library = new ContentLibrary(folder);
        host = new HeadlessHost();
        host.SceneSources.Insert(0, library);
        host.ResourceSources.Add(library);
        levelTemplate = library.LoadTemplate(level)!;
        if (!host.LoadSceneNow(scene))
        {
            throw new InvalidOperationException(string.Join("\n", host.Log.Errors));
        }

        Console.WriteLine($"// {Source}: scene '{scene}' {Count(host.ActiveScene.GetRootGameObjects())} objects, level '{level}' {Count([levelTemplate])} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (Source == "synthetic")
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Fresh objects for the scene from its parsed file.</summary>
    [Benchmark]
    public IReadOnlyList<GameObject> BuildScene() => library.BuildScene(scene);

    /// <summary>A whole switch in the host: the old scene destroyed, the new one built, woken and enabled.</summary>
    [Benchmark]
    public bool SwitchScene() => host.LoadSceneNow(scene);

    /// <summary>A level object read, parsed and built with its templates, by a library that has seen nothing yet.</summary>
    [Benchmark]
    public GameObject? LoadLevelCold() => new ContentLibrary(folder).LoadTemplate(level);

    /// <summary>The level's spawn: a copy of the loaded level object placed in the scene (removed again).</summary>
    [Benchmark]
    public void CopyLevel() => Component.DestroyImmediate(Component.Instantiate(levelTemplate));

    private static string? Largest(string root, string sub)
    {
        var dir = Path.Combine(root, sub);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).OrderByDescending(f => new FileInfo(f).Length).FirstOrDefault()
            : null;
    }

    private static int Count(IEnumerable<GameObject> roots) =>
        roots.Sum(r => 1 + Count(Enumerable.Range(0, r.transform.childCount).Select(i => r.transform.GetChild(i).gameObject)));
}
