/*
 * Checks sound recipes from JSON to samples: the ones in the repository's content folder, damaged
 * ones written inline, and the score notation. A clip is made from its recipe, rendered, and only
 * then asked for its problem, because some faults come to light in rendering. One test also plays
 * a damaged recipe through a MixScene to see that the rest of the scene still sounds.
 */
using System.Numerics;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game;
using KrevikSniper.Tests.Platform.Content;

namespace KrevikSniper.Tests.Platform.Audio;

public sealed class SoundRecipeTests
{
    /// <summary>
    /// Created on first use and shared by the tests here, so the content folder is opened once, not
    /// for each recipe.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() => new ContentLibrary(RepositoryFiles.PathOf("content")));

    /// <summary>
    /// One case per JSON file, so a new recipe is covered without touching this class. The names
    /// are sorted because the file system promises no order.
    /// </summary>
    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(RepositoryFiles.PathOf(Path.Combine("content", "sounds")), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_renders_its_length_under_full_scale_and_ends_without_a_click(string name)
    {
        var clip = Content.Value.LoadAsset<AudioClip>($"sounds/{name}.json")!;
        var samples = clip.Render()!;

        // Read after Render, so that faults found while rendering count too.
        Assert.Null(clip.problem);
        var recipe = clip.soundRecipe!;
        // Samples are interleaved, so a frame is one sample per channel.
        var frames = samples.Length / recipe.Channels;
        Assert.Equal((int)MathF.Round(recipe.Length * recipe.Rate), frames);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(MathF.Abs);
        // The lower bound catches a recipe that renders to next to nothing. The upper one is the
        // recipe's own peak with 0.01 dB for rounding, or full scale if it names none.
        Assert.InRange(Listening.Db(peak), -40, recipe.Peak is { } target ? target + 0.01 : 0);
        var mono = Mono(samples, recipe.Channels);
        if (recipe.Loop)
        {
            // Played round and round, the step from its last sample to its first is no bigger than the
            // big steps inside it: the seam does not click.
            var seam = MathF.Abs(mono[^1] - mono[0]);
            // Measured against the 99.9th percentile and not the largest step, so a single click
            // inside the loop cannot excuse one at the seam. The small constant allows for loops
            // whose steps are nearly zero.
            Assert.True(seam <= StepPercentile(mono, 0.999) + 1e-4f, $"the loop jumps {seam:0.0000} at its seam");
        }
        else
        {
            // A one-shot has died away by its end (the last millisecond under 2 % of its peak) and its last
            // sample is silence, so stopping there makes no click.
            Assert.Equal(0f, mono[^1]);
            // Rate / 1000 frames are one millisecond, 44 of them at 44100 Hz.
            var tail = mono.AsSpan(frames - (recipe.Rate / 1000)).ToArray().Max(MathF.Abs);
            Assert.True(tail < 0.02f * peak, $"still {Listening.Db(tail / peak):0.0} dB of its peak in its last millisecond");
        }

        // The same recipe renders the same samples, to the bit.
        Assert.Equal(samples, SoundRecipeRenderer.Render(recipe, name, IncludeFrom(Content.Value)));
    }

    [Fact]
    public void The_four_cries_are_voices_and_each_one_differs()
    {
        var cries = Enumerable.Range(0, 4).Select(i => Content.Value.LoadAsset<AudioClip>($"sounds/cry{i}.json")!).ToArray();
        // The whole cry is measured, so its centroid is that of the full sound and not of its
        // attack.
        var shapes = cries.Select(c => (Length: c.length, Centroid: Listening.Centroid(c.Render()!, 0, c.Render()!.Length))).ToArray();

        // A voice's energy sits where its formants are, between a few hundred hertz and a few kilohertz.
        Assert.All(shapes, s => Assert.InRange(s.Centroid, 400, 3500));
        // Told apart by length or brightness, every pair: a grunt, a cry, a yelp, a long scream.
        for (var a = 0; a < 4; a++)
        {
            for (var b = a + 1; b < 4; b++)
            {
                // One difference is enough: over 0.1 s in length or over 150 Hz in centroid. Two
                // cries of equal length pass if one is clearly brighter.
                var apart = MathF.Abs(shapes[a].Length - shapes[b].Length) > 0.1f || MathF.Abs(shapes[a].Centroid - shapes[b].Centroid) > 150f;
                Assert.True(apart, $"cry{a} and cry{b} are alike: {shapes[a]} and {shapes[b]}");
            }
        }
    }

    /// <summary>
    /// An empty field stands for a complaint about the file as a whole. Indexes in a path count
    /// from 0: pitch[2][0] is the time of the third point, 0.2, which comes after 0.5. In the row
    /// with a gain of 12 dB the sine would reach about 4 times full scale.
    /// </summary>
    public static TheoryData<string, string, string> DamagedRecipes => new()
    {
        // (recipe, the field named, words of the complaint)
        { """{ "layers": [ { "noise": "white" } ] }""", "", "needs \"length\"" },
        { """{ "length": 1, "layers": [ { "noise": "white", "fitlers": [] } ] }""", "layers[0].fitlers", "unknown field" },
        { """{ "length": 1, "layers": [ { "noise": "grey" } ] }""", "layers[0].noise", "white, pink, brown" },
        { """{ "length": 1, "layers": [ { "tone": "sine", "pitch": "H9" } ] }""", "layers[0].pitch", "note name" },
        { """{ "length": 1, "layers": [ { "tone": "sine", "pitch": [[0, 200], [0.5, 100], [0.2, 50]] } ] }""", "layers[0].pitch[2][0]", "must not go back" },
        { """{ "length": 1, "layers": [ { "noise": "white", "filters": [ { "type": "lowpass", "hz": 40000 } ] } ] }""", "layers[0].filters[0].hz", "from 10 to 20000" },
        { """{ "length": 1, "layers": [ { "noise": "white", "tone": "sine", "pitch": 100 } ] }""", "layers[0]", "one source" },
        { """{ "length": 1, "layers": [ { "notes": { "beat": 0.2, "score": "A4 Q2" } } ] }""", "layers[0].notes.score", "\"Q2\"" },
        { """{ "length": 1, "layers": [ ] }""", "layers", "at least one layer" },
        { """{ "length": 1, "layers": [ { "noise": "white" } ], """, "", "not JSON" },
        // Faults only rendering finds.
        { """{ "length": 1, "layers": [ { "tone": "sine", "pitch": 100, "gain": 12 } ] }""", "peak", "over full scale" },
        { """{ "length": 1, "layers": [ { "sound": "nowhere" } ] }""", "layers", "\"nowhere\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecipes))]
    public void A_damaged_recipe_is_one_problem_naming_its_file_and_field(string json, string field, string words)
    {
        // The lookup finds no other sound, which is what makes the recipe that includes "nowhere"
        // fail.
        var clip = AudioClip.FromRecipe("bad", "sounds/bad.json", json, _ => null);
        var samples = clip.Render();

        // Silent: nothing read (a length of 0), or nothing rendered.
        Assert.Empty(samples ?? []);
        // A missing problem becomes an empty string, so it fails the checks below with a readable
        // message.
        var problem = clip.problem ?? string.Empty;
        if (field.Length == 0)
        {
            Assert.StartsWith("sounds/bad.json: ", problem, StringComparison.Ordinal);
        }
        else
        {
            Assert.StartsWith($"sounds/bad.json: {field}: ", problem, StringComparison.Ordinal);
        }

        Assert.Contains(words, problem, StringComparison.Ordinal);
        // The problem has to fit on one line of a log.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_scene_with_a_damaged_recipe_loads_plays_the_others_and_says_so_once()
    {
        using var content = new ContentFixture(
            ("sounds/hum.json", """{ "length": 1, "layers": [ { "tone": "sine", "pitch": 220, "gain": -12 } ] }"""),
            ("sounds/broken.json", """{ "length": 1, "layers": [ { "tone": "sine", "pitch": 220, "filters": [ { "type": "lowpass", "hz": "loud" } ] } ] }"""),
            ("scenes/Street.json", """
                { "objects": [
                  { "name": "Hum", "components": [ { "AudioSource": { "clip": "sounds/hum.json", "playOnAwake": true, "loop": true } } ] },
                  { "name": "Broken", "components": [ { "AudioSource": { "clip": "sounds/broken.json", "playOnAwake": true, "loop": true } } ] } ] }
                """));
        using var scene = new MixScene();
        // Put at the front of the scene sources, ahead of those the host already has.
        scene.Host.SceneSources.Insert(0, content.Library);

        Assert.True(scene.Host.LoadSceneNow("Street"));
        scene.Run(0.5f);
        // The broken sound has already been started once by playOnAwake. Playing it again must not
        // log a second error, which Assert.Single checks below.
        GameObject.Find("Broken")!.GetComponent<AudioSource>()!.Play();
        scene.Run(0.2f);

        var error = Assert.Single(scene.Host.Log.Errors);
        Assert.Contains("sounds/broken.json: layers[0].filters[0].hz: expected a number", error, StringComparison.Ordinal);
        // The intact sound keeps its -12 dB from 0.1 to 0.4 s, so the broken one neither silences
        // nor disturbs it.
        Assert.InRange(Listening.Db(Listening.ToneLevel(scene.Mid, 4410, 13230, 220)), -12.5, -11.5);
        // The content check names the same file and field.
        var problem = Assert.Single(content.Library.Validate().Problems);
        Assert.Equal(("sounds/broken.json", "layers[0].filters[0].hz"), (problem.File, problem.Field));
    }

    [Fact]
    public void Sounds_that_mix_each_other_in_a_circle_are_a_problem_not_a_hang()
    {
        var clips = new Dictionary<string, AudioClip>();
        // Looks in the dictionary when called, not when the clip is made. Clip a is created before
        // b exists, so the circle closes only once a is rendered.
        AudioClip? Find(string name) => clips.GetValueOrDefault(name);
        clips["a"] = AudioClip.FromRecipe("a", "sounds/a.json", """{ "length": 0.5, "layers": [ { "sound": "b" } ] }""", Find);
        clips["b"] = AudioClip.FromRecipe("b", "sounds/b.json", """{ "length": 0.5, "layers": [ { "sound": "a" }, { "noise": "white", "gain": -6 } ] }""", Find);

        // Nothing of a is rendered, although b also has a noise layer that could sound by itself.
        // Rendering comes first because it is what finds the circle.
        Assert.Empty(clips["a"].Render()!);
        Assert.Contains("a > b > a", clips["a"].problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_score_reads_notes_chords_rests_bars_and_lengths()
    {
        var notes = SoundRecipeReader.Score("A4 C#5:2 - | E4+G4:0.5 Bb3");

        // A note without a length lasts one beat, and the bar line takes no time. C#5 starts at 1
        // and lasts 2, the rest fills beat 3, the chord starts at 4 and lasts half a beat, so Bb3
        // starts at 4.5.
        Assert.Equal([0f, 1f, 3f, 4f, 4.5f], notes.Select(n => n.Beat));
        Assert.Equal([1f, 2f, 1f, 0.5f, 1f], notes.Select(n => n.Beats));
        // A rest is kept as an entry of its own with no pitches.
        Assert.Empty(notes[2].Hz);
        Assert.Equal(440f, notes[0].Hz[0], 2);
        // C#5 is four semitones above A4: 440 * 2^(4/12) is about 554.37 Hz.
        Assert.Equal(554.37f, notes[1].Hz[0], 1);
        Assert.Equal([329.63f, 392.00f], notes[3].Hz.Select(h => MathF.Round(h, 2)));
        Assert.Equal(233.08f, notes[4].Hz[0], 1);
    }

    /// <summary>
    /// A one-channel sound is returned as the same array, not a copy, so callers must not write to
    /// it.
    /// </summary>
    private static float[] Mono(float[] samples, int channels) =>
        channels == 1 ? samples : Listening.Mid(samples);

    /// <summary>
    /// Sorts the steps between neighbouring samples and picks the one at the given fraction,
    /// rounding the index down. For 44100 samples there are 44099 steps, and 0.999 picks index
    /// 44053, with 45 larger or equal steps above it. It needs at least two samples.
    /// </summary>
    private static float StepPercentile(float[] mono, double fraction)
    {
        var steps = new float[mono.Length - 1];
        for (var i = 1; i < mono.Length; i++)
        {
            steps[i - 1] = MathF.Abs(mono[i] - mono[i - 1]);
        }

        Array.Sort(steps);
        return steps[(int)(fraction * (steps.Length - 1))];
    }

    /// <summary>
    /// Gives the renderer the sounds a recipe mixes in, each rendered from the library with its own
    /// rate and channel count. The name is joined to the folder as it stands, with no extension
    /// added.
    /// </summary>
    private static Func<string, RenderedSound> IncludeFrom(ContentLibrary library) => name =>
    {
        var clip = library.LoadAsset<AudioClip>("sounds/" + name)!;
        return new RenderedSound(clip.Render()!, clip.frequency, clip.channels);
    };
}
