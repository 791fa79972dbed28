/*
 * Exercises the level records store through headless hosts with a data folder each, and checks
 * what reaches the disk. LevelRecords.Current is the store of the host that is open, so each test
 * that uses it opens a host first. Adding a play also writes the file, and the tests then read it
 * back through a second host on the same folder or through LevelRecords.Load. Load does more than
 * read: a file it rejects is renamed with a ".damaged-" suffix, one error is logged, and an empty
 * store comes back.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The level records file: its own file in the data folder, kept whole, set aside when damaged.</summary>
public sealed class LevelRecordsFileTests
{
    [Fact]
    public void Records_keep_the_best_of_the_wins_and_survive_a_restart_in_a_file_of_their_own()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            // The loss would beat both wins on shots (2) and time (3 s) if it counted, so it must
            // not reach the bests. The expected record mixes plays: fewest shots 3 from the last
            // win, 20.5 s from the first. The totals take in the loss: shots 2+4+3=9, hits
            // 1+3+3=7.
            var records = LevelRecords.Current;
            records.Add(5, won: false, shots: 2, seconds: 3f, headShots: 0, hits: 1);
            records.Add(5, won: true, shots: 4, seconds: 20.5f, headShots: 1, hits: 3, refillsWaited: 1);
            records.Add(5, won: true, shots: 3, seconds: 25f, headShots: 3, hits: 3);
            records.Add(7, won: false, shots: 1, seconds: 9f, headShots: 1);
            records.Add(61, won: true, shots: 1, seconds: 1f, headShots: 0);
        }

        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        var read = LevelRecords.Current;
        // The best over the wins; the shots, hits and refills over every play, the loss's too.
        Assert.Equal(new LevelRecord(3, true, 3, 20.5f, 3) { ShotsFired = 9, Hits = 7, RefillsWaited = 1 }, read.For(5));
        // A level only lost keeps its bests at zero although 9 seconds and a head shot were passed
        // in; the shot still counts towards the total.
        Assert.Equal(new LevelRecord(1, false, 0, 0f, 0) { ShotsFired = 1 }, read.For(7));
        // The win on level 61 leaves no record, so the count stays at two.
        Assert.Null(read.For(61));
        Assert.Equal(2, read.Count);
        Assert.False(File.Exists(Path.Combine(folder, SaveSystem.FileName)));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_records_file_cut_at_any_length_is_set_aside_and_play_goes_on_with_no_records()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Options.DataDirectory, LevelRecords.FileName);
        var records = LevelRecords.Current;
        records.Add(3, won: true, shots: 2, seconds: 11.25f, headShots: 1);
        records.Add(12, won: false, shots: 5, seconds: 40f, headShots: 0);
        // No Save call comes before this read, so it relies on Add having written the file.
        var whole = File.ReadAllBytes(path);

        // Runs from the empty file to one byte short of the whole, so losing even the last byte
        // must be noticed.
        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            // Cleared on each pass so that the single error asserted below belongs to this cut
            // alone.
            host.Log.Clear();
            var loaded = LevelRecords.Load(path);
            Assert.True(loaded.Count == 0, $"cut at {length} bytes: {loaded.Count} records read");
            Assert.False(File.Exists(path), $"cut at {length} bytes: the damaged file was left in place");
            var aside = Assert.Single(Directory.GetFiles(host.Options.DataDirectory, LevelRecords.FileName + ".damaged-*"));
            Assert.Equal(whole[..length], File.ReadAllBytes(aside));
            Assert.Single(host.Log.Errors);
            // The search above expects exactly one set-aside file, so this one must go before the
            // next cut makes another.
            File.Delete(aside);

            // The next finished level writes a good file again.
            loaded.Add(4, won: true, shots: 1, seconds: 2f, headShots: 0);
            Assert.Equal(1, LevelRecords.Load(path).Count);
        }
    }

    /// <summary>
    /// In order: level 0, a negative play count, text where a boolean belongs, missing best values,
    /// a version of 2, and a root that is no object. Each is valid JSON, so only checks on the
    /// content can reject it.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"levels\":{\"0\":{\"plays\":1,\"won\":true,\"fewestShots\":1,\"bestSeconds\":1,\"headShots\":0}}}")]
    [InlineData("{\"version\":1,\"levels\":{\"5\":{\"plays\":-1,\"won\":true,\"fewestShots\":1,\"bestSeconds\":1,\"headShots\":0}}}")]
    [InlineData("{\"version\":1,\"levels\":{\"5\":{\"plays\":1,\"won\":\"yes\",\"fewestShots\":1,\"bestSeconds\":1,\"headShots\":0}}}")]
    [InlineData("{\"version\":1,\"levels\":{\"5\":{\"plays\":1,\"won\":true}}}")]
    [InlineData("{\"version\":2,\"levels\":{}}")]
    [InlineData("[1,2,3]")]
    public void A_records_file_that_parses_but_holds_nonsense_is_set_aside_too(string text)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Options.DataDirectory, LevelRecords.FileName);
        File.WriteAllText(path, text);
        Assert.Equal(0, LevelRecords.Load(path).Count);
        Assert.False(File.Exists(path));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_save_costs_as_little_with_sixty_levels_played_as_with_one()
    {
        // The records are saved at the end of every level: what a save allocates must not grow with them.
        using var host = new HeadlessHost();
        var records = LevelRecords.Current;
        records.Add(1, won: true, shots: 2, seconds: 3.5f, headShots: 1);
        // A first save outside the measurement absorbs the allocations that happen only once.
        records.Save();
        var one = Allocated(records.Save);
        for (var level = 2; level <= LevelCatalogue.LevelCount; level++)
        {
            records.Add(level, won: level % 3 != 0, shots: level, seconds: level * 1.25f, headShots: level % 4);
        }

        records.Save();
        var sixty = Allocated(records.Save);

        // Fifty-nine more records may add at most 256 bytes, about 4 per record, which is too
        // little for even one small object each.
        Assert.InRange(sixty, 0, one + 256);
        var reread = LevelRecords.Load(records.FilePath);
        Assert.Equal(LevelCatalogue.LevelCount, reread.Count);
        // Level 41 is a win since 41 % 3 is 2, with 41 % 4 = 1 head shot; 42 divides by 3 and is a
        // loss.
        Assert.Equal(new LevelRecord(1, true, 41, 41 * 1.25f, 1) { ShotsFired = 41 }, reread.For(41));
        Assert.Equal(new LevelRecord(1, false, 0, 0f, 0) { ShotsFired = 42 }, reread.For(42));
        Assert.Equal(new LevelRecord(1, true, 2, 3.5f, 1) { ShotsFired = 2 }, reread.For(1));
    }

    [Fact]
    public void A_file_from_before_the_play_totals_reads_as_it_is_and_the_next_play_adds_to_it()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Options.DataDirectory, LevelRecords.FileName);
        // Written before Current is first used, so that the store loads this text. It has no shot,
        // hit or refill totals, and they read as zero.
        File.WriteAllText(path, """{ "version": 1, "levels": { "4": { "plays": 2, "won": true, "fewestShots": 3, "bestSeconds": 12.5, "headShots": 1, "stars": 2 } } }""");
        var records = LevelRecords.Current;
        Assert.Equal(new LevelRecord(2, true, 3, 12.5f, 1) { Stars = 2 }, records.For(4));
        // With no shots counted there is no ratio to give, so accuracy is null and not zero.
        Assert.Null(records.For(4)!.Value.Accuracy);
        Assert.Empty(host.Log.Errors);

        records.Add(4, won: false, shots: 4, seconds: 9f, headShots: 0, hits: 1, refillsWaited: 2);
        var reread = LevelRecords.Load(path).For(4)!.Value;
        Assert.Equal(new LevelRecord(3, true, 3, 12.5f, 1) { Stars = 2, ShotsFired = 4, Hits = 1, RefillsWaited = 2 }, reread);
        // One hit in four shots; the two earlier plays add nothing, as their shots were never
        // recorded.
        Assert.Equal(0.25f, reread.Accuracy);
    }

    private static long Allocated(Action action)
    {
        // The counter covers the current thread only, so work an action hands to another thread is
        // not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
