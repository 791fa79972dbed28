using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Audio;

/// <summary>
/// A host whose sound goes through the game's mixer into memory, frame by frame, heard from one camera at
/// the origin looking along −z: a small scene to place sounds in and listen to what comes out.
/// </summary>
internal sealed class MixScene : IDisposable
{
    private readonly MixRecording recording = new();

    public MixScene(float fieldOfView = 60f)
    {
        Host = new HeadlessHost();
        Mixer = new Mixer();
        Backend = new MixingAudioBackend(Mixer, frameDriven: true, recording);
        Host.Services.Set<IAudioBackend>(Backend);
        Audio = Host.GetSystem<AudioSystem>();
        Camera = new GameObject("Listener").AddComponent<Camera>();
        Camera.fieldOfView = fieldOfView;
    }

    public HeadlessHost Host { get; }

    public Mixer Mixer { get; }

    public MixingAudioBackend Backend { get; }

    public AudioSystem Audio { get; }

    public Camera Camera { get; }

    /// <summary>Interleaved stereo mixed so far.</summary>
    public ReadOnlySpan<float> Mix => recording.Samples;

    public float[] Left => Listening.Side(recording.Samples, 0);

    public float[] Right => Listening.Side(recording.Samples, 1);

    public float[] Mid => Listening.Mid(recording.Samples);

    /// <summary>A recipe's clip made from JSON (no other sounds to mix in).</summary>
    public static AudioClip Recipe(string name, string json) => AudioClip.FromRecipe(name, $"sounds/{name}.json", json, _ => null);

    /// <summary>A steady tone of <paramref name="hz"/> lasting <paramref name="seconds"/> (longer than the tests listen) on a bus.</summary>
    public static AudioClip Tone(string name, float hz, float seconds = 4f, string bus = "effects", float gain = -12f, string wave = "sine") =>
        Recipe(name, $$"""{ "length": {{seconds}}, "bus": "{{bus}}", "layers": [ { "tone": "{{wave}}", "pitch": {{hz}}, "gain": {{gain}} } ] }""");

    /// <summary>A source on its own object at <paramref name="position"/>; placed in the world unless <paramref name="placed"/> is false.</summary>
    public AudioSource Source(AudioClip clip, Vector3 position, bool placed = true, bool loop = false)
    {
        var source = new GameObject(clip.name).AddComponent<AudioSource>();
        source.transform.position = position;
        source.clip = clip;
        source.loop = loop;
        source.spatialBlend = placed ? 1f : 0f;
        return source;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}
