using System.Text;
using System.Text.Json;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// Five levels played through the whole program on a data folder that cannot take a write: full, read-only,
/// read-only still holding an earlier game's lock file, and full until the second level is won. Play moves
/// on level by level from the progress held in memory, each kind of trouble is told once, nothing is written,
/// and once the disk takes writes again the progress is saved.
/// </summary>
public sealed class UnwritableFolderRunTests
{
    public static TheoryData<string, bool, bool, int?> Rows() => new()
    {
        { "full", true, false, null },
        { "read-only", false, false, null },
        { "read-only with an earlier game's lock file", false, true, null },
        { "full until level 2 is won", true, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Five_levels_on_a_folder_that_takes_no_write_move_on_level_by_level_and_tell_each_trouble_once(string what, bool full, bool staleLock, int? liftAfterLevel)
    {
        var kind = full ? SimulatedTroubleKind.Full : SimulatedTroubleKind.ReadOnly;
        var data = HostileFiles.ReturningPlayersFolder();
        if (staleLock)
        {
            File.WriteAllText(Path.Combine(data, DataFolderLock.FileName), "4242\n");
        }

        var before = HostileFiles.Snapshot(data);
        var trouble = SimulatedTrouble.Simulate(data, kind);
        var stderr = new LiftingWriter(liftAfterLevel is { } level ? $"through: level {level} won" : null, trouble);

        var (code, stdout, errors, _) = HostileFiles.Run(["--headless", "--autoplay", "--level", "1", "--through", "5", "--data-dir", data], stderr);
        trouble.Dispose();

        HostileFiles.NoStackTrace(errors);
        Assert.True(code == 0, $"{what}: exit {code}\n{stdout}\n{errors}");
        using var summary = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(("won", 5, 5), (summary.RootElement.GetProperty("result").GetString(), summary.RootElement.GetProperty("level").GetInt32(), summary.RootElement.GetProperty("levels_won").GetInt32()));
        var won = errors.Split('\n').Where(l => l.StartsWith("through: level ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([1, 2, 3, 4, 5], won);

        // Each kind of trouble is one line, never one per save.
        var troubles = errors.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) && !l.Contains("No file found", StringComparison.Ordinal)).ToArray();
        Assert.Equal(troubles.Length, troubles.Select(l => l.Split(" (")[0]).Distinct().Count());
        Assert.Contains(troubles, l => l.StartsWith("[error] Progress cannot be saved: " + (kind == SimulatedTroubleKind.Full ? "the disk is full" : "the data folder is read-only"), StringComparison.Ordinal));
        Assert.DoesNotContain("in use by another running game", errors, StringComparison.Ordinal);

        if (liftAfterLevel is null)
        {
            Assert.Equal(before, HostileFiles.Snapshot(data).Where(e => !e.Contains(DataFolderLock.FileName, StringComparison.Ordinal) || staleLock));
            Assert.Equal(1, HostileFiles.StoredLevel(data));
        }
        else
        {
            // The first save after the disk took writes again stored the player's progress: five levels won.
            Assert.Equal(6, HostileFiles.StoredLevel(data));
            var events = File.ReadAllText(Path.Combine(data, "analytics", "events.jsonl"));
            Assert.All(events.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => JsonDocument.Parse(l).Dispose());
        }
    }

    /// <summary>Standard error that lifts the simulated trouble as soon as a given line is written (on the game's own thread).</summary>
    private sealed class LiftingWriter(string? trigger, IDisposable trouble) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            if (trigger is not null && value is not null && value.StartsWith(trigger, StringComparison.Ordinal))
            {
                trouble.Dispose();
            }
        }

        public override Encoding Encoding => Encoding.UTF8;
    }
}
