namespace KrevikSniper.Platform;

/// <summary>
/// A sound as a designer writes it under content/sounds/: layers of noise, tones, voices, notes or
/// other sounds, each with an envelope, filters and effects, then echoes and a room over the whole.
/// Read by <see cref="SoundRecipeReader"/>, turned into samples by <see cref="SoundRecipeRenderer"/>.
/// </summary>
public sealed record SoundRecipe
{
    public const int DefaultRate = 44100;

    /// <summary>Seconds; the clip is exactly this long.</summary>
    public required float Length { get; init; }

    public int Rate { get; init; } = DefaultRate;

    /// <summary>1 (placed in the world by the mixer) or 2 (a stereo bed).</summary>
    public int Channels { get; init; } = 1;

    /// <summary>Seeds every random draw of the recipe, so a recipe always renders the same samples.</summary>
    public int Seed { get; init; }

    public AudioBus Bus { get; init; } = AudioBus.Effects;

    /// <summary>The loudest sample is set to this many dB (0 full scale); null leaves the level as the layers make it.</summary>
    public float? Peak { get; init; }

    /// <summary>Layers that ring past the end wrap round to the start, so the clip repeats without a seam.</summary>
    public bool Loop { get; init; }

    /// <summary>From 0 to 1: how far music and ambience dip for a moment when it starts.</summary>
    public float Duck { get; init; }

    /// <summary>From 0 to 1: how much of it the place's facades throw back.</summary>
    public float Echo { get; init; }

    /// <summary>What a caption calls it ("Gunfire"); null for sounds that tell the player nothing.</summary>
    public string? Caption { get; init; }

    public IReadOnlyList<SoundLayer> Layers { get; init; } = [];

    public IReadOnlyList<EchoTap> Delays { get; init; } = [];

    public RoomReverb? Reverb { get; init; }

    /// <summary>Other recipes the layers mix in (by name), in the order they appear.</summary>
    public IEnumerable<string> Includes => Layers.Where(l => l.Source is SoundInclude).Select(l => ((SoundInclude)l.Source).Sound);
}

/// <summary>One layer: a source, where it sits in the clip, and what shapes it.</summary>
public sealed record SoundLayer
{
    public required LayerSource Source { get; init; }

    public float Start { get; init; }

    /// <summary>Seconds; null: as long as the envelope, else to the end of the clip.</summary>
    public float? Length { get; init; }

    /// <summary>dB.</summary>
    public float Gain { get; init; }

    /// <summary>-1 left to 1 right, in stereo clips.</summary>
    public float Pan { get; init; }

    public Envelope? Envelope { get; init; }

    public IReadOnlyList<FilterStage> Filters { get; init; } = [];

    public Distortion? Distort { get; init; }

    public Tremolo? Tremolo { get; init; }

    public LayerRepeat? Repeat { get; init; }
}

/// <summary>What a layer plays.</summary>
public abstract record LayerSource;

public enum NoiseColour
{
    White,
    Pink,
    Brown,
}

public sealed record NoiseSource(NoiseColour Colour) : LayerSource;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>A pitch over time: (seconds from the layer's start, Hz) points joined in straight lines.</summary>
public sealed record PitchCurve(IReadOnlyList<(float Time, float Hz)> Points)
{
    public static PitchCurve Constant(float hz) => new([(0f, hz)]);

    public float At(float time)
    {
        if (time <= Points[0].Time)
        {
            return Points[0].Hz;
        }

        for (var i = 1; i < Points.Count; i++)
        {
            if (time <= Points[i].Time)
            {
                var (t0, f0) = Points[i - 1];
                var (t1, f1) = Points[i];
                return f0 + ((f1 - f0) * (time - t0) / MathF.Max(t1 - t0, 1e-6f));
            }
        }

        return Points[^1].Hz;
    }
}

/// <summary>Cents of a slow pitch wobble.</summary>
public sealed record Vibrato(float Rate, float Depth);

public sealed record ToneSource(Waveform Wave, PitchCurve Pitch, Vibrato? Vibrato) : LayerSource;

/// <summary>A resonance of the voice: centre Hz, bandwidth Hz, level dB.</summary>
public readonly record struct Formant(float Hz, float Bandwidth, float Gain);

/// <summary>
/// A human voice: a buzzing throat at a pitch that wanders a little, shaped by the resonances of the
/// mouth, which glide from one vowel to another over the layer.
/// </summary>
public sealed record VoiceSource(PitchCurve Pitch, IReadOnlyList<Formant> Formants, IReadOnlyList<Formant>? FormantsTo, float Breath, float Jitter, float Rasp, Vibrato? Vibrato) : LayerSource;

/// <summary>A note or chord of a score: pitches (none for a rest), start and length in beats.</summary>
public readonly record struct ScoreNote(IReadOnlyList<float> Hz, float Beat, float Beats);

/// <summary>A score played on one waveform, each note shaped by the layer's envelope.</summary>
public sealed record NotesSource(Waveform Wave, float BeatSeconds, IReadOnlyList<ScoreNote> Notes, float Detune, Vibrato? Vibrato) : LayerSource;

/// <summary>Another recipe's sound mixed in.</summary>
public sealed record SoundInclude(string Sound) : LayerSource;

/// <summary>
/// Attack to the peak, decay to the sustain level, held there, released to silence (seconds; the
/// segments curve as a struck or plucked thing does). Total: attack + decay + hold + release.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Hold, float Release)
{
    public float Total => Attack + Decay + Hold + Release;
}

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
    Peak,
    LowShelf,
    HighShelf,
    Notch,
}

/// <summary>A filter; with <see cref="To"/> its frequency sweeps there over the layer.</summary>
public sealed record FilterStage(FilterKind Kind, float Hz, float? To, float Q, float Gain);

public enum DistortionKind
{
    Soft,
    Hard,
    Tube,
}

/// <summary>Drive in dB before the curve, out in dB after it.</summary>
public sealed record Distortion(DistortionKind Kind, float Drive, float Out);

/// <summary>Loudness wobbling at <see cref="Rate"/> Hz by <see cref="Depth"/> (0 to 1).</summary>
public sealed record Tremolo(float Rate, float Depth);

/// <summary>
/// The layer played <see cref="Count"/> times, <see cref="Every"/> seconds apart, each copy moved by up
/// to <see cref="Jitter"/> seconds, <see cref="GainSpread"/> dB quieter, its pitch by up to
/// <see cref="PitchSpread"/> (a fraction) and its place by up to <see cref="PanSpread"/>.
/// </summary>
public sealed record LayerRepeat(int Count, float Every, float Jitter, float GainSpread, float PitchSpread, float PanSpread);

/// <summary>An echo of the whole sound: delay seconds, level dB, side, and a low-pass (Hz, 0 none).</summary>
public sealed record EchoTap(float Time, float Gain, float Pan, float LowPass);

/// <summary>A room: decay seconds (to -60 dB), pre-delay seconds, damping Hz, wet level dB.</summary>
public sealed record RoomReverb(float Time, float PreDelay, float Damping, float Mix);
