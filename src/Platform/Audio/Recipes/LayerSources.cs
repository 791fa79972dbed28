/*
 * Fills a buffer with one layer's raw sound, choosing the generator by the type of the source.
 * Noise, tone and voice overwrite the buffer, while notes add into it and so need it silent
 * beforehand. Pitch reaches only the oscillators of tones, voices and notes; noise, formants and
 * included sounds keep their own frequencies. Random draws come from the caller's generator in a
 * fixed order, so adding or moving a draw changes what a given seed sounds like.
 */
using NWaves.Filters.BiQuad;
using OnePoleLowPass = NWaves.Filters.OnePole.LowPassFilter;

namespace KrevikSniper.Platform;

/// <summary>The raw sound of one layer copy, before its envelope and filters: noise, a tone, a voice, a score.</summary>
internal static class LayerSources
{
    /// <summary>Fills <paramref name="output"/> with the source; <paramref name="pitch"/> scales every frequency.</summary>
    public static void Render(LayerSource source, Span<float> output, int rate, Random random, float pitch, Envelope? envelope, Func<string, float[]> include)
    {
        switch (source)
        {
            case NoiseSource noise:
                Noise(noise.Colour, output, rate, random);
                break;
            case ToneSource tone:
                Tone(tone, output, rate, pitch, random);
                break;
            case VoiceSource voice:
                Voice(voice, output, rate, pitch, random);
                break;
            case NotesSource notes:
                Notes(notes, output, rate, pitch, envelope, random);
                break;
            case SoundInclude sound:
                var samples = include(sound.Sound);
                // The shorter length wins: a long include is cut off, and after a short one the
                // rest of the output stays as it was.
                samples.AsSpan(0, Math.Min(samples.Length, output.Length)).CopyTo(output);
                break;
        }
    }

    private static void Noise(NoiseColour colour, Span<float> output, int rate, Random random)
    {
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = (random.NextSingle() * 2f) - 1f;
        }

        if (colour == NoiseColour.White)
        {
            return;
        }

        if (colour == NoiseColour.Brown)
        {
            // Steeply darker: most of the energy below a hundred hertz, the rumble of distance.
            var low = new OnePoleLowPass(60.0 / rate);
            // So low a corner removes most of the noise's energy; the gain brings the level back
            // up.
            Apply(low, output, gain: 6f);
            return;
        }

