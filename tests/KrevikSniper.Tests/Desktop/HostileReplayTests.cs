/*
 * Feeds the whole program one bad replay per row and checks how it is refused. A row's name goes
 * from Rows to Make, which returns a device path as it stands or puts something at a path in a new
 * temporary folder; a name without a case of its own goes on to Forged. Forged records six real
 * frames of a headless host and spoils one thing in the header, the clock or the scene loads. The
 * test then looks at the exit code, both outputs, the bytes allocated and the player's folder.
 */
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// Replay files made to hurt: damaged, cut, huge, endless (devices and pipes) and forged with their check
/// sum made good. Each is one error line and exit 2, in time, without a stack trace, without reading more
/// than a bound, and without touching the player's data folder.
/// </summary>
public sealed class HostileReplayTests
{
    private static string Content => ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");

    private static string Recorded => KrevikSniper.Tests.Game.RepositoryFiles.PathOf(Path.Combine("tests", "KrevikSniper.Tests", "Replays", "level-01.krr"));

    /// <summary>
    /// The first string selects the file in Make and Forged, by the whole name or by a phrase
    /// inside it, so a renamed row needs the same change there; a name nothing matches yields an
    /// unspoilt recording. The second string must appear in the error line.
    /// </summary>
    public static TheoryData<string, string> Rows() => new()
    {
        { "a byte changed", "damaged or cut short" },
        { "cut in half", "damaged or cut short" },
        { "larger than any recording", "too large" },
        { "/dev/zero", "not a replay file" },
        { "/dev/urandom", "not a replay file" },
        { "a pipe no one writes to", "not a replay file" },
        { "a folder", "not a replay file" },
        { "forged: monotonic start at its limit", "start time is out of range" },
        { "forged: date at its limit", "start time is out of range" },
        { "forged: date at its low limit", "start time is out of range" },
        { "forged: clock run past its limit", "takes the clock out of range" },
        { "forged: start level past the last", "start level" },
        { "forged: start scene a path", "start scene name" },
        { "forged: level object a path", "level object name" },
        { "forged: a screen of no pixels", "a screen side of 0 pixels" },
        { "forged: a scene load by a path", "frame 3 scene name" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_hostile_replay_is_one_error_line_and_exit_2_in_time_and_leaves_the_players_folder_alone(string what, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // devices and pipes as files are checked where the system has them
        }

        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Make(what, folder);
        // Named on the command line but not created here, so if it exists afterwards the run made
        // it.
        var playersFolder = Path.Combine(folder, "player");

        var (code, stdout, stderr, allocated) = HostileFiles.Run(["--headless", "--replay", path, "--data-dir", playersFolder]);

        HostileFiles.NoStackTrace(stderr);
        Assert.Equal((ExitCodes.BadCommandLine, ""), (code, stdout));
        // An empty standard error would also split into one (empty) line; the check for the
        // expected text rules that out.
        var line = Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(playersFolder), "the player's data folder was made");
        // The shift binds before the comparison: the bound is 32 × 1,048,576 = 33,554,432 bytes,
        // counted on the run's own thread.
        Assert.True(allocated < 32 << 20, $"{allocated} bytes allocated to refuse it");
    }

    private static string Make(string what, string folder)
    {
        var path = Path.Combine(folder, "hostile.krr");
        var recorded = File.ReadAllBytes(Recorded);
        switch (what)
        {
            case "a byte changed":
                // Flipping one bit gives a different byte whatever the recording holds there, and
                // keeps the length.
                recorded[recorded.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, recorded);
                return path;
            case "cut in half":
                File.WriteAllBytes(path, recorded[..(recorded.Length / 2)]);
                return path;
            case "larger than any recording":
                using (var sparse = File.Create(path))
                {
                    // One byte over the limit, set through the length alone so that no content has
                    // to be written.
                    sparse.SetLength(ReplayFile.MaxFileBytes + 1);
                }

                return path;
            case "/dev/zero" or "/dev/urandom":
                return what;
            case "a pipe no one writes to":
                HostileFiles.MakePipe(path);
                return path;
            case "a folder":
                Directory.CreateDirectory(path);
                return path;
            default:
                File.WriteAllBytes(path, Forged(what));
                return path;
        }
    }

    /// <summary>A recording this game and content would play, with one field forged and the check sum written for it.</summary>
    private static byte[] Forged(string what)
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        if (what.Contains("clock run past", StringComparison.Ordinal))
        {
            // Stops one day short of the limit, so the start time is still accepted and the 30-day
            // jump during the recording is what carries the clock past it.
            clock.Advance(ReplayHeader.LongestElapsed - TimeSpan.FromDays(1));
        }

        using var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder(), Clock = clock });
        // The version is taken the way the program builds its own host options, and the digest
        // below from the same content, so the refusal is about the forged part and not about a
        // mismatch.
        var product = GameSetup.HostOptionsFor(new DesktopOptions(), "", null, TextWriter.Null, 0).Version;
        // The low date limit sets the elapsed time as well: a start at DateTime.MinValue with one
        // day already elapsed implies a moment that DateTime cannot hold.
        var header = new ReplayHeader
        {
            GameVersion = RunRecording.GameVersion(product),
            ContentDigest = ContentDigest.Of(Content),
            Seed = 1234,
            StartScene = what.Contains("start scene", StringComparison.Ordinal) ? "../../../etc/passwd" : GameSetup.TitleScene,
            StartLevel = what.Contains("start level", StringComparison.Ordinal) ? int.MaxValue : 0,
            LevelObject = what.Contains("level object", StringComparison.Ordinal) ? "../scenes/Elsewhere" : "",
            ScreenWidth = what.Contains("no pixels", StringComparison.Ordinal) ? 0 : host.ScreenWidth,
            ScreenHeight = host.ScreenHeight,
            ClockStartUtc = what switch
            {
                "forged: date at its limit" => DateTime.MaxValue,
                "forged: date at its low limit" => DateTime.MinValue,
                _ => clock.UtcNow,
            },
            ClockUtcOffset = TimeSpan.FromHours(2),
            ClockStartElapsed = what switch
            {
                "forged: monotonic start at its limit" => TimeSpan.MaxValue,
                "forged: date at its low limit" => TimeSpan.FromDays(1),
                _ => clock.Elapsed,
            },
        };
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(host, host.Input, stream, header);
        // The recorder has to be the input source before the first step, or the opening frames
        // would be missing from the recording.
        host.InputSource = recorder;
        host.Step(3);
        clock.Advance(TimeSpan.FromDays(30));
        if (what.Contains("scene load", StringComparison.Ordinal))
        {
            // The three steps above are frames 0 to 2, so this load belongs to frame 3, the number
            // the expected message names.
            host.LoadScene("../../../etc/passwd");
        }

        host.Step(3);
        // Finish ends the recording with its trailer, so the bytes are taken from the stream only
        // after it.
        recorder.Finish(new ReplayTrailer());
        return stream.ToArray();
    }
}
