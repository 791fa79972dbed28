using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>A throw-away content folder with the given files, and a library over it that knows the test components.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string Path, string Text)[] files)
    {
        Root = HeadlessHost.NewTemporaryFolder();
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }

        Library = new ContentLibrary(Root, Types);
    }

    /// <summary>The engine's and the game's components plus the ones these tests define.</summary>
    public static ComponentTypes Types { get; } = ComponentTypes.With(typeof(Probe).Assembly);

    public string Root { get; }

    public ContentLibrary Library { get; }

    public void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// The game's level catalogue, and an empty scene for each scene it names: a folder of level objects is then
    /// checked against the real orders, and only its own faults (and the level objects it lacks) are reported.
    /// </summary>
    public ContentFixture WithCatalogue()
    {
        var catalogue = KrevikSniper.Game.LevelCatalogue.Load(ContentLibrary.FindContentFolder()!);
        Write(KrevikSniper.Game.LevelCatalogue.FileName, File.ReadAllBytes(Path.Combine(ContentLibrary.FindContentFolder()!, KrevikSniper.Game.LevelCatalogue.FileName)));
        foreach (var scene in Enumerable.Range(1, catalogue.Count).Select(catalogue.SceneAt).Distinct())
        {
            Write($"scenes/{scene}.json", """{ "objects": [] }""");
        }

        return this;
    }

    /// <summary>A headless host that takes its scenes and resources from this folder.</summary>
    public HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.SceneSources.Add(Library);
        host.ResourceSources.Add(Library);
        return host;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
