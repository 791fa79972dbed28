using System.Diagnostics;
using System.Globalization;
using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// The per-frame log of <c>--perf-log</c>: one CSV row per window frame with where the time went, the
/// collections and allocation, first-use compiles and what was drawn. Rows go through one buffered
/// writer formatted from stack buffers, so logging a steady frame allocates nothing.
/// </summary>
internal sealed class PerfLog : IDisposable
{
    public const string Header =
        "frame,t_ms,frame_ms,input_ms,fixed_ms,fixed_steps,update_ms,delayed_ms,animation_ms,walk_ms,mesh_ms,ui_ms,end_ms,switch_ms,swap_ms," +
        "gc0,gc1,gc2,gc_pause_ms,alloc_bytes,jit_methods,jit_ms,jit_all,meshes,texture_loads,scene_switches,scene";

    private readonly StreamWriter writer;
    private readonly double startOffsetMs;
    private readonly long startTicks;
    private long frameStart;
    private long lastAllocated;
    private double lastPauseMs;
    private double lastJitMs;
    private int frame;

    private PerfLog(StreamWriter writer)
    {
        this.writer = writer;
        startTicks = Stopwatch.GetTimestamp();
        // Rows carry time since the process started, so the first row also tells the start-up time.
        using var process = Process.GetCurrentProcess();
        startOffsetMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
        writer.WriteLine(Header);
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        lastPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds;
    }

    public FrameProbe Probe { get; } = new();

    /// <summary>Opens the log file; null with an error line when it cannot be written.</summary>
    public static PerfLog? Open(string path, TextWriter stderr)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new PerfLog(new StreamWriter(stream, new UTF8Encoding(false), 1 << 16));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: cannot write the perf log '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>Marks the start of a window frame.</summary>
    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        Probe.BeginFrame();
    }

    /// <summary>Writes the row of the frame that just ended.</summary>
    public void EndFrame(in FrameDrawFigures drawn, string sceneName)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var pauseMs = GC.GetTotalPauseDuration().TotalMilliseconds;
        Number(frame++);
        Number(startOffsetMs + Ms(now - startTicks));
        Number(Ms(now - frameStart));
        Number(Probe.Milliseconds(FramePhase.Input));
        Number(Probe.Milliseconds(FramePhase.FixedSteps));
        Number(Probe.FixedSteps);
        Number(Probe.Milliseconds(FramePhase.Updates));
        Number(Probe.Milliseconds(FramePhase.Delayed));
        Number(Probe.Milliseconds(FramePhase.Animation));
        Number(Ms(drawn.WalkTicks));
        Number(Ms(drawn.MeshTicks));
        Number(Ms(drawn.UiTicks));
        Number(Probe.Milliseconds(FramePhase.End));
        Number(Probe.Milliseconds(FramePhase.SceneSwitch));
        Number(Ms(drawn.SwapTicks));
        Number(GC.CollectionCount(0));
        Number(GC.CollectionCount(1));
        Number(GC.CollectionCount(2));
        Number(pauseMs - lastPauseMs);
        Number(allocated - lastAllocated);
        // The main thread's compiles stall the frame; the total also counts the background warm-up and
        // the runtime's own re-compiles of hot code, which do not.
        var jitMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        Number(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
        Number(jitMs - lastJitMs);
        Number(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false));
        Number(drawn.Meshes);
        Number(drawn.TextureLoads);
        Number(Probe.SceneSwitches);
        // Scene names are the game's own identifiers (no commas or quotes), written as they are.
        writer.Write(sceneName);
        writer.Write('\n');
        lastAllocated = allocated;
        lastPauseMs = pauseMs;
        lastJitMs = jitMs;
    }

    private void Number(double value)
    {
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out var length, "0.###", CultureInfo.InvariantCulture))
        {
            writer.Write(text[..length]);
        }

        writer.Write(',');
    }

    private void Number(long value)
    {
        Span<char> text = stackalloc char[24];
        if (value.TryFormat(text, out var length, default, CultureInfo.InvariantCulture))
        {
            writer.Write(text[..length]);
        }

        writer.Write(',');
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Dispose() => writer.Dispose();
}

/// <summary>What the window measured of one frame's drawing, for the per-frame log.</summary>
internal struct FrameDrawFigures
{
    public long WalkTicks;
    public long MeshTicks;
    public long UiTicks;
    public long SwapTicks;
    public int Meshes;
    public int TextureLoads;
}
