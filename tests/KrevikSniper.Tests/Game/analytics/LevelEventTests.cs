/*
 * Checks what AnalyticsManager sends to the analytics client when a level starts, ends or is
 * replayed, and when bullets run out or are given. Each test opens its own AnalyticsFixture, calls
 * the manager directly and reads the result back through the fixture's recorded events. The level
 * number, attempt count and start time live outside the single call, so the order in which a test
 * sets state and logs events decides the expected values.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Analytics;

public sealed class LevelEventTests
{
    /// <summary>
    /// A WON event reports the stored level minus one, while the other types report it unchanged: a
    /// stored 13 gives 12 when won but 13 when abandoned. A stored 1 wraps round to 60. The world
    /// fits (level - 1) / 10 + 1 in whole numbers, so level 10 is in world 1 and level 31 in world
    /// 4. ENDED shares its event name with SOFTABANDONED, and RESTARTED shares its name with
    /// STARTED.
    /// </summary>
    [Theory]
    [InlineData(GAMEPLAY_TYPE.WON, 13, "level_won", 12, 2)]
    [InlineData(GAMEPLAY_TYPE.WON, 11, "level_won", 10, 1)]
    [InlineData(GAMEPLAY_TYPE.WON, 1, "level_won", 60, 6)]
    [InlineData(GAMEPLAY_TYPE.FAILED, 12, "level_failed", 12, 2)]
    [InlineData(GAMEPLAY_TYPE.SOFTABANDONED, 13, "level_softabandoned", 13, 2)]
    [InlineData(GAMEPLAY_TYPE.ENDED, 60, "level_softabandoned", 60, 6)]
    [InlineData(GAMEPLAY_TYPE.STARTED, 31, "level_started", 31, 4)]
    [InlineData(GAMEPLAY_TYPE.RESTARTED, 10, "level_started", 10, 1)]
    public void The_event_reports_the_level_played_and_its_world(GAMEPLAY_TYPE type, int storedLevel, string eventName, int level, int world)
    {
        using var game = new AnalyticsFixture();
        game.Record.level = storedLevel;

        game.Manager.logLevel(type, 1);

        Assert.Equal(eventName, game.Client.Events[^1].Name);
        Assert.Equal((level, world), ((int)game.Last("level_number").Number, (int)game.Last("world_number").Number));
    }

    [Theory]
    [InlineData(GAMEPLAY_TYPE.STARTED, 0, "scenerio")]
    [InlineData(GAMEPLAY_TYPE.FAILED, 1, "puzzle")]
    public void Properties_come_in_order_with_their_value_kinds(GAMEPLAY_TYPE type, int levelType, string label)
    {
        using var game = new AnalyticsFixture();
        game.Manager.logLevel(GAMEPLAY_TYPE.STARTED, levelType);

        // The shot count is read from the live PlayerController, so one has to exist before an
        // event that carries level_shots_fired is logged.
        new GameObject("Play").AddComponent<PlayerController>().state.bulletCount = 4;
        game.Manager.logLevel(type, levelType);

        var expected = new List<(string, AnalyticsValueKind)>
        {
            ("level_type", AnalyticsValueKind.String),
            ("world_number", AnalyticsValueKind.Int32),
            ("level_number", AnalyticsValueKind.Int32),
            ("level_attempt_number", AnalyticsValueKind.Int32),
        };
        // A start has nothing to measure yet, so it carries four properties; other types append
        // these three after them. The score is sent with the Empty kind, so the key is present
        // without a value.
        if (type != GAMEPLAY_TYPE.STARTED)
        {
            expected.Add(("level_duration", AnalyticsValueKind.Int64));
            expected.Add(("level_score", AnalyticsValueKind.Empty));
            expected.Add(("level_shots_fired", AnalyticsValueKind.Int32));
            Assert.Equal(4, game.Last("level_shots_fired").Number);
        }

        Assert.Equal(expected, game.LastProperties.Select(p => (p.Key, p.Value.Kind)));
        Assert.Equal(label, game.Last("level_type").Text);
    }

    [Fact]
    public void Attempts_count_every_start_and_replay_since_the_next_button()
    {
        using var game = new AnalyticsFixture();
        // Start from a known zero, because the count is kept in PlayerPrefs and carries on from
        // the stored value.
        PlayerPrefs.SetInt("level_attempt_number", 0);
        var reported = new List<long>();
        foreach (var type in new[] { GAMEPLAY_TYPE.STARTED, GAMEPLAY_TYPE.FAILED, GAMEPLAY_TYPE.RESTARTED, GAMEPLAY_TYPE.FAILED, GAMEPLAY_TYPE.RESTARTED, GAMEPLAY_TYPE.WON })
        {
            game.Manager.logLevel(type, 1);
            reported.Add(game.Last("level_attempt_number").Number);
        }

        // STARTED and RESTARTED each add one before they report, and FAILED and WON repeat the
        // current number. The count therefore belongs to the attempt, not to the event.
        Assert.Equal([1, 1, 2, 2, 3, 3], reported);
        Assert.Equal(3, PlayerPrefs.GetInt("level_attempt_number"));
    }

    [Fact]
    public void Duration_is_whole_seconds_since_the_latest_start_or_replay()
    {
        using var game = new AnalyticsFixture();
        game.Manager.logLevel(GAMEPLAY_TYPE.STARTED, 0);
        game.Clock.Advance(TimeSpan.FromSeconds(59.9));
        game.Manager.logLevel(GAMEPLAY_TYPE.WON, 0);
        // Part seconds are cut off, not rounded: 59.9 gives 59.
        Assert.Equal(59, game.Last("level_duration").Number);

        game.Clock.Advance(TimeSpan.FromSeconds(30));
        game.Manager.logLevel(GAMEPLAY_TYPE.RESTARTED, 0);
        game.Host.Step(610);
        game.Manager.logLevel(GAMEPLAY_TYPE.FAILED, 0);
        // RESTARTED resets the starting point, so the 610 steps give 10. Measured from the first
        // STARTED it would be about 100 seconds.
        Assert.Equal(10, game.Last("level_duration").Number);
    }

    [Fact]
    public void The_bullet_and_completion_events_and_free_events()
    {
        using var game = new AnalyticsFixture();

        game.Manager.LogGamePlayComplete();
        game.Manager.LogBulletRanOut();
        game.Manager.LogBulletReloaded(12);
        game.Manager.logEvent("custom", new OrderedDictionary<string, AnalyticsValue> { ["a"] = 1 });
        game.Manager.logEvent("bare");

        // Both logEvent calls gain session_source, even the one given no properties, and it comes
        // after the caller's own. The three bullet and completion events go out without it. The
        // space that ends the first two strings comes from the format below, which writes one
        // after the name even when the property list is null or empty.
        Assert.Equal(
            [
                "seg_content_exhausted ",
                "bullets_ran_out ",
                "bullets_given total_bullets_given=12 (int32)",
                "custom a=1 (int32) session_source=\"launcher\"",
                "bare session_source=\"launcher\"",
            ],
            game.Client.Events.Select(e => $"{e.Name} {string.Join(' ', (e.Properties ?? []).Select(p => $"{p.Key}={p.Value}"))}"));
    }
}
