namespace KrevikSniper.Desktop.Audio;

/// <summary>
/// Hands the mix from the sound device's thread to the game's thread (which writes the capture):
/// one writer, one reader, no locks. When the reader falls seconds behind, the overflow is dropped and counted.
/// </summary>
internal sealed class MixRing(int capacity)
{
    private readonly float[] samples = new float[capacity];
    private long written;
    private long read;

    /// <summary>Samples that did not fit (the game's thread stalled longer than the ring holds).</summary>
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> data)
    {
        var free = samples.Length - (int)(Volatile.Read(ref written) - Volatile.Read(ref read));
        var count = Math.Min(free, data.Length);
        Dropped += data.Length - count;
        var start = (int)(written % samples.Length);
        var first = Math.Min(count, samples.Length - start);
        data[..first].CopyTo(samples.AsSpan(start));
        data[first..count].CopyTo(samples);
        Volatile.Write(ref written, written + count);
    }

    /// <summary>Passes what is waiting to <paramref name="sink"/>, in at most two pieces.</summary>
    public void Drain(Action<ReadOnlySpan<float>> sink)
    {
        var available = (int)(Volatile.Read(ref written) - read);
        while (available > 0)
        {
            var start = (int)(read % samples.Length);
            var count = Math.Min(available, samples.Length - start);
            sink(samples.AsSpan(start, count));
            available -= count;
            Volatile.Write(ref read, read + count);
        }
    }
}
