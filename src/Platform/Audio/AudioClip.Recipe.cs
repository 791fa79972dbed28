using NWaves.Audio;

namespace KrevikSniper.Platform;

/// <summary>Clips made from recipes: what the recipe says of the clip, and its rendering, once, on whichever thread asks first.</summary>
public sealed partial class AudioClip
{
    [ThreadStatic]
    private static List<AudioClip>? renderPath;

    private readonly Lock renderGate = new();
    private float[]? fixedSamples;
    private volatile float[]? rendered;
    private SoundRecipe? recipe;
    private string? recipePath;
    private Func<string, AudioClip?>? findSound;
    private SoundRecipeException? loadFault;
    private volatile SoundRecipeException? renderFault;
    private int problemReported;

    /// <summary>Which volume setting it answers to (a recipe's "bus"; effects for every other clip).</summary>
    public AudioBus bus { get; private set; }

    /// <summary>From 0 to 1: how far music and ambience dip for a moment when it starts.</summary>
    public float duck { get; private set; }

    /// <summary>From 0 to 1: how much of it the place's facades throw back.</summary>
    public float echo { get; private set; }

    /// <summary>What a caption calls it ("Scream"), or null for a sound that tells the player nothing.</summary>
    public string? caption { get; private set; }

    /// <summary>A recipe's seamless loop.</summary>
    public bool seamless { get; private set; }

    /// <summary>The recipe behind the clip, or null.</summary>
    public SoundRecipe? soundRecipe => recipe;

    /// <summary>True when the samples are ready (or there is nothing to render).</summary>
    public bool isReady => recipe is null || rendered is not null || loadFault is not null;

    /// <summary>Why a recipe's clip plays silent (its file, field and fault, one line), or null.</summary>
    public string? problem => fault?.Message;

    /// <summary>The fault behind <see cref="problem"/>, with the file and the field apart (for the content check).</summary>
    public SoundRecipeException? fault => loadFault ?? renderFault;

    /// <summary>
    /// A clip of the recipe in <paramref name="json"/>. A recipe that cannot be read gives a silent clip
    /// whose <see cref="problem"/> says why: one damaged recipe never stops a scene from loading.
    /// </summary>
    /// <param name="findSound">Finds the clips that "sound" layers mix in, by name.</param>
    public static AudioClip FromRecipe(string name, string path, string json, Func<string, AudioClip?> findSound)
    {
        ArgumentNullException.ThrowIfNull(findSound);
        try
        {
            var parsed = SoundRecipeReader.Parse(json, path);
            var frames = Math.Max(1, (int)MathF.Round(parsed.Length * parsed.Rate));
            return new AudioClip(name, null, frames / (float)parsed.Rate, true, null, parsed.Rate, parsed.Channels)
            {
                recipe = parsed,
                recipePath = path,
                findSound = findSound,
                bus = parsed.Bus,
                duck = parsed.Duck,
                echo = parsed.Echo,
                caption = parsed.Caption,
                seamless = parsed.Loop,
            };
        }
        catch (SoundRecipeException ex)
        {
            return new AudioClip(name, null, 0f, true, null, SoundRecipe.DefaultRate, 1) { loadFault = ex };
        }
    }

    /// <summary>
    /// The samples, rendering the recipe now if no other thread has (waiting for one that is). A recipe
    /// that fails to render gives no samples (empty) and sets <see cref="problem"/>. File clips: a WAV is
    /// decoded; anything else gives null.
    /// </summary>
    public float[]? Render()
    {
        if (samples is { } ready)
        {
            return ready;
        }

        if (loadFault is not null)
        {
            return [];
        }

        if (recipe is null)
        {
            return DecodeFile();
        }

        if (IncludeCycle() is { } cycle)
        {
            renderFault = new SoundRecipeException(Origin, "layers", $"the sounds mix each other in a circle ({cycle})");
            rendered = [];
            return rendered;
        }

        lock (renderGate)
        {
            if (rendered is not null)
            {
                return rendered;
            }

            try
            {
                rendered = SoundRecipeRenderer.Render(recipe, Origin, Include);
            }
            catch (SoundRecipeException ex)
            {
                renderFault = ex;
                rendered = [];
            }

            return rendered;
        }
    }

    /// <summary>True the first time it is asked for a clip with a problem: the problem is then logged once.</summary>
    public bool TakeProblemToReport() => problem is not null && Interlocked.Exchange(ref problemReported, 1) == 0;

    private string Origin => recipePath ?? filePath ?? name;

    private RenderedSound Include(string soundName)
    {
        var clip = findSound?.Invoke(soundName)
                   ?? throw new SoundRecipeException(Origin, "layers", $"mixes in \"{soundName}\", which is no sound under content/sounds/");
        var samplesOf = clip.Render();
        if (clip.problem is { } trouble)
        {
            throw new SoundRecipeException(Origin, "layers", $"mixes in \"{soundName}\", which does not render ({trouble})");
        }

        return new RenderedSound(samplesOf ?? [], clip.frequency, Math.Max(1, clip.channels));
    }

    /// <summary>The names around a circle of "sound" layers through this clip, or null.</summary>
    private string? IncludeCycle()
    {
        renderPath ??= [];
        var start = renderPath.Count;
        try
        {
            return Visit(this);
        }
        finally
        {
            renderPath.RemoveRange(start, renderPath.Count - start);
        }

        string? Visit(AudioClip clip)
        {
            if (renderPath!.Contains(clip))
            {
                return string.Join(" > ", renderPath.Skip(renderPath.IndexOf(clip)).Select(c => c.name).Append(clip.name));
            }

            if (clip.recipe is null)
            {
                return null;
            }

            renderPath.Add(clip);
            foreach (var included in clip.recipe.Includes)
            {
                if (clip.findSound?.Invoke(included) is { } next && Visit(next) is { } found)
                {
                    return found;
                }
            }

            renderPath.RemoveAt(renderPath.Count - 1);
            return null;
        }
    }

    private float[]? DecodeFile()
    {
        if (filePath is null || !string.Equals(Path.GetExtension(filePath), ".wav", StringComparison.OrdinalIgnoreCase) || !File.Exists(filePath))
        {
            return null;
        }

        lock (renderGate)
        {
            if (rendered is not null)
            {
                return rendered;
            }

            try
            {
                using var stream = File.OpenRead(filePath);
                var wave = new WaveFile(stream);
                var channelCount = wave.Signals.Count;
                var frames = wave.Signals[0].Length;
                var interleaved = new float[frames * channelCount];
                for (var c = 0; c < channelCount; c++)
                {
                    var channel = wave.Signals[c].Samples;
                    for (var i = 0; i < frames; i++)
                    {
                        interleaved[(i * channelCount) + c] = channel[i];
                    }
                }

                rendered = interleaved;
            }
            catch (Exception ex) when (ex is IOException or FormatException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
            {
                renderFault = new SoundRecipeException(filePath, string.Empty, $"cannot be decoded ({ex.Message})");
                rendered = [];
            }

            return rendered;
        }
    }
}
