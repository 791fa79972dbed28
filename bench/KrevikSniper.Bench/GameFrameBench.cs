using BenchmarkDotNet.Attributes;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>
/// Whole-game frames from the content folder: a level waiting for the player (the steady frame that
/// must allocate nothing), and the cost of switching into the level's scene.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private HeadlessHost host = null!;
    private ContentLibrary library = null!;

    [Params(1, 3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        library = new ContentLibrary(folder);
        host = new HeadlessHost();
        host.SceneSources.Insert(0, library);
        host.ResourceSources.Insert(0, library);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        host.MakeCurrent();
        LevelStart.StoreStartLevel(Level);
        if (!host.LoadSceneNow(LevelCatalogue.SceneForLevel(Level)))
        {
            throw new InvalidOperationException(string.Join("\n", host.Log.Errors));
        }

        // Past the mission intro and the first frames' set-up.
        host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.Step();

    [Benchmark]
    public void SwitchIntoLevelScene()
    {
        host.MakeCurrent();
        host.LoadSceneNow(LevelCatalogue.SceneForLevel(Level));
        host.Step();
    }
}
