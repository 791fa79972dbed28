using BenchmarkDotNet.Attributes;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>The proving ground from the content folder, its props row included.</summary>
public abstract class PropsGroundBench
{
    private const string Ground = "ProvingGround";

    protected HeadlessHost Host { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var library = new ContentLibrary(folder);
        Host = new HeadlessHost();
        Host.SceneSources.Insert(0, library);
        Host.ResourceSources.Insert(0, library);
        Host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        Host.Services.Set(new LevelObjectChoice(Ground));
        Host.MakeCurrent();
        OpenLevel();
    }

    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    public void OpenLevel()
    {
        Host.MakeCurrent();
        if (!Host.LoadSceneNow(LevelObjectChoice.SceneFor(Ground)!))
        {
            throw new InvalidOperationException(string.Join("\n", Host.Log.Errors));
        }

        // Past the mission intro, with the props settled.
        Host.Step(300);
    }
}

/// <summary>A steady frame of the proving ground before the alarm, every prop standing: it must allocate nothing.</summary>
[MemoryDiagnoser]
public class PropsBench : PropsGroundBench
{
    [Benchmark]
    public void SteadyFrame() => Host.Step();
}

/// <summary>
/// The busiest second of the props row: the shot at the first bomb of the chain, three blasts, a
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
        var bomb = play.levelManagerScript!.LevelObject!.transform.Find("Props/ChainBomb1")!.gameObject;
        play.RayCastHit(bomb, bomb.transform.position, 0, 0);
        Host.Step(60);
    }
}
