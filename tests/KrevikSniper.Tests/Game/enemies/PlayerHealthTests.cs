/*
 * Checks how bullets reaching the player change the health, bar, warning and loss of the level.
 * The Fixture opens a level, hangs a PlayerHealth with its sound, animator and indicators on the
 * player, and completes the HUD it reports to. Its Arrive method hands over one bullet with a
 * scripted random draw, so each test decides whether the bullet hurts. Health and the loss flags
 * build up over successive arrivals, so the order and number of hits matter within a test.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

public sealed class PlayerHealthTests
{
    // A unit draw of 0.4 gives 1 from 0-2 and from 0-3 (a hurting bullet); 0.9 gives 2 or 3 (a miss).
    private const double Hurts = 0.4;
    private const double Misses = 0.9;

    /// <summary>
    /// Owns the scene for one test; disposing it disposes the scene, hence the using in each test.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public PlayScene Scene { get; }

        public PlayerHealth Health { get; }

        public GameObject[] Indicators { get; }

        public Fixture()
        {
            Scene = new PlayScene();
            Scene.AddLevel("P_002", 0, [new Character("Villain", new Vector3(0f, 0f, -40f)), new Character("Other", new Vector3(5f, 0f, -40f))]);
            // The health volume and the missing HUD pieces are added while the scene is being set
            // up, so the references are in place before play starts.
            Scene.Open(2, dress: roots =>
            {
                var play = roots.Single(r => r.name == "PlayerController");
                var volume = PlayScene.Child(play, "PlayerVolume", Vector3.Zero, local: true, layer: 0);
                volume.AddComponent<SphereCollider>().isTrigger = true;
                var health = volume.AddComponent<PlayerHealth>();
                health.HealthBarAnim = volume.AddComponent<Animator>();
                health.heartBeatAudioSource = PlayScene.Sound(volume, "Heartbeat");
                // The array index is what a bullet's hitIndicator selects: 0 is Left and 1 is
                // Right.
                health.hitIndicator = [PlayScene.Child(volume, "Left", Vector3.Zero, local: true, layer: 0), PlayScene.Child(volume, "Right", Vector3.Zero, local: true, layer: 0)];
                foreach (var indicator in health.hitIndicator)
                {
                    // Hidden at first, so an active indicator later proves that a hit turned it
                    // on.
                    indicator!.SetActive(false);
                }

                var hud = roots.Single(r => r.name == "HUD");
                // The feedback normally hides itself after 1 s; the warning test depends on this
                // short time being overruled.
                hud.transform.Find("HitFeedback")!.gameObject.AddComponent<HideObjects>().hideTime = 1f;
                var bar = PlayScene.Child(hud, "HealthSlider", Vector3.Zero, local: true, layer: 0);
                hud.GetComponent<UIController>()!.healthSlider = bar.AddComponent<Image>();
            });
            Health = Scene.Find("PlayerVolume").GetComponent<PlayerHealth>()!;
            Indicators = [.. Health.hitIndicator.Select(i => i!)];
        }

        /// <summary>A bullet of that damage arrives; the draw decides whether it hurts.</summary>
        public GameObject Arrive(int damage, double draw, int kind = VillainKind.Ordinary, int indicator = 1)
        {
            var bullet = new GameObject("Bullet") { tag = Tags.Bullet };
            var flight = bullet.AddComponent<EnemyBullet>();
            (flight.damage, flight.enemyType, flight.hitIndicator) = (damage, kind, indicator);
            var box = bullet.AddComponent<SphereCollider>();
            box.isTrigger = true;
            // Queued directly before the trigger call, so the draw that decides between hurt and
            // miss takes this value.
            Scene.Host.Random.Script(draw);
            // The contact is reported by a direct call, so a bullet arrives without having to fly
            // or collide.
            Health.OnTriggerEnter(box);
            // Lets one frame finish before callers look at the bar, the flags and whether the
            // bullet is destroyed.
            Scene.Host.Step(1);
            return bullet;
        }

        public float Bar => Scene.Hud.healthSlider!.fillAmount;

        public GameObject Feedback => Scene.Hud.hitFeedBack!;

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(Hurts)]
    [InlineData(Misses)]
    public void The_first_bullet_fired_at_the_player_brings_the_health_into_sight_on_a_level_not_marked_for_enemy_fire(double draw)
    {
        using var f = new Fixture();
        // Both the level's mark and the bar must be off beforehand, otherwise the bar's appearance
        // would not be due to the bullet.
        Assert.False(f.Scene.Play.levelManagerScript!.isEnemyShootLevel);
        Assert.False(f.Scene.Hud.healthBar!.activeSelf);
        f.Arrive(15, draw);
        Assert.True(f.Scene.Hud.healthBar.activeSelf);
    }

    [Theory]
    [InlineData(15, new[] { 85, 70, 55, 40, 25, 10, -5 }, 5)]
    [InlineData(20, new[] { 80, 60, 40, 20, 0 }, 4)]
    public void Hurting_hits_from_100_leave_the_worked_figures_with_the_warning_from_25_and_death_at_0_or_less(int damage, int[] left, int warningAfter)
    {
        using var f = new Fixture();
        for (var hit = 0; hit < left.Length; hit++)
        {
            var bullet = f.Arrive(damage, Hurts);
            Assert.Equal(left[hit], f.Health.health);
            // The bar's fill is clamped: below zero health it is empty.
            Assert.Equal(Math.Max(0f, left[hit] / 100f), f.Bar, 4);
            Assert.True(bullet.IsDestroyed);
            // With 15 a hit, the fifth leaves exactly 25 and already warns, while 40 does not.
            // With 20, the fourth leaves 20.
            Assert.Equal(hit + 1 >= warningAfter, f.Health.isHealthLow);
            // Death comes with the last figure of each row: -5 after seven hits of 15, or exactly
            // 0 after five hits of 20.
            Assert.Equal(hit == left.Length - 1, f.Health.IsGameOverCall);
        }

        // Arrive sends hitIndicator 1 by default, so only the second indicator may light up.
        Assert.True(f.Indicators[1].activeSelf);
        Assert.False(f.Indicators[0].activeSelf);
        Assert.True(f.Scene.Play.state.isGameFailed);
        Assert.True(f.Scene.Hud.levelFailObj!.activeSelf);
        // The loss has two stages: isGameFailed is set by the fatal hit itself, while isGameOver
        // follows a second later.
        Assert.False(f.Scene.Play.state.isGameOver);

        // Step: one second later the level is failed, the feedback goes and the heartbeat stops.
        f.Scene.Host.RunFor(1.05f);
        Assert.True(f.Scene.Play.state.isGameOver);
        Assert.False(f.Feedback.activeSelf);
        // The result page's debrief names the enemies' fire, not an unnamed loss.
        Assert.Equal(FailureCause.PlayerDown, f.Scene.Play.FailureCause);
    }

    [Fact]
    public void A_bullet_that_misses_still_updates_the_bar_and_is_destroyed()
    {
        using var f = new Fixture();
        f.Arrive(20, Hurts);
        // Fills the bar by hand without touching the health, so only an update made by the missing
        // bullet can bring it back to 0.8.
        f.Scene.Hud.healthSlider!.fillAmount = 1f;
        var bullet = f.Arrive(20, Misses);
        Assert.Equal(80, f.Health.health);
        Assert.Equal(0.8f, f.Bar, 4);
        Assert.True(bullet.IsDestroyed);
    }

    [Theory]
    [InlineData(VillainKind.Boss, 0.34, true)]
    [InlineData(VillainKind.Boss, 0.67, false)]
    [InlineData(VillainKind.BossAlternate, 0.5, true)]
    [InlineData(VillainKind.Ordinary, 0.26, true)]
    [InlineData(VillainKind.Ordinary, 0.5, false)]
    [InlineData(VillainKind.Ordinary, 0.2, false)]
    public void A_bosss_bullet_hurts_on_one_draw_in_three_any_others_on_one_in_four(int kind, double draw, bool hurts)
    {
        // A draw is scaled to 0-2 for bosses and 0-3 for others, and only the result 1 hurts. For
        // a boss 0.34 x 3 = 1.02 gives 1 and 0.67 x 3 = 2.01 gives 2. For others 0.26 x 4 = 1.04
        // gives 1, while 0.2 x 4 = 0.8 gives 0 and misses.
        using var f = new Fixture();
        f.Arrive(10, draw, kind);
        Assert.Equal(hurts ? 90 : 100, f.Health.health);
    }

    [Fact]
    public void The_warning_keeps_the_feedback_up_and_loops_the_heartbeat()
    {
        using var f = new Fixture();
        // Four hits of 20 leave 20 health: low enough for the warning, but not fatal.
        for (var i = 0; i < 4; i++)
        {
            f.Arrive(20, Hurts);
        }

        Assert.True(f.Health.isHealthLow);
        Assert.True(f.Health.HealthBarAnim!.IsTriggerSet("hitloop"));
        Assert.True(f.Health.heartBeatAudioSource!.loop);
        // The hit that brought the warning showed the feedback with the short time; it stays up anyway.
        f.Scene.Host.RunFor(30f);
        Assert.True(f.Feedback.activeSelf);
    }

    [Fact]
    public void After_the_fatal_hit_bullets_lower_the_bar_but_never_show_the_feedback_or_fail_twice()
    {
        using var f = new Fixture();
        // Five hits of 20 bring the health to exactly 0, so the next arrival is the first one
        // after death.
        for (var i = 0; i < 5; i++)
        {
            f.Arrive(20, Hurts);
        }

        // Hidden by hand, so that a later bullet showing the feedback again would be noticed.
        f.Feedback.SetActive(false);
        f.Arrive(20, Hurts);
        // Health is not clamped and goes on falling to -20, while the bar's fill stays at 0.
        Assert.Equal(-20, f.Health.health);
        Assert.Equal(0f, f.Bar, 4);
        Assert.False(f.Feedback.activeSelf);
        f.Scene.Host.RunFor(3f);
        // One loss: the fail display is handed over once, the result page opened by it once.
        Assert.Equal(1, f.Scene.Events.Count(e => e == "level_failed"));
    }

    [Fact]
    public void A_shown_health_bar_leaves_its_parent_where_it_stands()
    {
        using var f = new Fixture();
        var boss = f.Scene.Find("Villain");
        var bar = PlayScene.Child(boss, "BossBar", new Vector3(0f, 2.5f, 0f), local: true, layer: 0);
        // The bar is inactive when HealthBar is added, so the component starts its work at
        // SetActive(true), after the position has been noted.
        bar.SetActive(false);
        bar.AddComponent<HealthBar>();
        var at = bar.transform.position;
        bar.SetActive(true);
        // A bar still attached would move 3 units along x with the boss; the detached one must
        // keep its world position.
        boss.transform.position += new Vector3(3f, 0f, 0f);
        Assert.Null(bar.transform.parent);
        Assert.Equal(at, bar.transform.position);
    }
}
