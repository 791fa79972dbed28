using System.Diagnostics;
using System.Runtime;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.HeadlessGame;

/// <summary>One headless host that plays a range of levels in turn with the built-in player.</summary>
public sealed class WholeGameRun
{
    private readonly string content;
    private readonly bool warm;
    private readonly List<double> frameTimes = [];
    private readonly FrameProbe probe = new();

    public WholeGameRun(string content, bool warm)
    {
        this.content = content;
        this.warm = warm;
    }

    /// <summary>Wall seconds from the process start to the end of the first level's first frame.</summary>
    public double StartupSeconds { get; private set; }

    /// <summary>The rehearsal the run waited for (<c>--warm</c>), or null.</summary>
    public Rehearsal? Rehearsed { get; private set; }

    /// <summary>Methods compiled on every thread by the end of the run.</summary>
    public long CompiledMethods { get; private set; }

    /// <summary>A level whose allocating frames are listed on the error output, or 0.</summary>
    public int TraceLevel { get; init; }

    /// <summary>When set, books the allocations of every frame after a level's first to their callers.</summary>
    public AllocationLedger? Ledger { get; init; }

    /// <summary>Time per frame phase over every frame after a level's first.</summary>
    public double[] PhaseMs { get; } = new double[FrameProbe.PhaseCount];

    /// <summary>
    /// A first above last plays no level and returns an empty list.
    /// </summary>
    public List<LevelRow> Play(int first, int last)
    {
        var options = new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            RandomSeed = 1234,
            LogEcho = TextWriter.Null,
            EchoLevel = LogLevel.Error,
        };
        using var host = new HeadlessHost(options);
        host.Probe = probe;
        GameSetup.Prepare(host, host.Code, content);
        // Rehearsed stays null unless warm is set, a ContentLibrary is among the scene sources and
        // Start returns a rehearsal.
        if (warm && host.SceneSources.OfType<ContentLibrary>().FirstOrDefault() is { } library && LevelRehearsal.Start(library) is { } rehearsal)
        {
            // As the title screen would: the first level starts once the rehearsal has played.
            rehearsal.Wait(TimeSpan.FromMinutes(1));
            Rehearsed = rehearsal;
        }

        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        var player = new AutoPlayer(TextWriter.Null);
        host.InputSource = player;
        var rows = new List<LevelRow>();
        for (var level = first; level <= last; level++)
        {
            rows.Add(PlayLevel(host, player, level));
        }

        CompiledMethods = JitInfo.GetCompiledMethodCount(currentThread: false);
        // Disposed before the delete, because the using alone would end the host only at return,
        // after its data folder had gone.
        host.Dispose();
        Directory.Delete(options.DataDirectory, recursive: true);
        return rows;
    }

    private LevelRow PlayLevel(HeadlessHost host, AutoPlayer player, int level)
    {
        StartLevelHook.StoreLevel(host, level);
        var scene = LevelCatalogue.SceneForLevel(level);
        var jitBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        host.LoadScene(scene);
        var watch = Stopwatch.StartNew();
        host.Step();
        var switchMs = watch.Elapsed.TotalMilliseconds;
        TopUp();
        var started = host.TimeState.UnscaledTime;
        var before = watch.Elapsed.TotalMilliseconds;
        host.Step();
        var firstMs = watch.Elapsed.TotalMilliseconds - before;
        if (StartupSeconds == 0)
        {
            StartupSeconds = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        }

        var gen2 = GC.CollectionCount(2);
        long steadyBytes = 0;
        long maxBytes = 0;
        var allocating = 0;
        var frames = 1;
        frameTimes.Clear();
        var restStart = watch.Elapsed.TotalMilliseconds;
        while (player.Result == LevelResult.None && host.TimeState.UnscaledTime - started < HeadlessGameProgram.LevelLimit)
        {
            var frameLedger = level == TraceLevel ? new AllocationLedger() : null;
            if ((frameLedger ?? Ledger) is { } ledger)
            {
                probe.Ledger = ledger;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = watch.Elapsed.TotalMilliseconds;
            probe.BeginFrame();
            host.Step();
            for (var p = 0; p < FrameProbe.PhaseCount; p++)
            {
                PhaseMs[p] += probe.Milliseconds((FramePhase)p);
            }

            probe.Ledger = null;
            frameTimes.Add(watch.Elapsed.TotalMilliseconds - t);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            steadyBytes += bytes;
            maxBytes = Math.Max(maxBytes, bytes);
            allocating += bytes > 0 ? 1 : 0;
            if (bytes > 0 && level == TraceLevel)
            {
                // The frame's own ledger adds its entries to the figure; its callers' bytes are theirs alone.
                Console.Error.WriteLine(FormattableString.Invariant($"level {level} frame {frames} t {host.TimeState.UnscaledTime - started:0.00} bytes {bytes}"));
                foreach (var (type, what, callerBytes, calls) in frameLedger!.Entries)
                {
                    Console.Error.WriteLine(FormattableString.Invariant($"    {callerBytes,8} {calls,4}  {type.Name}.{what}"));
                }
            }
        }

        var restMs = watch.Elapsed.TotalMilliseconds - restStart;
        frameTimes.Sort();
        var result = player.Result switch
        {
            LevelResult.Won => "won",
            LevelResult.Failed => "lost",
            _ => "stuck",
        };
        return new LevelRow(
            level,
            scene,
            result,
            host.TimeState.UnscaledTime - started,
            frames,
            switchMs,
            firstMs,
            restMs,
            frameTimes.Count > 0 ? frameTimes[frameTimes.Count / 2] : 0,
            steadyBytes,
            allocating,
            maxBytes,
            GC.CollectionCount(2) - gen2,
            JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore);
    }

    /// <summary>Grants the level's supply through the live progress record, as a refill claim would.</summary>
    private static void TopUp()
    {
        // Without a live record nothing is granted, and the level runs on the supply it has.
        if (Player.playerInstance is { } record)
        {
            record.MaxBulletCount = HeadlessGameProgram.Supply;
            record.BulletCount = 0;
        }
    }
}
