/*
 * Runs a layer's finished source samples through a filter, a distortion or a tremolo, overwriting
 * the span in place. The three public entry points are independent, and each builds its own
 * processor per call, so nothing carries over from one call to the next. Filtering goes through
 * Create for the first coefficients and Change for each later step of a sweep.
 */
using NWaves.Effects;
using NWaves.Effects.Base;
using NWaves.Filters.BiQuad;

namespace KrevikSniper.Platform;

/// <summary>What follows a layer's source: its filters (sweeping when asked), distortion and tremolo.</summary>
internal static class LayerShaping
{
    private const int SweepBlock = 32;

    public static void Filter(FilterStage stage, Span<float> samples, int rate, float pitch)
    {
        var nyquistSafe = rate * 0.45f;
        // Turns Hz into the fraction of the sample rate the filters take, after pitch and
        // clamping. At 44100 the ceiling is 19845 Hz, or 0.45, just short of the 0.5 where a
        // biquad stops working.
        float Hz(float hz) => Math.Clamp(hz * pitch, SoundRecipeReader.MinHz, nyquistSafe) / rate;

        var from = Hz(stage.Hz);
        var to = stage.To is { } target ? Hz(target) : from;
        var filter = Create(stage, from);
        for (var i = 0; i < samples.Length; i++)
        {
            if (stage.To is not null && i % SweepBlock == 0)
            {
                // Sweeps move in equal musical steps: a fall from 4 kHz to 250 Hz spends as long on each octave.
                var along = i / (float)Math.Max(1, samples.Length - 1);
                // Halfway from 4000 to 250 Hz the ratio 1/16 becomes 1/4, giving 1000 Hz. Retuning
                // the same filter keeps its memory, where a new one every 32 samples would click.
                Change(filter, stage, from * MathF.Pow(to / from, along));
            }

            samples[i] = filter.Process(samples[i]);
        }
    }

    private static BiQuadFilter Create(FilterStage stage, float frequency) => stage.Kind switch
    {
        FilterKind.LowPass => new LowPassFilter(frequency, stage.Q),
        FilterKind.HighPass => new HighPassFilter(frequency, stage.Q),
        FilterKind.BandPass => new BandPassFilter(frequency, stage.Q),
        FilterKind.Peak => new PeakFilter(frequency, stage.Q, stage.Gain),
        FilterKind.LowShelf => new LowShelfFilter(frequency, stage.Q, stage.Gain),
        FilterKind.HighShelf => new HighShelfFilter(frequency, stage.Q, stage.Gain),
        _ => new NotchFilter(frequency, stage.Q),
    };

    /// <summary>
    /// Must cover each type Create can return: one without a case here would silently stay at its
    /// starting frequency. Q and gain hold still through a sweep.
    /// </summary>
    private static void Change(BiQuadFilter filter, FilterStage stage, float frequency)
    {
        switch (filter)
        {
            case LowPassFilter low:
                low.Change(frequency, stage.Q);
                break;
            case HighPassFilter high:
                high.Change(frequency, stage.Q);
                break;
            case BandPassFilter band:
                band.Change(frequency, stage.Q);
                break;
            case PeakFilter peak:
                peak.Change(frequency, stage.Q, stage.Gain);
                break;
            case LowShelfFilter shelf:
                shelf.Change(frequency, stage.Q, stage.Gain);
                break;
            case HighShelfFilter shelf:
                shelf.Change(frequency, stage.Q, stage.Gain);
                break;
            case NotchFilter notch:
                notch.Change(frequency, stage.Q);
                break;
        }
    }

    public static void Distort(Distortion distortion, Span<float> samples)
    {
        // A kind other than Hard or Tube falls to soft clipping.
        AudioEffect effect = distortion.Kind switch
        {
            DistortionKind.Hard => new DistortionEffect(DistortionMode.HardClipping, distortion.Drive, distortion.Out),
            DistortionKind.Tube => new TubeDistortionEffect(distortion.Drive, distortion.Out),
            _ => new DistortionEffect(DistortionMode.SoftClipping, distortion.Drive, distortion.Out),
        };
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = effect.Process(samples[i]);
        }
    }

    public static void Tremble(Tremolo tremolo, Span<float> samples, int rate)
    {
        // One effect serves the whole span, so its cycle runs on unbroken. The layer's pitch does
        // not alter the tremolo's rate.
        var effect = new TremoloEffect(rate, tremolo.Depth, tremolo.Rate);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = effect.Process(samples[i]);
        }
    }
}
