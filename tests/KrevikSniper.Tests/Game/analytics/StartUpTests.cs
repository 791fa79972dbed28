/*
 * Checks what happens once per install or once per run: drawing the test segment, setting up the
 * client, keeping a single manager and counting the days since install. Stored preferences carry
 * the state, so tests either reopen the same data folder with a second fixture or change the clock
 * or the stored value between calls.
 */
using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Analytics;

public sealed class StartUpTests
{
    [Theory]
    [InlineData(0.2, 0)]
    [InlineData(0.7, 1)]
    public void The_segment_is_drawn_on_the_first_start_up_and_never_again(double draw, int segment)
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        // The first host is disposed before the second opens the same folder, as a restart of the
        // game would do.
        using (var first = new AnalyticsFixture(folder))
        {
            first.Host.Random.Script(draw);
            first.Host.Step(1);
            // The default of -1 tells a segment that was never stored from segment 0.
            Assert.Equal((1, segment), (PlayerPrefs.GetInt("distributed"), PlayerPrefs.GetInt("segment", -1)));
        }

        using var later = new AnalyticsFixture(folder);
        // The opposite draw, 0.8 in place of 0.2, would be expected to flip the segment if it were
        // drawn again.
        later.Host.Random.Script(1 - draw);
        later.Host.Step(1);
        Assert.Equal((1, segment), (PlayerPrefs.GetInt("distributed"), PlayerPrefs.GetInt("segment", -1)));
        Assert.True(ABTesting.instance!.isFirstSegment);
    }

    [Fact]
    public void Start_up_sets_the_client_up_once_even_when_the_title_screen_asks_for_the_age_first()
    {
        using var game = new AnalyticsFixture();

        game.Manager.checkAge();
        game.Host.Step(2);

        Assert.Equal(["session events", "initialise", "upload", "user age=0"], game.Client.Calls);
        Assert.Same(game.Client, AnalyticsManager.client);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_one_stays_across_scene_loads()
    {
        using var game = new AnalyticsFixture();
        game.Host.Step(1);
        game.Host.Code.Add("Title", () =>
        {
            var template = GameObject.CreateTemplate("Analytics");
            template.AddComponent<AnalyticsManager>();
            return [template];
        });

        game.Host.LoadSceneNow("Title");
        game.Host.Step(2);

        Assert.Same(game.Manager, AnalyticsManager.instance);
        Assert.False(game.Manager.IsDestroyed);
        Assert.Single(Component.FindObjectsOfType<AnalyticsManager>());
        Assert.Single(game.Client.Calls, c => c == "initialise");
    }

    /// <summary>
    /// Calendar days count, not spans of 24 hours: 21:00 to 08:00 the next day is 1, and 23:59 to
    /// 00:01 two dates later is 2. A clock set back before the install date gives 0, not a negative
    /// age.
    /// </summary>
    public static TheoryData<string, string, int> Ages => new()
    {
        { "2026-12-22 10:00", "2026-12-22 23:59", 0 },
        { "2026-12-21 21:00", "2026-12-22 08:00", 1 },
        { "2026-12-20 23:59", "2026-12-22 00:01", 2 },
        { "2026-12-22 10:00", "2026-12-21 10:00", 0 },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void Age_is_whole_days_from_the_install_dates_midnight(string installedLocal, string nowLocal, int age)
    {
        var clock = new ManualClock(DateTime.Parse(installedLocal, CultureInfo.InvariantCulture), TimeSpan.FromHours(-5));
        clock.SetLocal(DateTime.Parse(installedLocal, CultureInfo.InvariantCulture));
        using var game = new AnalyticsFixture(clock: clock);
        // The first call stores the install date, and the call after the clock change measures
        // from it.
        game.Manager.checkAge();

        clock.SetLocal(DateTime.Parse(nowLocal, CultureInfo.InvariantCulture));
        game.Manager.checkAge();

        Assert.Equal(DateTime.Parse(installedLocal, CultureInfo.InvariantCulture).ToString("d", CultureInfo.CurrentCulture), PlayerPrefs.GetString("installDate"));
        Assert.Equal($"user age={age}", game.Client.Calls[^1]);
    }

    [Fact]
    public void An_install_date_that_no_longer_reads_restarts_the_count_with_a_warning()
    {
        using var game = new AnalyticsFixture();
        PlayerPrefs.SetString("installDate", "the day I installed it");

        game.Manager.checkAge();

        Assert.Equal("user age=0", game.Client.Calls[^1]);
        Assert.Single(game.Host.Log.Warnings);
        // The unreadable text is replaced by the host clock's current date, so later ages count
        // from there.
        Assert.Equal("12/22/2026", PlayerPrefs.GetString("installDate"));
    }
}
