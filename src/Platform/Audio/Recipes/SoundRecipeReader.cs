/*
 * Turns recipe JSON into a SoundRecipe, refusing unknown keys and out-of-range values on the way.
 * Parse opens the document, wraps its root in a RecipeNode and hands each part to a small method
 * of its own: Layer for a layer, which calls Pitch, Voice, Notes, Shape, Filter and the like, then
 * Tap and Room for the whole sound. Those methods first list the keys they accept where they read
 * an object, so a new field must be added both there and where its value is read. The first fault
 * ends the reading. Score and NoteHz can also be called on their own, without any JSON.
 */
using System.Globalization;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// Reads a sound recipe (JSON with comments). Every fault is a <see cref="SoundRecipeException"/> naming
/// the file and the field; `docs/sound.md` describes the fields.
/// </summary>
public static class SoundRecipeReader
{
    /// <summary>
    /// Seconds. It limits the clip, and also a layer's length, envelope segments, pitch curve times
    /// and repeat spacing.
    /// </summary>
    public const float MaxLength = 120f;
    public const float MinHz = 10f;
    public const float MaxHz = 20000f;

    /// <summary>
    /// Lets designers leave comments and trailing commas in their files, which the parser refuses
    /// by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SoundRecipe Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // LineNumber counts from 0 and may be null, so 1 is added to match an editor. The
            // field is empty because no path exists yet.
            throw new SoundRecipeException(file, string.Empty, $"not JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}");
        }

        // The nodes read from this document, so everything must be turned into plain values before
        // it is disposed. That is why the lazy Items sequences below end in ToArray.
        using (document)
        {
            var root = new RecipeNode(file, string.Empty, document.RootElement);
            root.OnlyKeys("length", "rate", "channels", "seed", "bus", "peak", "loop", "duck", "echo", "caption", "layers", "delays", "reverb");
            // Read before the rest because each layer's start is checked against it.
            var length = root.Required("length").Number(0.01f, MaxLength);
            var recipe = new SoundRecipe
            {
                Length = length,
                Rate = root.Optional("rate")?.Whole(8000, 96000) ?? SoundRecipe.DefaultRate,
                Channels = root.Optional("channels")?.Whole(1, 2) ?? 1,
                Seed = root.Optional("seed")?.Whole(0, int.MaxValue) ?? 0,
                Bus = root.Optional("bus")?.Choice<AudioBus>() ?? AudioBus.Effects,
                Peak = root.Optional("peak")?.Number(-60f, 0f),
                Loop = root.Optional("loop")?.Flag() ?? false,
                Duck = root.Number("duck", 0f, 0f, 1f),
                Echo = root.Number("echo", 0f, 0f, 1f),
                Caption = root.Optional("caption")?.Text(),
                Layers = root.Required("layers").Items().Select(l => Layer(l, length)).ToArray(),
                Delays = root.Optional("delays")?.Items().Select(Tap).ToArray() ?? [],
                Reverb = root.Optional("reverb") is { } reverb ? Room(reverb) : null,
            };
            // An empty list passes Required and Items, so it needs a check of its own.
            if (recipe.Layers.Count == 0)
            {
                throw root.Child("layers").Fail("needs at least one layer");
            }

            return recipe;
        }
    }

    private static SoundLayer Layer(RecipeNode node, float clipLength)
    {
        node.OnlyKeys("noise", "tone", "voice", "notes", "sound", "pitch", "vibrato", "start", "length", "gain", "pan", "envelope", "filters", "distort", "tremolo", "repeat");
        // Keeps the order of this array, not of the file, so a layer with "sound" and "noise" is
        // reported as having both "noise" and "sound".
        var kinds = new[] { "noise", "tone", "voice", "notes", "sound" }.Where(node.Has).ToArray();
        if (kinds.Length != 1)
        {
            throw node.Fail(kinds.Length == 0
                ? "needs one of \"noise\", \"tone\", \"voice\", \"notes\", \"sound\""
                : $"has both \"{kinds[0]}\" and \"{kinds[1]}\"; a layer plays one source");
        }

        // Only a tone has its pitch and vibrato beside it in the layer; voice and notes keep
        // theirs inside their own object. Both are known keys, so OnlyKeys lets them through and
        // they have to be refused here.
        if (kinds[0] != "tone" && (node.Has("pitch") || node.Has("vibrato")))
        {
            throw node.Child(node.Has("pitch") ? "pitch" : "vibrato").Fail("belongs to a \"tone\" layer (a voice or notes layer sets its own)");
        }

        // Exactly one of the five keys is present by now, so the last arm can only be "sound".
        LayerSource source = kinds[0] switch
        {
            "noise" => new NoiseSource(node.Child("noise").Choice<NoiseColour>()),
            "tone" => new ToneSource(node.Child("tone").Choice<Waveform>(), Pitch(node.Required("pitch")), node.Optional("vibrato") is { } v ? Wobble(v) : null),
            "voice" => Voice(node.Child("voice")),
            "notes" => Notes(node.Child("notes")),
            _ => new SoundInclude(node.Child("sound").Text()),
        };
        // A layer may start anywhere up to the clip's end, but its length is limited by MaxLength
        // alone and may run past that end.
        var start = node.Number("start", 0f, 0f, clipLength);
        return new SoundLayer
        {
            Source = source,
            Start = start,
            Length = node.Optional("length")?.Number(0.001f, MaxLength),
            Gain = node.Number("gain", 0f, -80f, 24f),
            Pan = node.Number("pan", 0f, -1f, 1f),
            Envelope = node.Optional("envelope") is { } envelope ? Shape(envelope) : null,
            Filters = node.Optional("filters")?.Items().Select(Filter).ToArray() ?? [],
            Distort = node.Optional("distort") is { } distort ? Distortion(distort) : null,
            Tremolo = node.Optional("tremolo") is { } tremolo ? Tremolo(tremolo) : null,
            Repeat = node.Optional("repeat") is { } repeat ? Repeat(repeat) : null,
        };
    }

    /// <summary>
    /// Accepts three forms: 440, "A4", or [[0, 440], [0.5, 220]], which falls from 440 to 220 Hz
    /// over half a second.
    /// </summary>
    private static PitchCurve Pitch(RecipeNode node)
    {
        if (node.Value.ValueKind == JsonValueKind.Number)
        {
            return PitchCurve.Constant(node.Number(MinHz, MaxHz));
        }

        if (node.Value.ValueKind == JsonValueKind.String)
        {
            // Needs no range check: NoteHz runs from Cb0, about 15.4 Hz, to B#9, about 16.7 kHz,
            // which lies inside MinHz to MaxHz.
            return PitchCurve.Constant(NoteHz(node.Text()) ?? throw node.Fail($"\"{node.Text()}\" is not a note name such as A4 or C#3"));
        }

        var points = new List<(float, float)>();
        foreach (var point in node.Items())
        {
            var pair = point.Items().ToArray();
            if (pair.Length != 2)
            {
                throw point.Fail("expected [seconds, Hz]");
            }

            var time = pair[0].Number(0f, MaxLength);
            // PitchCurve.At searches the points in order, so times must not fall. Equal times are
            // allowed and make a jump: [1, 200], [1, 400] gives 200 Hz at 1 s and starts from 400
            // just after.
            if (points.Count > 0 && time < points[^1].Item1)
            {
                throw pair[0].Fail("the times of a pitch curve must not go back");
            }

            points.Add((time, pair[1].Number(MinHz, MaxHz)));
        }

        return points.Count > 0 ? new PitchCurve(points) : throw node.Fail("expected a number, a note name or a list of [seconds, Hz]");
    }

    /// <summary>
    /// Rate is in Hz and depth in cents, so the largest depth, 1200, is one octave.
    /// </summary>
    private static Vibrato Wobble(RecipeNode node)
    {
        node.OnlyKeys("rate", "depth");
        return new Vibrato(node.Required("rate").Number(0.1f, 40f), node.Required("depth").Number(0f, 1200f));
    }

    private static VoiceSource Voice(RecipeNode node)
    {
        node.OnlyKeys("pitch", "formants", "to", "breath", "jitter", "rasp", "vibrato");
        var formants = Formants(node.Required("formants"));
        var to = node.Optional("to") is { } target ? Formants(target) : null;
        // Both lists need the same count so that each formant has one to glide to. Without "to"
        // the vowel stays as it is.
        if (to is not null && to.Length != formants.Length)
        {
            throw node.Child("to").Fail($"needs as many formants as \"formants\" ({formants.Length})");
        }

        return new VoiceSource(
            Pitch(node.Required("pitch")),
            formants,
            to,
            node.Number("breath", -80f, -80f, 12f),
            node.Number("jitter", 0f, 0f, 0.5f),
            node.Number("rasp", 0f, 0f, 1f),
            node.Optional("vibrato") is { } v ? Wobble(v) : null);
    }

    private static Formant[] Formants(RecipeNode node)
    {
        // ToArray runs the checks here, so a bad formant fails before the voice is built. A
        // missing third value means 0 dB.
        var list = node.Items().Select(item =>
        {
            var values = item.Items().ToArray();
            if (values.Length is < 2 or > 3)
            {
                throw item.Fail("expected [Hz, bandwidth Hz] or [Hz, bandwidth Hz, dB]");
            }

            return new Formant(values[0].Number(50f, 8000f), values[1].Number(10f, 4000f), values.Length == 3 ? values[2].Number(-60f, 24f) : 0f);
        }).ToArray();
        return list.Length > 0 ? list : throw node.Fail("needs at least one formant");
    }

    private static NotesSource Notes(RecipeNode node)
    {
        node.OnlyKeys("wave", "beat", "score", "detune", "vibrato");
        // The score node is passed along with its text so that a bad note is reported under its
        // own path, such as layers[0].notes.score.
        var score = node.Required("score");
        return new NotesSource(
            node.Optional("wave")?.Choice<Waveform>() ?? Waveform.Sine,
            node.Required("beat").Number(0.02f, 10f),
            Score(score.Text(), score),
            node.Number("detune", 0f, 0f, 100f),
            node.Optional("vibrato") is { } v ? Wobble(v) : null);
    }

    /// <summary>
    /// "A3 C4:2 - E4+G4:0.5 | …": a note or a chord (pitches joined by +), one beat long unless ":beats"
    /// follows; "-" is a rest; "|" marks a bar and is skipped.
    /// </summary>
    public static IReadOnlyList<ScoreNote> Score(string text, string file = "") => Score(text, new RecipeNode(file, "score", default));

    /// <summary>
    /// The node serves only to name the place in a complaint; the public overload passes one
    /// without a JSON value. "A3 C4:2 - E4+G4:0.5" gives notes starting at beats 0, 1, 3 and 4,
    /// lasting 1, 2, 1 and 0.5.
    /// </summary>
    private static ScoreNote[] Score(string text, RecipeNode node)
    {
        var notes = new List<ScoreNote>();
        var beat = 0f;
        // The bar sign is a separator like a space, so "A3|C4" is two notes. A chord must be
        // written without spaces around its +, as a lone "+" is no note name.
        foreach (var token in text.Split([' ', '\n', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var names = colon < 0 ? token : token[..colon];
            var beats = 1f;
            // Without a colon TryParse is not reached and beats keeps its 1. One note may last at
            // most 64 beats.
            if (colon >= 0 && (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0 || beats > 64))
            {
                throw node.Fail($"\"{token}\": the length after ':' must be a number of beats above 0");
            }

            var pitches = new List<float>();
            // A rest is stored as a note with no pitches, and still moves the beat on.
            if (names != "-")
            {
                foreach (var name in names.Split('+'))
                {
                    pitches.Add(NoteHz(name) ?? throw node.Fail($"\"{token}\": \"{name}\" is not a note name such as A4 or C#3"));
                }
            }

            notes.Add(new ScoreNote(pitches, beat, beats));
            beat += beats;
        }

        return notes.Count > 0 ? [.. notes] : throw node.Fail("the score has no notes");
    }

    /// <summary>Equal temperament with A4 = 440 Hz: "C4", "F#2", "Bb3".</summary>
    public static float? NoteHz(string name)
    {
        if (name.Length < 2)
        {
            return null;
        }

        // Semitones from the A of the same octave. Octave numbers change at C, so C to G lie below
        // that A and only B lies above it.
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => (int?)null,
        };
        if (semitone is null)
        {
            return null;
        }

        var rest = name[1..];
        // The first letter may be in either case, but a flat is a small b: "Bb3" is B flat. Only
        // one sign is taken, so "C##4" fails at the octave below.
        if (rest[0] is '#' or 'b')
        {
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        // Also catches a missing octave, since "C#" leaves an empty rest.
        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
        {
            return null;
        }

        // F#2 is -4 + 1 - 24 = -27 semitones from A4, so 440 * 2^(-27/12), about 92.5 Hz.
        return 440f * MathF.Pow(2f, (semitone.Value + ((octave - 4) * 12)) / 12f);
    }

    /// <summary>
    /// The short default attack and release remain unless set, so {"decay": 0.5, "sustain": 0}
    /// totals 0.512 seconds, not 0.5.
    /// </summary>
    private static Envelope Shape(RecipeNode node)
    {
        node.OnlyKeys("attack", "decay", "sustain", "hold", "release");
        return new Envelope(
            node.Number("attack", 0.002f, 0f, MaxLength),
            node.Number("decay", 0f, 0f, MaxLength),
            node.Number("sustain", 1f, 0f, 1f),
            node.Number("hold", 0f, 0f, MaxLength),
            node.Number("release", 0.01f, 0f, MaxLength));
    }

    /// <summary>
    /// Without "to" the target stays null and the frequency does not sweep.
    /// </summary>
    private static FilterStage Filter(RecipeNode node)
    {
        node.OnlyKeys("type", "hz", "to", "q", "gain");
        return new FilterStage(
            node.Required("type").Choice<FilterKind>(),
            node.Required("hz").Number(MinHz, MaxHz),
            node.Optional("to")?.Number(MinHz, MaxHz),
            node.Number("q", 0.707f, 0.1f, 40f),
            node.Number("gain", 0f, -40f, 40f));
    }

    private static Distortion Distortion(RecipeNode node)
    {
        node.OnlyKeys("type", "drive", "out");
        return new Distortion(node.Optional("type")?.Choice<DistortionKind>() ?? DistortionKind.Soft, node.Number("drive", 12f, 0f, 60f), node.Number("out", 0f, -60f, 12f));
    }

    private static Tremolo Tremolo(RecipeNode node)
    {
        node.OnlyKeys("rate", "depth");
        return new Tremolo(node.Required("rate").Number(0.05f, 200f), node.Number("depth", 0.5f, 0f, 1f));
    }

    /// <summary>
    /// Here "gain", "pitch" and "pan" are the spreads between copies, not the layer's own settings,
    /// and default to 0, which leaves the copies alike.
    /// </summary>
    private static LayerRepeat Repeat(RecipeNode node)
    {
        node.OnlyKeys("count", "every", "jitter", "gain", "pitch", "pan");
        return new LayerRepeat(
            node.Required("count").Whole(1, 4000),
            node.Required("every").Number(0.001f, MaxLength),
            node.Number("jitter", 0f, 0f, MaxLength),
            node.Number("gain", 0f, 0f, 60f),
            node.Number("pitch", 0f, 0f, 0.9f),
            node.Number("pan", 0f, 0f, 1f));
    }

    /// <summary>
    /// Gain stops at 0 dB, so no tap amplifies the dry sum. A "lowpass" of 0 means no filter, which
    /// RecipeRoom.AddTap tests for.
    /// </summary>
    private static EchoTap Tap(RecipeNode node)
    {
        node.OnlyKeys("time", "gain", "pan", "lowpass");
        return new EchoTap(node.Required("time").Number(0.001f, 5f), node.Number("gain", -6f, -80f, 0f), node.Number("pan", 0f, -1f, 1f), node.Number("lowpass", 0f, 0f, MaxHz));
    }

    /// <summary>
    /// The time must stay above 0 because RecipeRoom.RoomResponse divides by it when shaping the
    /// decay.
    /// </summary>
    private static RoomReverb Room(RecipeNode node)
    {
        node.OnlyKeys("time", "predelay", "damping", "mix");
        return new RoomReverb(node.Required("time").Number(0.05f, 10f), node.Number("predelay", 0.01f, 0f, 1f), node.Number("damping", 6000f, 200f, MaxHz), node.Number("mix", -12f, -60f, 6f));
    }
}
