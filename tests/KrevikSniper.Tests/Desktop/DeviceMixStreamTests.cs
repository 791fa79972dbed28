using System.Runtime.InteropServices;
using KrevikSniper.Desktop.Audio;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class DeviceMixStreamTests
{
    [AlsaFact]
    public void The_device_pulls_the_mix_on_its_own_thread_and_the_tap_gets_what_it_played()
    {
        // ALSA's null device: a real playback device that discards the sound, on any machine.
        var config = Path.Combine(HeadlessHost.NewTemporaryFolder(), "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", config, 1));
        using var log = new StringWriter();
        var mixer = new Mixer();
        var tap = new MixRing(mixer.Rate * 2 * 4);
        var backend = new MixingAudioBackend(mixer, frameDriven: false);
        var tone = AudioClip.Synthesize("tone", 2f, t => 0.5f * MathF.Sin(t * MathF.Tau * 440), Mixer.DefaultRate);
        backend.Play(tone, 1f, loop: true);

        using (var device = DeviceMixStream.TryOpen(mixer, log, tap))
        {
            Assert.True(device != null, "no device opened: " + log);
            // The null device takes buffers as fast as they come; wait (without sleeping) for a second of them.
            Assert.True(SpinWait.SpinUntil(() => mixer.FramesRendered >= mixer.Rate, TimeSpan.FromSeconds(10)), "the device pulled no sound");
        }

        var heard = new List<float>();
        tap.Drain(span => heard.AddRange(span.ToArray()));
        Assert.True(heard.Count >= mixer.Rate * 2, $"the tap got {heard.Count} samples");
        // The looping tone is there at its level, under the limiter's threshold.
        var peak = heard.Max(MathF.Abs);
        Assert.InRange(peak, 0.45f, MasterLimiter.Ceiling);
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
