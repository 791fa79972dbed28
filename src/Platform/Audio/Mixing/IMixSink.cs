namespace KrevikSniper.Platform;

/// <summary>Where the finished mix goes besides the speakers: a capture file, a test's buffer.</summary>
public interface IMixSink
{
    /// <summary>Interleaved stereo, -1 to 1, in the order it was mixed.</summary>
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>The mix kept in memory (tests, short tools).</summary>
public sealed class MixRecording : IMixSink
{
    private float[] samples = new float[44100 * 2];

    public int Count { get; private set; }

    /// <summary>Interleaved stereo written so far.</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, Count);

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (Count + stereo.Length > samples.Length)
        {
            Array.Resize(ref samples, Math.Max(samples.Length * 2, Count + stereo.Length));
        }

        stereo.CopyTo(samples.AsSpan(Count));
        Count += stereo.Length;
    }
}
