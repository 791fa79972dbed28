using NWaves.Operations;
using NWaves.Utils;

namespace KrevikSniper.Platform;

/// <summary>
/// The last stage of the mix, so that nothing clips however many bombs go off at once. The sound is
/// held back <see cref="Lookahead"/> seconds; the loudest sample of the held-back stretch (of either
/// side) drives an envelope that has the whole stretch to rise, so the gain that brings the sound under
/// <see cref="Threshold"/> is in place when the peak comes out, even a peak one sample long. A gentle
/// curve above <see cref="Knee"/> catches what is left, and nothing ever passes <see cref="Ceiling"/>.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>-1 dB: where the limiter starts to pull down.</summary>
    public const float Threshold = 0.891f;

    /// <summary>Where the safety curve starts (-0.5 dB).</summary>
    public const float Knee = 0.944f;

    /// <summary>-0.2 dB: the safety curve approaches this and never reaches it.</summary>
    public const float Ceiling = 0.977f;

    public const float Lookahead = 0.002f;

    private readonly EnvelopeFollower envelope;
    private readonly FractionalDelayLine left;
    private readonly FractionalDelayLine right;
    private readonly int delay;

    // The stretch's loudest sample, kept as a queue of falling peaks (their positions and sizes).
    private readonly long[] peakAt;
    private readonly float[] peakSize;
    private int head;
    private int count;
    private long position;

    public MasterLimiter(int rate)
    {
        delay = Math.Max(1, (int)(Lookahead * rate));
        // The envelope rises within a fifth of the lookahead, so the gain is down before the peak arrives.
        envelope = new EnvelopeFollower(rate, Lookahead / 5f, 0.15f);
        left = new FractionalDelayLine(delay + 2, InterpolationMode.Nearest);
        right = new FractionalDelayLine(delay + 2, InterpolationMode.Nearest);
        peakAt = new long[delay + 2];
        peakSize = new float[delay + 2];
    }

    /// <summary>Samples the safety curve has bent since the start (a sign the mix is pushed too hard).</summary>
    public long Bent { get; private set; }

    /// <summary>The loudest sample that came in since the start: above 1 the mix would have clipped without the limiter.</summary>
    public float PeakIn { get; private set; }

    /// <summary>The lowest gain applied since the start (1 = never limited).</summary>
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var loudest = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (loudest > PeakIn)
            {
                PeakIn = loudest;
            }

            var level = envelope.Process(LoudestAhead(loudest));
            left.Write(l);
            right.Write(r);
            var gain = level > Threshold ? Threshold / level : 1f;
            if (gain < LowestGain)
            {
                LowestGain = gain;
            }

            stereo[i] = Safe(left.Read(delay) * gain);
            stereo[i + 1] = Safe(right.Read(delay) * gain);
        }
    }

    /// <summary>The loudest of the last <see cref="delay"/> + 1 samples, <paramref name="size"/> the newest.</summary>
    private float LoudestAhead(float size)
    {
        var capacity = peakAt.Length;
        // Quieter peaks before a louder one can never be the loudest again.
        while (count > 0 && peakSize[(head + count - 1) % capacity] <= size)
        {
            count--;
        }

        peakAt[(head + count) % capacity] = position;
        peakSize[(head + count) % capacity] = size;
        count++;
        if (peakAt[head] < position - delay)
        {
            head = (head + 1) % capacity;
            count--;
        }

        position++;
        return peakSize[head];
    }

    private float Safe(float value)
    {
        var size = MathF.Abs(value);
        if (size <= Knee)
        {
            return value;
        }

        Bent++;
        var room = Ceiling - Knee;
        var bent = Knee + (room * MathF.Tanh((size - Knee) / room));
        return MathF.CopySign(bent, value);
    }
}
