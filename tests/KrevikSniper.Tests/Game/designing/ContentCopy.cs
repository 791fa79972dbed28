using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Designing;

/// <summary>A throw-away copy of the repository's content, for tests that edit files while the game runs on them.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = HeadlessHost.NewTemporaryFolder();
        var from = ContentLibrary.FindContentFolder()!;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Library = new ContentLibrary(Root);
    }

    public string Root { get; }

    public ContentLibrary Library { get; }

    public string FullPath(string file) => System.IO.Path.Combine(Root, file);

    public string Read(string file) => File.ReadAllText(FullPath(file));

    /// <summary>Writes a file as an editor saves it: the watcher sees it written later than before.</summary>
    public void Write(string file, string text)
    {
        var path = FullPath(file);
        var before = File.GetLastWriteTimeUtc(path);
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, before.AddSeconds(1));
    }

    /// <summary>Replaces the one place <paramref name="find"/> is written in a file.</summary>
    public void Edit(string file, string find, string replace)
    {
        var text = Read(file);
        Assert.Contains(find, text, StringComparison.Ordinal);
        Write(file, text.Replace(find, replace, StringComparison.Ordinal));
    }

    /// <summary>A headless host on this copy, playing the level object <paramref name="name"/> at stored level 2, two frames in.</summary>
    public HeadlessHost Open(string name, IInputSource? input = null)
    {
        var options = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions { DataDirectory = options.DataDirectory, Clock = options.Clock });
        host.SceneSources.Add(Library);
        host.ResourceSources.Add(Library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.MakeCurrent();
        var scene = LevelObjectChoice.SceneFor(name)!;
        host.Services.Set(new LevelObjectChoice(name, scene));
        LevelStart.StoreStartLevel(2);
        host.InputSource = input;
        Assert.True(host.LoadSceneNow(scene));
        host.Step(2);
        host.Log.Clear();
        return host;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
