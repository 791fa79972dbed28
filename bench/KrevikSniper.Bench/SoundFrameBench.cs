using System.Numerics;
using BenchmarkDotNet.Attributes;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>
/// The game's frame with its sound mixed (as a capture or the sound device would have it): a level
/// playing its ambience and its two music layers, the steady frame that must allocate nothing; and the
/// mixer alone rendering a frame's worth of sound for a busy moment (two dozen placed voices).
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBench
{
    private readonly float[] frame = new float[735 * 2];
    private HeadlessHost host = null!;
    private Mixer busy = null!;

    [Params(3, 33)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var library = new ContentLibrary(folder);
        host = new HeadlessHost();
        host.SceneSources.Insert(0, library);
        host.ResourceSources.Insert(0, library);
        host.Services.Set<IAudioBackend>(new MixingAudioBackend(new Mixer(), frameDriven: true, new DroppedMix()) { WaitForRenders = true });
        host.MakeCurrent();
        LevelStart.StoreStartLevel(Level);
        if (!host.LoadSceneNow(LevelCatalogue.SceneForLevel(Level)))
        {
            throw new InvalidOperationException(string.Join("\n", host.Log.Errors));
        }

        // Past the mission intro and the first frames' set-up; the beds are playing.
        host.Step(600);

        busy = new Mixer();
        var backend = new MixingAudioBackend(busy, frameDriven: false);
        var clip = library.LoadAsset<AudioClip>("sounds/explosion.json")!;
        clip.Render();
        for (var i = 0; i < 24; i++)
        {
            var placement = SoundPlacement.From(new SoundListener(Vector3.Zero, Quaternion.Identity, 30f, 16f / 9f), new Vector3((i % 6) * 8f - 20f, 0f, -30f - (i * 3f)));
            backend.Play(clip, 0.5f, loop: true, placement);
        }

        busy.Render(frame);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrameWithSound() => host.Step();

    [Benchmark]
    public void MixAFrameOfTwentyFourVoices() => busy.Render(frame);

    private sealed class DroppedMix : IMixSink
    {
        public void Write(ReadOnlySpan<float> stereo)
        {
        }
    }
}
