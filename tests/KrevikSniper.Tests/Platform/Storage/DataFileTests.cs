/*
 * Checks how DataFile replaces, appends to and moves aside files in the data folder. Replace goes
 * through a .tmp file and can keep the previous version as .bak; the tests put obstacles at those
 * names or make the write fail, then look at what is left in the folder. The append tests use
 * events.jsonl, where each line must stay whole and in order.
 */
using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Storage;

/// <summary>The data folder's one writer: what it does with things in its way, failed writes and appends.</summary>
public sealed class DataFileTests
{
    /// <summary>
    /// A fixed time, so that repeated calls to MoveAside fall in the same second.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("")]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_folder_where_one_of_its_files_belongs_is_moved_aside_whole_and_the_write_goes_through(string suffix)
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, "Player.Data");
        // With an empty suffix the folder takes the place of the main file, so the old content
        // goes to .bak; otherwise it stands at the main path.
        File.WriteAllText(path + (suffix == "" ? ".bak" : string.Empty), "old");
        Directory.CreateDirectory(Path.Combine(path + suffix, "inner"));
        File.WriteAllText(Path.Combine(path + suffix, "inner", "keep.txt"), "someone's");

        var result = DataFile.Replace(path, "new"u8, keepPrevious: true);

        Assert.True(result.Ok, result.Error);
        Assert.Equal("new", File.ReadAllText(path));
        // The folder is found under the name it blocked plus the aside infix, with its contents
        // intact.
        var aside = Assert.Single(Directory.GetDirectories(folder, "Player.Data" + suffix + DataFile.AsideInfix + "*"));
        Assert.Equal("someone's", File.ReadAllText(Path.Combine(aside, "inner", "keep.txt")));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Each row pairs an exception with the trouble and reason it must turn into; a failure of no
    /// known kind keeps the exception's own message as its reason.
    /// </summary>
    public static TheoryData<Exception, DataFileTrouble, string> RefusedWrites() => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), DataFileTrouble.ReadOnly, "the data folder is read-only" },
        { new IOException("No space left on device", 28), DataFileTrouble.Full, "the disk is full" },
        { new IOException("Input/output error", 5), DataFileTrouble.Other, "Input/output error" },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_refused_write_keeps_the_old_file_and_previous_generation_leaves_no_temporary_file_and_says_why(
        Exception failure, DataFileTrouble trouble, string reason)
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, "settings.json");
        Assert.True(DataFile.Replace(path, "first"u8, keepPrevious: true).Ok);
        // The second save pushes \"first\" into .bak, so both generations exist before the third
        // one fails.
        Assert.True(DataFile.Replace(path, "second"u8, keepPrevious: true).Ok);

        // The callback throws in the middle of the save, and Replace must report that in its
        // result instead of letting it escape.
        var result = DataFile.Replace(path, "third"u8, keepPrevious: true, _ => throw failure);

        Assert.Equal((trouble, reason), (result.Trouble, result.Reason));
        Assert.Equal(("second", "first"), (File.ReadAllText(path), File.ReadAllText(path + ".bak")));
        // Listing the whole folder proves that no .tmp file is left; ordinal order puts the main
        // file before its .bak.
        Assert.Equal([path, path + ".bak"], Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_off_save_is_written_over_and_nothing_else_is_touched()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, "Player.Data");
        File.WriteAllText(path + ".tmp", "half a save");
        File.WriteAllText(Path.Combine(folder, "Player.Data.notes"), "mine");

        Assert.True(DataFile.Replace(path, "whole"u8, keepPrevious: true).Ok);

        Assert.Equal("whole", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "Player.Data.notes")));
    }

    [Fact]
    public void Things_moved_aside_in_the_same_second_get_names_of_their_own()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, "settings.json");
        var kept = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "copy " + i);
            // Moving the file away frees the path for the next round's copy. A null return means
            // the move failed, so the reported error is thrown.
            kept.Add(DataFile.MoveAside(path, DataFile.DamagedInfix, Stamp, out var error) ?? throw new InvalidOperationException(error));
        }

        Assert.Equal(3, kept.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(["copy 0", "copy 1", "copy 2"], kept.Select(File.ReadAllText));
    }

    [Fact]
    public void Appends_from_two_open_writers_never_overwrite_each_other()
    {
        // Each writer's own idea of the end of the file is stale once the other has written; only the
        // system's append mode keeps both lines.
        var path = Path.Combine(HeadlessHost.NewTemporaryFolder(), "analytics", "events.jsonl");
        // Nothing has made the analytics folder yet, so this append has to create it as well.
        Assert.True(DataFile.Append(path, "start\n"u8).Ok);
        using var first = AppendStream.Open(path);
        // Both writers open at byte 6, after \"start\\n\". Writing from that remembered position,
        // the second would land on top of the first one's line.
        using var second = AppendStream.Open(path);

        Write(first, "first writer\n"u8);
        Write(second, "second writer\n"u8);
        Write(first, "first again\n"u8);

        Assert.Equal("start\nfirst writer\nsecond writer\nfirst again\n", Encoding.UTF8.GetString(File.ReadAllBytes(path)));
    }

    [Fact]
    public void A_line_the_disk_cuts_short_is_taken_back_and_a_cut_last_line_gets_its_newline_before_the_next()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, "analytics", "events.jsonl");
        Assert.True(DataFile.Append(path, "{\"first\":1}\n"u8).Ok);

        // The disk counts as full only inside this block; the appends after it work normally.
        using (SimulatedTrouble.Simulate(folder, SimulatedTroubleKind.Full))
        {
            var full = DataFile.Append(path, "{\"lost\":2}\n"u8);
            Assert.Equal(DataFileTrouble.Full, full.Trouble);
        }

        // Not even part of the lost line may remain, or the next append would run on from it.
        Assert.Equal("{\"first\":1}\n", File.ReadAllText(path));

        // A run killed mid-line (or an older game) left a line without its end.
        File.AppendAllText(path, "{\"cut\":");
        Assert.True(DataFile.Append(path, "{\"next\":3}\n"u8).Ok);
        // The cut line stays as it was, ended by the added newline, and the last empty entry comes
        // from the newline that closes the file.
        Assert.Equal(["{\"first\":1}", "{\"cut\":", "{\"next\":3}", ""], File.ReadAllText(path).Split('\n'));
    }

    [Fact]
    public void A_temporary_name_is_never_opened_through_what_stands_there()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var folder = HeadlessHost.NewTemporaryFolder();
        var outside = Path.Combine(HeadlessHost.NewTemporaryFolder(), "target");
        File.WriteAllText(outside, "someone else's");
        var path = Path.Combine(folder, "settings.json");
        // Opening the temporary name for writing would follow this link and put the new settings
        // into the outside file.
        File.CreateSymbolicLink(path + DataFile.TemporarySuffix, outside);

        Assert.True(DataFile.Replace(path, "new"u8, keepPrevious: false).Ok);

        Assert.Equal(("new", "someone else's"), (File.ReadAllText(path), File.ReadAllText(outside)));
        // The link itself is moved aside, still pointing at its target, and the target is neither
        // moved nor changed.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, "settings.json.tmp" + DataFile.AsideInfix + "*"));
        Assert.Equal(outside, new FileInfo(aside).LinkTarget);
    }

    /// <summary>
    /// Flushing after each line sends it to the file at once. Left in the streams' buffers, the
    /// lines could arrive in another order, or not before the file is read while both writers are
    /// still open.
    /// </summary>
    private static void Write(FileStream stream, ReadOnlySpan<byte> line)
    {
        stream.Write(line);
        stream.Flush();
    }
}
