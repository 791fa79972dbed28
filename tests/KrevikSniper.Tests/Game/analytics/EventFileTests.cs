/*
 * Drives AnalyticsManager through AnalyticsFixture and reads back the events file that its client
 * leaves on disk. The tests pin the exact lines and their order, the reaction to missing or
 * malformed keys, and what happens when the file's place is blocked. Each test steps the host once
 * before logging events. A place that can be cleared is cleared by moving the obstacle aside,
 * while one that cannot be written leads to a single notice and no exception.
 */
using System.Text.Json;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Analytics;

/// <summary>The default client: every call one JSON line in the data folder's analytics/events.jsonl.</summary>
public sealed class EventFileTests
{
    /// <summary>
    /// Whole lines are compared as text, so the order of properties, the number format and the
    /// explicit null for level_score are all part of the format kept here.
    /// </summary>
    [Fact]
    public void Every_call_is_one_line_in_call_order_with_the_host_clocks_time()
    {
        using var game = new AnalyticsFixture(recording: false);
        game.Record.level = 13;
        game.Host.Step(1);
        game.Manager.checkAge();
        game.Manager.logLevel(GAMEPLAY_TYPE.STARTED, 1);
        // The half second is dropped in both places: the later lines are stamped 10:01:01, and
        // level_duration is 61.
        game.Clock.Advance(TimeSpan.FromSeconds(61.5));
        // The won event takes level_shots_fired from this controller's bulletCount, hence the 3 in
        // the expected line.
        new GameObject("Play").AddComponent<PlayerController>().state.bulletCount = 3;
        // The record still says 13, yet the won line carries level_number 12, one less than the
        // started line: a win is logged against the level before the record's current one.
        game.Manager.logLevel(GAMEPLAY_TYPE.WON, 1);
        game.Manager.LogBulletRanOut();
        // This direct call accounts for the last upload line; the earlier one is already written
        // before the age property.
        AnalyticsManager.client!.Upload();

        var lines = File.ReadAllLines(game.EventsFile);

        Assert.Equal(
            [
                """{"t":"2026-12-22T10:00:00Z","kind":"session_events","enabled":true}""",
                """{"t":"2026-12-22T10:00:00Z","kind":"init","key":"valid"}""",
                """{"t":"2026-12-22T10:00:00Z","kind":"upload"}""",
                """{"t":"2026-12-22T10:00:00Z","kind":"user_property","name":"age","value":0}""",
                """{"t":"2026-12-22T10:00:00Z","kind":"event","name":"level_started","props":{"level_type":"puzzle","world_number":2,"level_number":13,"level_attempt_number":1}}""",
                """{"t":"2026-12-22T10:01:01Z","kind":"event","name":"level_won","props":{"level_type":"puzzle","world_number":2,"level_number":12,"level_attempt_number":1,"level_duration":61,"level_score":null,"level_shots_fired":3}}""",
                """{"t":"2026-12-22T10:01:01Z","kind":"event","name":"bullets_ran_out"}""",
                """{"t":"2026-12-22T10:01:01Z","kind":"upload"}""",
            ],
            lines);
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
    }

    /// <summary>
    /// The three malformed keys each break one rule: upper-case digits, 31 characters instead of
    /// 32, and a final g that is not a hexadecimal digit.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("", "missing")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", "malformed")]
    [InlineData("0123456789abcdef0123456789abcde", "malformed")]
    [InlineData("0123456789abcdef0123456789abcdeg", "malformed")]
    [InlineData(AnalyticsFixture.ValidKey, "valid")]
    public void A_missing_or_malformed_key_warns_once_and_events_are_still_recorded(string? key, string state)
    {
        using var game = new AnalyticsFixture(recording: false, apiKey: key);
        game.Host.Step(1);
        game.Manager.logLevel(GAMEPLAY_TYPE.STARTED, 0);
        game.Manager.LogBulletReloaded(8);

        var text = File.ReadAllText(game.EventsFile);
        Assert.Contains($"\"key\":\"{state}\"", text, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"bullets_given\",\"props\":{\"total_bullets_given\":8}", text, StringComparison.Ordinal);
        // Several calls are made with the same bad key, so a count of one shows that the warning
        // is not repeated for each event.
        Assert.Equal(state == "valid" ? 0 : 1, game.Host.Log.Warnings.Count);
        // A key that was supplied must not appear in the events file or the log, even when
        // malformed. Null and empty are left out because every string contains the empty one.
        if (!string.IsNullOrEmpty(key))
        {
            Assert.DoesNotContain(key, text, StringComparison.Ordinal);
            Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_data_folder_that_refuses_the_file_is_told_once_and_play_goes_on()
    {
        // The data folder sits under a plain file, so nothing can be created in it.
        var root = HeadlessHost.NewTemporaryFolder();
        // A folder cannot be created beneath a plain file, so the failure does not depend on
        // access rights or on the user running the tests.
        File.WriteAllText(Path.Combine(root, "plain"), "not a folder");
        using var game = new AnalyticsFixture(Path.Combine(root, "plain", "data"), recording: false);

        game.Host.Step(1);
        game.Manager.logLevel(GAMEPLAY_TYPE.STARTED, 0);
        // A second event after the failed write shows that logging still does not throw, and that
        // the notice and the error stay at one each.
        game.Manager.logLevel(GAMEPLAY_TYPE.FAILED, 0);

        var told = Assert.Single(game.Host.Notices.All, n => n.Kind == "analytics-write");
        Assert.StartsWith("Play statistics cannot be recorded", told.Text, StringComparison.Ordinal);
        Assert.Single(game.Host.Log.Errors, e => e.StartsWith("Play statistics", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder in place of the file")]
    [InlineData("file in place of the folder")]
    public void What_stands_where_the_events_file_goes_is_moved_aside_whole_and_events_are_recorded(string obstacle)
    {
        using var game = new AnalyticsFixture(recording: false);
        // The blocked path is either the events file itself or the folder that should hold it; the
        // moved copy is later looked for beside this path.
        var blocked = obstacle.StartsWith("folder", StringComparison.Ordinal) ? game.EventsFile : Path.GetDirectoryName(game.EventsFile)!;
        if (obstacle.StartsWith("folder", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.Combine(blocked, "inner"));
            File.WriteAllText(Path.Combine(blocked, "inner", "keep.txt"), "mine");
        }
        else
        {
            // Only the parent of the blocked folder is created, so that a plain file can then take
            // the folder's name.
            Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
            File.WriteAllText(blocked, "mine");
        }

        game.Host.Step(1);
        game.Manager.logLevel(GAMEPLAY_TYPE.STARTED, 0);

        Assert.Contains("\"kind\":\"event\"", File.ReadAllText(game.EventsFile), StringComparison.Ordinal);
        // The obstacle stays in the same parent folder under its old name plus ".aside-" and a
        // suffix; Single also shows that it was moved only once.
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(blocked)!, Path.GetFileName(blocked) + ".aside-*"));
        // A folder is moved with its contents, so the kept text is still at inner/keep.txt within
        // it; a plain file is itself the kept text.
        var keep = obstacle.StartsWith("folder", StringComparison.Ordinal) ? Path.Combine(aside, "inner", "keep.txt") : aside;
        Assert.Equal("mine", File.ReadAllText(keep));
        // Moving an obstacle aside counts as a recovery, so the player is told nothing, unlike the
        // folder that refuses the file.
        Assert.Empty(game.Host.Notices.All);
    }
}
