using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// Links, pipes, second names and files the game may not open, at every name the game keeps in its data
/// folder: two levels are played through the whole program, and each row must end in time, without a stack
/// trace, without a byte written outside the folder, with the player told at most once, and with progress
/// moving on.
/// </summary>
public sealed class OddDataFileTests
{
    public enum Odd
    {
        /// <summary>A symbolic link to a file outside the data folder.</summary>
        Link,

        /// <summary>A symbolic link to a name outside the folder where nothing is.</summary>
        DanglingLink,

        /// <summary>A named pipe no one writes to (an open that waits for a writer never returns).</summary>
        Pipe,

        /// <summary>A second name (hard link) of a file outside the data folder.</summary>
        HardLink,

        /// <summary>A plain file the game may not open (another user's).</summary>
        Unreadable,
    }

    /// <summary>Each name and odd thing, and whether the player hears of it (a harmless one goes unremarked).</summary>
    public static TheoryData<string, Odd, bool> Rows()
    {
        var names = new[] { "settings.json", "Player.Data", "Player.Data.bak", "Player.Data.tmp", "settings.json.tmp", "LevelRecords.json", "reminders.json", "analytics/events.jsonl", "game.lock" };
        var rows = new TheoryData<string, Odd, bool>();
        foreach (var name in names)
        {
            foreach (var odd in Enum.GetValues<Odd>())
            {
                rows.Add(name, odd, Told(name, odd));
            }
        }

        // A link where the events' folder belongs would take the appends to a folder elsewhere.
        rows.Add("analytics", Odd.Link, true);
        return rows;
    }

    private static bool Told(string name, Odd odd)
    {
        var temporary = name.EndsWith(".tmp", StringComparison.Ordinal);
        return odd switch
        {
            // A leftover temporary file is the writer's own and goes quietly; any other thing there is moved aside and told.
            Odd.HardLink or Odd.Unreadable when temporary => false,
            // The previous generation is replaced by rename and never read while the progress file reads: the
            // other name keeps its own bytes and nothing needs saying. Every other file is read (and holds
            // someone else's bytes) or written in place, so it is moved aside and told.
            Odd.HardLink => name != "Player.Data.bak",
            // The previous generation is only read when the progress file does not read.
            Odd.Unreadable when name == "Player.Data.bak" => false,
            _ => true,
        };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_odd_thing_at_a_data_file_name_never_hangs_crashes_writes_outside_or_stops_progress(string name, Odd odd, bool told)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // pipes, second names and the no-follow opens are checked where the system has them
        }

        var root = HeadlessHost.NewTemporaryFolder();
        var data = HostileFiles.ReturningPlayersFolder(Path.Combine(root, "data"));
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(outside);
        var target = Path.Combine(outside, "target");
        File.WriteAllText(target, "someone else's file\n");
        File.WriteAllText(Path.Combine(data, "reminders.json"), """{ "lastId": 0, "pending": [] }""");
        var path = Path.Combine(data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (odd != Odd.Unreadable && (File.Exists(path) || Directory.Exists(path)))
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else
            {
                File.Delete(path);
            }
        }

        using var trouble = Place(odd, path, name, data, outside, target);
        var before = HostileFiles.Snapshot(outside);

        var (code, stdout, stderr, _) = HostileFiles.Run(["--headless", "--autoplay", "--through", "2", "--data-dir", data]);

        HostileFiles.NoStackTrace(stderr);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Equal(before, HostileFiles.Snapshot(outside));
        Assert.True(HostileFiles.LinesNaming(stderr, path) == (told ? 1 : 0), $"{(told ? "one line" : "no line")} should name {path}:\n{stderr}");
        Assert.Equal(3, HostileFiles.StoredLevel(data));
    }

    private static IDisposable? Place(Odd odd, string path, string name, string data, string outside, string target)
    {
        switch (odd)
        {
            case Odd.Link:
                if (name == "analytics")
                {
                    File.CreateSymbolicLink(path, outside);
                }
                else
                {
                    File.CreateSymbolicLink(path, target);
                }

                return null;
            case Odd.DanglingLink:
                File.CreateSymbolicLink(path, Path.Combine(outside, "nothing-here"));
                return null;
            case Odd.Pipe:
                HostileFiles.MakePipe(path);
                return null;
            case Odd.HardLink:
                HostileFiles.MakeHardLink(target, path);
                return null;
            default:
                if (!File.Exists(path))
                {
                    File.WriteAllText(path, name == "Player.Data" ? string.Empty : "{}");
                }

                return SimulatedTrouble.Simulate(data, SimulatedTroubleKind.Unreadable, name);
        }
    }
}
