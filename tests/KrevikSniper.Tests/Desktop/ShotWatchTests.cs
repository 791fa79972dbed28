/*
 * Checks that the seconds before a winning shot can be shown again without disturbing the game
 * they came from. The test plays level 3 with the built-in player while recording into memory,
 * notes when the level began and when it was won, and hands those times with the recorded bytes to
 * ShotWatch. The watch is then stepped to its end on a host of its own. Finally the first host's
 * report, clock and files are compared with what was noted before.
 */
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Desktop;

public sealed class ShotWatchTests
{
    private static Dictionary<string, byte[]> FilesIn(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public void Watching_the_winning_shot_plays_the_kill_again_and_leaves_progress_events_and_files_untouched()
    {
        var content = ContentLibrary.FindContentFolder()!;
        var folder = HeadlessHost.NewTemporaryFolder();
        var options = DesktopOptions.Parse(["--headless", "--autoplay", "--level", "3"]).Options!;
        using var host = new HeadlessHost(GameSetup.HostOptionsFor(options, folder, HeadlessHost.DefaultClock(), TextWriter.Null, seed: 77));
        var report = GameSetup.Prepare(host, host.Code, content);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        var record = new MemoryStream();
        ReplayRecorder? recorder = null;
        // Recording begins inside the start callback, which supplies the scene, so the recorder is
        // in place before the first step below.
        Assert.True(GameSetup.Start(host, options, TextWriter.Null, scene =>
        {
            recorder = RunRecording.Begin(host, options, scene, content, record, followClock: null);
            return true;
        }));

        var (levelStart, kill) = Step("the built-in player wins level 3", () =>
        {
            var scene = host.ActiveScene.name;
            var levelStart = 0.0;
            // The condition also tracks scene changes, so levelStart ends as the time of the
            // latest change, which is when the level began.
            Assert.True(host.RunUntil(() =>
            {
                if (host.ActiveScene.name != scene)
                {
                    scene = host.ActiveScene.name;
                    levelStart = host.TimeState.UnscaledTime;
                }

                return report.Result != LevelResult.None;
            }, 60f));
            Assert.Equal(LevelResult.Won, report.Result);
            // Half a second more is recorded after the win, then taken off again: at 60 frames a
            // second, 30 steps are 0.5 s, so a clock at 20.5 gives a kill time of 20.0.
            host.Step(30);
            return (levelStart, host.TimeState.UnscaledTime - (30 / 60.0));
        });

        var before = FilesIn(folder);
        var (shots, level, time, frame) = (report.Shots, report.Level, host.TimeState.UnscaledTime, host.TimeState.FrameCount);
        // The recorder has to be flushed before the stream is copied, or the end of the run could
        // be missing from the bytes.
        recorder!.Flush();

        using var watch = Step("prepare the watch a few seconds before the kill", () =>
        {
            var watch = ShotWatch.Prepare(record.ToArray(), levelStart, kill, content, TextWriter.Null);
            Assert.NotNull(watch);
            Assert.Equal(LevelResult.None, watch.Report.Result);
            // The slack of 0.05 s is three frames, as the watch stops on a whole frame and may
            // land slightly early.
            Assert.InRange(watch.Seconds, kill - ShotWatch.SecondsBefore - 0.05, kill);
            return watch;
        });

        Step("the watched seconds reach the winning kill again", () =>
        {
            var steps = 0;
            while (watch.Step())
            {
                steps++;
            }

            Assert.True(steps > 60, $"only {steps} frames were shown");
            Assert.Equal(LevelResult.Won, watch.Report.Result);
            Assert.Equal(shots, watch.Report.Shots);
        });

        Step("the player's game and files are as they were", () =>
        {
            Assert.Equal((LevelResult.Won, shots, level), (report.Result, report.Shots, report.Level));
            // Exact equality is right here: the first host is not stepped after these values are
            // taken, so a change would mean the watch had advanced it.
            Assert.Equal((time, frame), (host.TimeState.UnscaledTime, host.TimeState.FrameCount));
            var after = FilesIn(folder);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before)
            {
                Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed");
            }

            // A separate data folder is what keeps saves made during the watch away from the
            // player's files.
            Assert.NotEqual(folder, watch.Host.Options.DataDirectory);
        });
    }
}
