using NWaves.Signals.Builders;

namespace KrevikSniper.Platform;

/// <summary>Shapes a layer's loudness over time with the library's ADSR builder, normalised to a peak of 1.</summary>
internal static class Envelopes
{
    /// <summary>Quietest sustain level a "sustain": 0 is taken as (-60 dB): the decay then simply dies away.</summary>
    private const float Floor = 0.001f;

    public static void Apply(Envelope envelope, Span<float> samples, int rate)
    {
        var minimum = 1.0 / rate;
        var peak = 1.0 / Math.Max(envelope.Sustain, Floor);
        var builder = new AdsrBuilder(
            Math.Max(envelope.Attack, minimum),
            Math.Max(envelope.Decay, minimum),
            Math.Max(envelope.Hold, minimum),
            Math.Max(envelope.Release, minimum));
        builder.SetParameter("amp", peak);
        builder.SampledAt(rate);
        var total = (int)Math.Ceiling(envelope.Total * rate);
        var scale = (float)(1.0 / peak);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = i < total ? samples[i] * builder.NextSample() * scale : 0f;
        }

        // Every shape starts from silence (the builder's first step is already on its way up).
        if (samples.Length > 0)
        {
            samples[0] = 0f;
        }
    }
}
