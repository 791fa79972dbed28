namespace KrevikSniper.Desktop.Run;

/// <summary>
/// With KREVIK_FRAME_STATS=1, reports on standard error how many bytes the main thread allocated per
/// frame once the first frames' loading is over; steady play should show zero.
/// </summary>
internal sealed class AllocationProbe : IDisposable
{
    private const int WarmUpFrames = 120;
    private readonly TextWriter _log;
    private readonly bool _on;
    private long _startBytes;
    private int _startFrame = -1;
    private int _lastFrame;

    public AllocationProbe(TextWriter log, bool on)
    {
        _log = log;
        _on = on;
    }

    public void Frame(int frame)
    {
        if (!_on) return;
        _lastFrame = frame;
        if (frame != WarmUpFrames) return;
        _startFrame = frame;
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Dispose()
    {
        if (!_on || _startFrame < 0 || _lastFrame <= _startFrame) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        var frames = _lastFrame - _startFrame;
        _log.WriteLine(FormattableString.Invariant($"frame stats: {bytes} bytes allocated over {frames} frames after warm-up ({(double)bytes / frames:0.#} per frame)"));
    }
}
