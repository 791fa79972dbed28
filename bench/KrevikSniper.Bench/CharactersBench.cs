using BenchmarkDotNet.Attributes;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>
/// Frames of the proving ground, which holds one of every character kind: before the alarm (walkers and the
/// barrel carrier on their paths, the lift coming down, every animator playing) and after it (characters
/// running, rolling, taking cover and firing at a player made too tough to die).
/// </summary>
[MemoryDiagnoser]
public class CharactersBench
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Alerted { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var library = new ContentLibrary(folder);
        host = new HeadlessHost();
        host.SceneSources.Insert(0, library);
        host.ResourceSources.Insert(0, library);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        host.MakeCurrent();
        host.Services.Set(new LevelObjectChoice("ProvingGround"));
        if (!host.LoadSceneNow(LevelObjectChoice.SceneFor("ProvingGround")!))
        {
            throw new InvalidOperationException(string.Join("\n", host.Log.Errors));
        }

        host.Step(2);
        Component.FindObjectOfType<PlayerHealth>()!.health = int.MaxValue / 2;
        if (Alerted)
        {
            PlayerController.playerInstance!.AlertEnemies();
        }

        // Past the fright and the first runs, into the steady part of either phase.
        host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