        // Pink: a sum of low-passed copies a decade apart falls by about 3 dB an octave over the range we hear.
        var corners = new[] { 50.0, 500.0, 5000.0 };
        var filters = corners.Select(c => new OnePoleLowPass(c / rate)).ToArray();
        // Each weight is about a third of the one before, roughly 10 dB a decade, which makes the
        // 3 dB an octave. The filters all take the same white sample side by side, not in a chain.
        var weights = new[] { 1.6f, 0.5f, 0.16f };
        for (var i = 0; i < output.Length; i++)
        {
            var white = output[i];
            var sum = 0.05f * white;
            for (var k = 0; k < filters.Length; k++)
            {
                sum += weights[k] * filters[k].Process(white);
            }

            output[i] = sum * 1.6f;
        }
    }

    private static void Apply(OnePoleLowPass filter, Span<float> output, float gain)
    {
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = gain * filter.Process(output[i]);
        }
    }

    /// <summary>
    /// Depth is in cents, 1200 to the octave: 50 swings the frequency between about 0.972 and 1.029
    /// times. Without vibrato the factor is 1.
    /// </summary>
    private static double Wobble(Vibrato? vibrato, int i, int rate) =>
        vibrato is null ? 1.0 : Math.Pow(2, vibrato.Depth / 1200.0 * Math.Sin(Math.Tau * vibrato.Rate * i / rate));

    private static void Tone(ToneSource tone, Span<float> output, int rate, float pitch, Random random)
    {
        // From the start of a cycle: a tone that begins on a sharp edge begins on a click.
        var oscillator = new Oscillator(0);
        for (var i = 0; i < output.Length; i++)
        {
            var hz = tone.Pitch.At(i / (float)rate) * pitch * Wobble(tone.Vibrato, i, rate);
            output[i] = oscillator.Next(tone.Wave, hz, rate);
        }
    }

    /// <summary>
    /// A throat buzzing at the pitch curve (its period drifting by <see cref="VoiceSource.Jitter"/>, every
    /// other pulse weaker by <see cref="VoiceSource.Rasp"/> for a torn, growling cry) with breath noise,
    /// through one band-pass per formant gliding to the target vowel.
    /// </summary>
    private static void Voice(VoiceSource voice, Span<float> output, int rate, float pitch, Random random)
    {
        const int Block = 32;
        var throat = new Oscillator(0);
        var drift = new OnePoleLowPass(6.0 / rate);
        var tilt = new OnePoleLowPass(1800.0 / rate);
        var breathTone = new HighPassFilter(900.0 / rate, 0.7);
        var breath = MathF.Pow(10f, voice.Breath / 20f);
        // Q is centre over bandwidth, so 700 Hz with a width of 100 gives 7. These settings are
        // replaced at sample 0, before any sound passes.
        var formants = voice.Formants.Select(f => new BandPassFilter(f.Hz / rate, f.Hz / f.Bandwidth)).ToArray();
        var gains = new float[formants.Length];
        var pulse = 0;
        var pulseGain = 1f;
        for (var i = 0; i < output.Length; i++)
        {
            // Also true at sample 0, which is what fills the gains; they start at zero and would
            // mute the voice.
            if (i % Block == 0)
            {
                var along = Math.Clamp(i / (float)Math.Max(1, output.Length - 1), 0f, 1f);
                for (var k = 0; k < formants.Length; k++)
                {
                    var from = voice.Formants[k];
                    // Without a target vowel the formant stays put. A target list needs at least
                    // as many entries as the first, as they are paired by index.
                    var to = voice.FormantsTo?[k] ?? from;
                    var hz = Math.Min(from.Hz + ((to.Hz - from.Hz) * along), rate * 0.45f);
                    var bandwidth = from.Bandwidth + ((to.Bandwidth - from.Bandwidth) * along);
                    formants[k].Change(hz / rate, hz / bandwidth);
                    // The glide is even in decibels and converted afterwards: 0 to -12 is at -6
                    // halfway, a factor of about 0.5.
                    gains[k] = MathF.Pow(10f, (from.Gain + ((to.Gain - from.Gain) * along)) / 20f);
                }
            }

            // Noise low-passed at 6 Hz drifts slowly but is very faint, hence the factor of 12.
            var wander = 1.0 + (voice.Jitter * 12.0 * drift.Process((random.NextSingle() * 2f) - 1f));
            var hzNow = voice.Pitch.At(i / (float)rate) * pitch * wander * Wobble(voice.Vibrato, i, rate);
            var buzz = throat.Next(Waveform.Saw, hzNow, rate);
            if (throat.Wrapped)
            {
                pulse++;
                // A rasp of 0.4 gives pulses of 1, 0.6, 1, 0.6. The pattern repeats every second
                // pulse, which adds a growl an octave below the pitch.
                pulseGain = pulse % 2 == 0 ? 1f : 1f - voice.Rasp;
            }

            var excitation = (tilt.Process(buzz) * pulseGain * 2.5f) + (breath * breathTone.Process((random.NextSingle() * 2f) - 1f));
            var sum = 0f;
            for (var k = 0; k < formants.Length; k++)
            {
                sum += gains[k] * formants[k].Process(excitation);
            }

            output[i] = sum;
        }
    }

    private static void Notes(NotesSource notes, Span<float> output, int rate, float pitch, Envelope? envelope, Random random)
    {
        // The envelope shapes each note separately here, so a layer without one needs this default
        // to keep its notes from starting and ending abruptly.
        var shape = envelope ?? new Envelope(0.005f, 0.05f, 0.7f, 0f, 0.08f);
        var scratch = new float[output.Length];
        foreach (var note in notes.Notes)
        {
            // A note without frequencies is a rest; going on would also divide by zero in the
            // loudness.
            if (note.Hz.Count == 0)
            {
                continue;
            }

            var start = (int)(note.Beat * notes.BeatSeconds * rate);
            if (start >= output.Length)
            {
                // Leaving the loop relies on notes being in order of beat: an earlier note listed
                // after this one would be lost.
                break;
            }

            var seconds = note.Beats * notes.BeatSeconds;
            // Hold takes what attack and decay leave of the written length: 1 s less 0.005 and
            // 0.05 is 0.945. Release is not subtracted, so a note rings on into the next.
            var hold = MathF.Max(0f, seconds - shape.Attack - shape.Decay);
            var noteShape = shape with { Hold = hold };
            var count = Math.Min(output.Length - start, (int)(noteShape.Total * rate) + 1);
            var span = scratch.AsSpan(0, count);
            // Dividing by the square root keeps chords about as loud as single notes: four tones
            // play at 0.5 each.
            var loudness = 1f / MathF.Sqrt(note.Hz.Count);
            foreach (var hz in note.Hz)
            {
                // The scratch buffer still holds the previous tone, already shaped and mixed.
                span.Clear();
                var voices = notes.Detune > 0 ? 2 : 1;
                for (var v = 0; v < voices; v++)
                {
                    // A detuned tone is two oscillators, one below and one above: 8 cents at 440
                    // Hz gives about 438 and 442, beating some four times a second.
                    var cents = voices == 1 ? 0f : (v == 0 ? -notes.Detune : notes.Detune);
                    // Random starting phases keep the tones from peaking together. Starting
                    // mid-cycle does not click, since the envelope begins at silence.
                    var oscillator = new Oscillator(random.NextDouble());
                    var ratio = MathF.Pow(2f, cents / 1200f);
                    for (var i = 0; i < count; i++)
                    {
                        // Vibrato counts from the start of the output, not of the note, so
                        // overlapping notes sway together.
                        span[i] += oscillator.Next(notes.Wave, hz * ratio * pitch * Wobble(notes.Vibrato, start + i, rate), rate) / voices;
                    }
                }

                Envelopes.Apply(noteShape, span, rate);
                var target = output.Slice(start, count);
                for (var i = 0; i < count; i++)
                {
                    // Adding, not assigning, lets chord tones and the tails of earlier notes sound
                    // together.
                    target[i] += span[i] * loudness;
                }
            }
        }
    }
}
