using NWaves.Operations;
using NWaves.Signals;

namespace KrevikSniper.Platform;

/// <summary>An already rendered sound that a recipe's "sound" layer mixes in.</summary>
public readonly record struct RenderedSound(float[] Samples, int Rate, int Channels);

/// <summary>
/// Turns a <see cref="SoundRecipe"/> into samples: every layer copy rendered, shaped and placed, then the
/// echoes and the room over the dry mix (<see cref="RecipeRoom"/>), then the loop seam or the closing fade,
/// then the peak level.
/// The same recipe always gives the same samples: every random draw comes from the recipe's seed.
/// </summary>
public static class SoundRecipeRenderer
{
    /// <summary>The closing fade of a one-shot, so a clip never stops on a click.</summary>
    public const float EndFade = 0.008f;

    /// <summary>How long a continuous bed of a loop overlaps its own start.</summary>
    public const float LoopCrossfade = 0.25f;

    /// <summary>Interleaved samples (<see cref="SoundRecipe.Channels"/> per frame), exactly the recipe's length.</summary>
    public static float[] Render(SoundRecipe recipe, string file, Func<string, RenderedSound> include)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(include);
        var rate = recipe.Rate;
        var frames = Math.Max(1, (int)MathF.Round(recipe.Length * rate));
        var crossfade = (int)(Math.Min(LoopCrossfade, recipe.Length / 4f) * rate);
        var tail = recipe.Loop ? frames + crossfade + (int)((TailSeconds(recipe) + 0.05f) * rate) : frames;
        var channels = recipe.Channels;
        var mix = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            mix[c] = new float[tail];
        }

        // Layers render side by side; their copies are then added in the recipe's order, so the sum
        // (and the clip) is the same to the last bit whichever thread finished first.
        var pieces = new List<Piece>[recipe.Layers.Count];
        var faults = new SoundRecipeException?[recipe.Layers.Count];
        Parallel.For(0, recipe.Layers.Count, index =>
        {
            try
            {
                pieces[index] = RenderLayer(recipe, recipe.Layers[index], index, tail, frames, crossfade, file, include);
            }
            catch (SoundRecipeException ex)
            {
                faults[index] = ex;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                faults[index] = new SoundRecipeException(file, $"layers[{index}]", ex.Message);
            }
        });
        if (faults.FirstOrDefault(f => f is not null) is { } fault)
        {
            throw fault;
        }

        foreach (var layer in pieces)
        {
            foreach (var piece in layer)
            {
                for (var i = 0; i < piece.Samples.Length; i++)
                {
                    mix[0][piece.Offset + i] += piece.Samples[i] * piece.Left;
                    if (channels == 2)
                    {
                        mix[1][piece.Offset + i] += piece.Samples[i] * piece.Right;
                    }
                }
            }
        }

        RecipeRoom.AddEchoesAndRoom(recipe, mix, file);

        var output = new float[frames * channels];
        for (var c = 0; c < channels; c++)
        {
            var channel = mix[c];
            for (var i = 0; i < channel.Length; i++)
            {
                output[((i % frames) * channels) + c] += channel[i];
            }
        }

        Finish(recipe, file, output, frames);
        return output;
    }

    /// <summary>The longest ring past the last layer: echoes and the room.</summary>
    private static float TailSeconds(SoundRecipe recipe)
    {
        var tail = recipe.Reverb is { } room ? room.Time + room.PreDelay : 0f;
        foreach (var tap in recipe.Delays)
        {
            tail = MathF.Max(tail, tap.Time);
        }

        foreach (var layer in recipe.Layers)
        {
            var spread = layer.Repeat is { } r ? ((r.Count - 1) * r.Every) + r.Jitter : 0f;
            var ends = layer.Start + spread + (layer.Length ?? layer.Envelope?.Total ?? 0f);
            tail = MathF.Max(tail, ends - recipe.Length);
        }

        return MathF.Min(tail, recipe.Length * 4);
    }

    /// <summary>One layer copy: where it starts, its samples (level applied) and its two sides' gains.</summary>
    private readonly record struct Piece(int Offset, float[] Samples, float Left, float Right);

    private static List<Piece> RenderLayer(SoundRecipe recipe, SoundLayer layer, int index, int mixLength, int frames, int crossfade, string file, Func<string, RenderedSound> include)
    {
        var rate = recipe.Rate;
        var pieces = new List<Piece>();
        var copies = layer.Repeat?.Count ?? 1;
        if (recipe.Loop)
        {
            layer = InStepWithTheLoop(layer, recipe.Length);
        }

        var bed = recipe.Loop && layer.Envelope is null && layer.Repeat is null && layer.Start == 0f
                  && layer.Length is null && layer.Source is NoiseSource or ToneSource or VoiceSource;
        // A steady tone in step with the loop runs on across the seam by itself once its filters have
        // settled, so it starts a little early and that lead-in is dropped; anything else overlaps its start.
        var steady = bed && layer.Source is ToneSource { Pitch.Points.Count: 1 };
        var overlaps = bed && !steady;
        float[] Include(string name) => Mono(include(name), rate, file, index);
        for (var copy = 0; copy < copies; copy++)
        {
            // Each layer copy has its own stream of draws: changing one layer leaves the others as they were.
            var random = new Random(Seed(recipe.Seed, index, copy));
            var start = layer.Start;
            var gain = layer.Gain;
            var pitch = 1f;
            var pan = layer.Pan;
            if (layer.Repeat is { } repeat)
            {
                start += (copy * repeat.Every) + (repeat.Jitter * random.NextSingle());
                gain -= repeat.GainSpread * random.NextSingle();
                pitch *= 1f + (repeat.PitchSpread * ((random.NextSingle() * 2f) - 1f));
                pan = Math.Clamp(pan + (repeat.PanSpread * ((random.NextSingle() * 2f) - 1f)), -1f, 1f);
            }

            var offset = (int)(start * rate);
            var room = mixLength - offset;
            if (room <= 0)
            {
                continue;
            }

            var seconds = bed ? recipe.Length + (crossfade / (float)rate) : layer.Length ?? DefaultLength(layer, recipe, start, Include);
            var count = Math.Min(room, Math.Max(1, (int)(seconds * rate)));
            var samples = new float[count];
            LayerSources.Render(layer.Source, samples, rate, random, pitch, layer.Envelope, Include);
            if (layer.Envelope is { } envelope && layer.Source is not NotesSource)
            {
                Envelopes.Apply(envelope, samples, rate);
            }

            foreach (var filter in layer.Filters)
            {
                LayerShaping.Filter(filter, samples, rate, layer.Source is NoiseSource ? pitch : 1f);
            }

            if (layer.Distort is { } distortion)
            {
                LayerShaping.Distort(distortion, samples);
            }

            if (layer.Tremolo is { } tremolo)
            {
                LayerShaping.Tremble(tremolo, samples, rate);
            }

            if (overlaps)
            {
                Crossfade(samples, frames, crossfade);
            }
            else if (steady)
            {
                samples = samples[crossfade..];
                count = samples.Length;
            }

            var level = MathF.Pow(10f, gain / 20f);
            var (left, right) = recipe.Channels == 2 ? PanGains(pan) : (1f, 0f);
            for (var i = 0; i < count; i++)
            {
                samples[i] *= level;
                if (!float.IsFinite(samples[i]))
                {
                    throw new SoundRecipeException(file, $"layers[{index}]", "renders a value that is not a number (a filter or distortion setting runs away)");
                }
            }

            pieces.Add(new Piece(offset, samples, left, right));
        }

        return pieces;
    }

    private static float DefaultLength(SoundLayer layer, SoundRecipe recipe, float start, Func<string, float[]> include) => layer.Source switch
    {
        NotesSource notes => notes.Notes.Count == 0 ? 0f : ((notes.Notes[^1].Beat + notes.Notes[^1].Beats) * notes.BeatSeconds) + (layer.Envelope?.Release ?? 0.08f),
        SoundInclude sound => include(sound.Sound).Length / (float)recipe.Rate,
        _ => layer.Envelope?.Total ?? MathF.Max(0.001f, recipe.Length - start),
    };

    /// <summary>
    /// A loop's steady tones, wobbles and tremolos, set to a whole number of cycles in the loop's length
    /// (a few thousandths of a hertz at most), so they meet themselves at the seam.
    /// </summary>
    private static SoundLayer InStepWithTheLoop(SoundLayer layer, float length)
    {
        float Snap(float hz) => MathF.Max(1f, MathF.Round(hz * length)) / length;
        Vibrato? Wobble(Vibrato? vibrato) => vibrato is null ? null : vibrato with { Rate = Snap(vibrato.Rate) };
        var source = layer.Source switch
        {
            ToneSource { Pitch.Points.Count: 1 } tone => tone with { Pitch = PitchCurve.Constant(Snap(tone.Pitch.Points[0].Hz)), Vibrato = Wobble(tone.Vibrato) },
            ToneSource tone => tone with { Vibrato = Wobble(tone.Vibrato) },
            _ => layer.Source,
        };
        return layer with { Source = source, Tremolo = layer.Tremolo is { } tremolo ? tremolo with { Rate = Snap(tremolo.Rate) } : null };
    }

    /// <summary>A bed's start fades in while its overlap past the end, which wraps onto the start, fades out.</summary>
    private static void Crossfade(float[] samples, int frames, int crossfade)
    {
        for (var i = 0; i < crossfade && frames + i < samples.Length; i++)
        {
            var along = i / (float)crossfade * MathF.PI / 2f;
            samples[i] *= MathF.Sin(along);
            samples[frames + i] *= MathF.Cos(along);
        }
    }

    /// <summary>A seed for one stream of draws, the same in every run (the runtime's own hash codes change from run to run).</summary>
    internal static int Seed(int recipe, int layer, int copy)
    {
        unchecked
        {
            var mixed = (uint)recipe * 2654435761u;
            mixed = (mixed ^ (uint)layer) * 2246822519u;
            mixed = (mixed ^ (uint)copy) * 3266489917u;
            mixed ^= mixed >> 15;
            return (int)(mixed & int.MaxValue);
        }
    }

    /// <summary>Equal-power panning: a sound in the middle is as loud as one at a side.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    private static float[] Mono(RenderedSound sound, int rate, string file, int index)
    {
        var frames = sound.Samples.Length / Math.Max(1, sound.Channels);
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < sound.Channels; c++)
            {
                sum += sound.Samples[(i * sound.Channels) + c];
            }

            mono[i] = sum / sound.Channels;
        }

        if (sound.Rate == rate)
        {
            return mono;
        }

        if (sound.Rate <= 0)
        {
            throw new SoundRecipeException(file, $"layers[{index}].sound", "names a sound without a sample rate");
        }

        return Operation.Resample(new DiscreteSignal(sound.Rate, mono), rate).Samples;
    }

    private static void Finish(SoundRecipe recipe, string file, float[] output, int frames)
    {
        var peak = 0f;
        foreach (var value in output)
        {
            peak = MathF.Max(peak, MathF.Abs(value));
        }

        if (peak <= 1e-6f)
        {
            throw new SoundRecipeException(file, "layers", "the sound renders silent");
        }

        if (recipe.Peak is { } target)
        {
            Operation.NormalizePeak(output, target);
        }
        else if (peak > 1f)
        {
            throw new SoundRecipeException(file, "peak", $"the layers peak {20f * MathF.Log10(peak):0.0} dB over full scale; lower their gains or set \"peak\"");
        }

        if (recipe.Loop)
        {
            return;
        }

        var channels = recipe.Channels;
        var fade = Math.Min(frames, (int)(EndFade * recipe.Rate));
        for (var i = 0; i < fade; i++)
        {
            var frame = frames - fade + i;
            var gain = 1f - ((i + 1) / (float)fade);
            for (var c = 0; c < channels; c++)
            {
                output[(frame * channels) + c] *= gain;
            }
        }
    }
}
