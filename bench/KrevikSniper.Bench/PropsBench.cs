using BenchmarkDotNet.Attributes;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>The props ground from the content folder, played in place of level 3's object.</summary>
public abstract class PropsGroundBench
{
    protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>Serves the props ground where the bank street asks for level 3's object.</summary>
    private sealed class PropsGroundInstead(ContentLibrary library) : IResourceSource
    {
        public object? Load(string path, Type type) =>
            path == LevelCatalogue.LevelsPath + "S_001" ? library.Load(LevelCatalogue.LevelsPath + "PropsGround", type) : null;
    }

    [GlobalSetup]
    public void Setup()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var library = new ContentLibrary(folder);
        Host = new HeadlessHost();
        Host.SceneSources.Insert(0, library);
        Host.ResourceSources.Insert(0, library);
        Host.ResourceSources.Insert(0, new PropsGroundInstead(library));
        Host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        Host.MakeCurrent();
        LevelStart.StoreStartLevel(3);
        OpenLevel();
    }

    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    public void OpenLevel()
    {
        Host.MakeCurrent();
        if (!Host.LoadSceneNow(LevelCatalogue.SniperNewScene))
        {
            throw new InvalidOperationException(string.Join("\n", Host.Log.Errors));
        }

        // Past the mission intro, with the props settled.
        Host.Step(300);
    }
}

/// <summary>A steady frame of the props ground with every prop standing: it must allocate nothing.</summary>
[MemoryDiagnoser]
public class PropsBench : PropsGroundBench
{
    [Benchmark]
    public void SteadyFrame() => Host.Step();
}

/// <summary>
/// The busiest second of the props ground: the shot at the first bomb of the chain, three blasts, a
/// ragdoll falling and what they break; the level is opened afresh before each one.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PropsChainBench : PropsGroundBench
{
    [IterationSetup]
    public void Reopen() => OpenLevel();

    [Benchmark]
    public void ChainSecond()
    {
        var play = PlayerController.playerInstance!;
        var bomb = play.levelManagerScript!.LevelObject!.transform.Find("ChainBomb1")!.gameObject;
        play.RayCastHit(bomb, bomb.transform.position, 0, 0);
        Host.Step(60);
    }
}
