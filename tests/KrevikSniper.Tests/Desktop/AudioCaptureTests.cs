/*
 * Plays levels and scenes and checks the sound they produce: how far a shot stands out, that the
 * limiter holds the peaks, that each listed scene is heard through its volume bus, and the capture
 * file itself. The first three tests measure a GameCapture run through its mix; the last two go
 * through HeadlessRun and check the file or the messages on stderr.
 */
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Platform.Audio;
using NWaves.Audio;

namespace KrevikSniper.Tests.Desktop;

public sealed class AudioCaptureTests
{
    [Fact]
    public void A_shot_stands_20_dB_over_the_ambience_within_20_ms_of_its_frame()
    {
        using var run = new GameCapture(["--level", "1", "--autoplay"]);
        Assert.True(run.PlayToResult(after: 0.5f));

        var shot = (int)run.Starts.First(s => s.Clip == "shot").Frame;
        // What plays before it in the level (up to half a second; the level opens with its music).
        var levelStart = (int)run.Starts.First(s => s.Clip == "level_calm").Frame;
        // The window opens at most half a second before the shot and never before the level's
        // music. At 44100 frames a second, a shot at 50000 and a level start at 10000 give 27950;
        // a level start at 40000 gives 40000.
        var from = Math.Max(levelStart, shot - Listening.Frames(0.5));
        var mid = run.Mid;
        var ambience = Listening.Rms(mid, from, shot - from);
        var loudest = 0.0;
        // A 5 ms window moves on by 44 frames, about 1 ms at 44100 Hz, so the onset is caught
        // wherever it falls. The last window starts within 20 ms of the shot but ends up to 25 ms
        // after it.
        for (var at = shot; at < shot + Listening.Frames(0.020); at += 44)
        {
            loudest = Math.Max(loudest, Listening.Rms(mid, at, Listening.Frames(0.005)));
        }

        // A difference in dB is a ratio: 20 dB means the loudest window has ten times the RMS of
        // the ambience.
        var over = Listening.Db(loudest) - Listening.Db(ambience);
        Assert.True(over >= 20, $"the shot stands {over:0.0} dB over the ambience ({Listening.Db(ambience):0.0} dBFS before it)");
    }

    [Fact]
    public void A_chain_of_bombs_piles_up_past_full_scale_and_the_limiter_keeps_every_sample_under_it()
    {
        // Level 22: four bombs in a chain, all going off within a few frames.
        using var run = new GameCapture(["--level-object", "P_032", "--autoplay"]);
        Assert.True(run.PlayToResult(after: 1f));

        Assert.True(run.Starts.Count(s => s.Clip == "explosion") >= 4, string.Join(", ", run.Starts.Select(s => s.Clip)));
        var limiter = run.Mixer.Limiter;
        // Without a peak above 1 going in, the ceiling check below would pass with the limiter
        // doing nothing.
        Assert.True(limiter.PeakIn > 1f, $"the mix peaked at only {limiter.PeakIn:0.00} before the limiter");
        Assert.True(run.Mix.ToArray().Max(MathF.Abs) < MasterLimiter.Ceiling);
        // The limiter did it, not the safety curve behind it: that bent a handful of samples at most.
        Assert.True(limiter.Bent < 50, $"the safety curve bent {limiter.Bent} samples");
    }

    public static TheoryData<string, bool> Scenes => new()
    {
        { "KrevikSniper_Loading_Scene", true },
        { "KrevikSniper_Scene1", false },
        { "Scene_SniperNew", false },
        { "Scene_Bank_FrontView", false },
        { "Scene_Bank_RightView", false },
        { "PetrolPumpLocation_Front", false },
        { "PetrolPumpLocation_Left", false },
        { "PetrolPumpLocation_Right", false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_gameplay_scene_has_ambience_and_the_title_its_music(string scene, bool title)
    {
        // Only the bus under test is up; with it down too the scene is silent, so what is heard is that bus.
        var bus = title ? "opt_music_volume_pct" : "opt_ambience_volume_pct";
        double Level(int percent)
        {
            // The entry for the tested bus comes last and overwrites its 0, so the order of the
            // entries matters.
            var volumes = new Dictionary<string, int> { ["opt_effects_volume_pct"] = 0, ["opt_music_volume_pct"] = 0, ["opt_ambience_volume_pct"] = 0, [bus] = percent };
            using var run = new GameCapture(["--level", "1", "--scene", scene], volumes);
            // The run lasts 2 seconds and the measurement covers 0.5 s to 2 s, which leaves the
            // start of the scene out.
            run.Host.RunFor(2f);
            return Listening.Db(Listening.Rms(run.Mid, Listening.Frames(0.5), Listening.Frames(1.5)));
        }

        Assert.InRange(Level(100), title ? -30 : -45, -10);
        // Shows that the level measured above came through this bus and that its setting can
        // silence it.
        Assert.True(Level(0) < -90);
    }

    [Fact]
    public void The_same_run_gives_the_same_capture_file_and_it_plays_in_other_programs()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        string[] Capture(string name)
        {
            var file = Path.Combine(folder, name);
            // Each run has its own data folder, so nothing the first one saves can change the
            // second.
            var options = DesktopOptions.Parse(["--headless", "--level", "1", "--autoplay", "--data-dir", Path.Combine(folder, name + ".data"), "--audio-capture", file]).Options!;
            var stderr = new StringWriter();
            Assert.Equal(0, HeadlessRun.Run(options, Path.Combine(folder, name + ".data"), ContentLibrary.FindContentFolder(), TextWriter.Null, stderr));
            Assert.Contains($"of the mix written to {file}", stderr.ToString(), StringComparison.Ordinal);
            return [file];
        }

        var first = Capture("first.wav")[0];
        var second = Capture("second.wav")[0];

        // The whole files are compared, so a time or file name written into them would fail here,
        // as would any choice in the game that differs between runs.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        using var stream = File.OpenRead(first);
        var wave = new WaveFile(stream);
        Assert.Equal((2, 44100, (short)16), (wave.Signals.Count, wave.WaveFmt.SamplingRate, wave.WaveFmt.BitsPerSample));
        // The run goes on five seconds past its result, so the result page's stings are in the file.
        Assert.True(wave.Signals[0].Duration > 5);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_is_one_warning_and_the_run_plays_on()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var options = DesktopOptions.Parse(["--headless", "--level", "1", "--seconds", "2", "--audio-capture", Path.Combine(folder, "no such folder", "x.wav")]).Options!;
        var stderr = new StringWriter();

        var code = HeadlessRun.Run(options, Path.Combine(folder, "data"), ContentLibrary.FindContentFolder(), TextWriter.Null, stderr);

        // Without --autoplay the run ends when its 2 seconds are up, and the failed capture leaves
        // that exit code as it is.
        Assert.Equal(HeadlessRun.ExitTimeout, code);
        Assert.Single(stderr.ToString().Split('\n'), l => l.StartsWith("warning: --audio-capture cannot write", StringComparison.Ordinal));
        Assert.DoesNotContain("of the mix written", stderr.ToString(), StringComparison.Ordinal);
    }
}
