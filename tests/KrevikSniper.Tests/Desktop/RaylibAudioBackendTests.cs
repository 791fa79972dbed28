using System.Runtime.InteropServices;
using KrevikSniper.Desktop.Audio;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class RaylibAudioBackendTests
{
    [AlsaFact]
    public void Plays_stop_overlap_loop_and_pause_on_a_real_device()
    {
        // ALSA's null device: a real playback device that discards the sound, on any machine.
        var config = Path.Combine(HeadlessHost.NewTemporaryFolder(), "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", config, 1));
        using var log = new StringWriter();

        using var backend = RaylibAudioBackend.TryOpen(log);

        Assert.True(backend != null, "no device opened: " + log);
        var beep = AudioClip.Synthesize("beep", 2f, t => 0.2f * MathF.Sin(t * MathF.Tau * 440));
        var hum = AudioClip.Synthesize("hum", 0.05f, t => 0.2f * MathF.Sin(t * MathF.Tau * 110));

        // ALSA's null device swallows sound faster than real time, so a one-shot may already be over
        // when asked; looping voices stay up until stopped, which is what these checks need.
        var first = backend.Play(beep, 0.5f, loop: true);
        Assert.True(backend.IsPlaying(first), "not playing; log: " + log);
        backend.Stop(first);
        Assert.False(backend.IsPlaying(first));

        // Eight voices per clip: a ninth play takes the oldest one's place.
        var handles = Enumerable.Range(0, 9).Select(_ => backend.Play(hum, 1f, loop: true)).ToArray();
        Assert.Equal(9, handles.Distinct().Count());
        Assert.False(backend.IsPlaying(handles[0]));
        Assert.All(handles[1..], h => Assert.True(backend.IsPlaying(h)));

        // Looping voices are started again when they run out, also across a pause.
        backend.SetPaused(true);
        backend.Update();
        Assert.True(backend.IsPlaying(handles[8]));
        backend.SetPaused(false);
        for (var i = 0; i < 50; i++)
        {
            backend.Update();
        }

        Assert.All(handles[1..], h => Assert.True(backend.IsPlaying(h)));
        foreach (var h in handles)
        {
            backend.Stop(h);
        }

        Assert.All(handles, h => Assert.False(backend.IsPlaying(h)));
        backend.SetVolume(handles[3], 0.3f);

        var ghost = AudioClip.FromData("ghost", "/nonexistent/ghost.wav", hum.ToWav());
        var silent = backend.Play(ghost, 1f, loop: false);
        Assert.False(backend.IsPlaying(silent));
        Assert.Contains("ghost", log.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("no sound device", log.ToString(), StringComparison.Ordinal);
    }

    // Native code reads the C environment, which Environment.SetEnvironmentVariable does not change on Linux.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}

/// <summary>Runs where ALSA is installed (its null device stands in for a sound card); skipped elsewhere.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            Skip = "ALSA (libasound.so.2) is not installed, so no sound device can be opened here.";
        }
    }
}
