using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// Steady frames of play allocate nothing, by the runtime's allocation counter around each frame: the slow
/// motion after a kill, the frames after a blast, the result page. The levels are the repository's, played by
/// the built-in player up to the moment; the frames measured then run with the hands off (the built-in player's
/// own choosing is not the game's), the sound silent as in a headless run. What Jitter's own step allocates (the
/// book-keeping of contacts new to its world) is counted apart and reported, not part of the claim.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Frames left alone after the moment: the kill's next steps build the ragdoll's joints and bind its figure.</summary>
    private const int Settling = 3;

    [Fact]
    public void The_slow_motion_after_a_kill_allocates_nothing()
    {
        var (host, player, log) = Open(2);
        using var _ = host;
        Assert.True(host.RunUntil(() => PlayerController.playerInstance!.state.ragdoll is not null, 30f), log.ToString());
        HandsOff(host);
        host.Step(Settling);
        Assert.True(Time.timeScale < 1f, "the kill's slow motion has ended before it was measured");
        var frames = Measure(host, () => Time.timeScale < 1f, 120);
        AssertNoneAllocated(frames, "slow motion after the kill", atLeast: 10);
    }

    [Fact]
    public void The_frames_after_a_blast_allocate_nothing()
    {
        var (host, player, log) = Open(15);
        using var _ = host;
        // The level's objects are spawned by its first frames.
        host.Step(2);
        var bomb = GameObject.Find("PushBomb") ?? throw new InvalidOperationException("level 15 has a bomb");
        Assert.True(host.RunUntil(() => !bomb.activeInHierarchy, 60f), "the built-in player set the bomb off\n" + log);
        HandsOff(host);
        // The blast shows a quarter of a second after the bomb goes; its first frames throw what it hits.
        host.Step(30);
        // Up to the moment the villain it reached falls, a kill of its own (its ragdoll made) 40-odd frames on.
        var frames = Measure(host, () => true, 40);
        AssertNoneAllocated(frames, "after the blast", atLeast: 40);
    }

    [Fact]
    public void The_result_page_allocates_nothing()
    {
        var (host, player, log) = Open(2);
        using var _ = host;
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString());
        HandsOff(host);
        // The page comes up and its character starts its turn; from then on it only plays.
        host.Step(30);
        var frames = Measure(host, () => true, 120);
        AssertNoneAllocated(frames, "the result page", atLeast: 120);
    }

    private static (HeadlessHost Host, AutoPlayer Player, StringWriter Log) Open(int level)
    {
        var started = ContentLevel.Start(level);
        started.Host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        started.Host.Probe = new FrameProbe();
        return started;
    }

    private static void HandsOff(HeadlessHost host) => host.InputSource = new ScriptedInput();

    private readonly record struct Frame(int Index, long Bytes, long JitterBytes);

    /// <summary>Steps while <paramref name="keepOn"/> holds, at most <paramref name="most"/> frames, noting what each allocated.</summary>
    private static List<Frame> Measure(HeadlessHost host, Func<bool> keepOn, int most)
    {
        var frames = new List<Frame>(most);
        var physics = host.Probe!.Physics;
        for (var i = 0; i < most && keepOn(); i++)
        {
            var jitter = physics.SolveAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames.Add(new Frame(i, bytes, physics.SolveAllocatedBytes - jitter));
        }

        return frames;
    }

    private static void AssertNoneAllocated(List<Frame> frames, string what, int atLeast)
    {
        Assert.True(frames.Count >= atLeast, $"{what}: only {frames.Count} frames measured");
        var allocating = frames.Where(f => f.Bytes - f.JitterBytes != 0).ToList();
        Assert.True(
            allocating.Count == 0,
            $"{what}: {allocating.Count} of {frames.Count} frames allocated: "
            + string.Join(", ", allocating.Select(f => $"frame {f.Index} {f.Bytes - f.JitterBytes} B")));
    }
}
