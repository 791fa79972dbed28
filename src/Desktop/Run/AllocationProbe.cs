namespace KrevikSniper.Desktop.Run;

/// <summary>
/// With KREVIK_FRAME_STATS=1, reports on standard error how many bytes the main thread allocated per
/// frame once the first frames' loading is over; steady play should show zero.
/// </summary>
internal sealed class AllocationProbe : IDisposable
{
    private const int WarmUpFrames = 120;
    private readonly TextWriter log;
    private readonly bool on;
    private long startBytes;
    private int startFrame = -1;
    private int lastFrame;

    public AllocationProbe(TextWriter log, bool on)
    {
        this.log = log;
        this.on = on;
    }

    public void Frame(int frame)
    {
        if (!on)
        {
            return;
        }

        lastFrame = frame;
        if (frame != WarmUpFrames)
        {
            return;
        }

        startFrame = frame;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Dispose()
    {
        if (!on || startFrame < 0 || lastFrame <= startFrame)
        {
            return;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        var frames = lastFrame - startFrame;
        log.WriteLine(FormattableString.Invariant($"frame stats: {bytes} bytes allocated over {frames} frames after warm-up ({(double)bytes / frames:0.#} per frame)"));
    }
}
