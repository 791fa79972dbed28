/*
 * Checks calls a component makes by method name: delayed, repeating, cancelled, misnamed, and cut
 * off by destruction. Setup gives a host and a Target, whose methods log their name with game and
 * real time; tests ask for calls, run the host and read that log or the error log. Each test
 * disposes the host it was given.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class CallsByNameTests
{
    private sealed class Target : Component
    {
        public List<(string Name, float Time, float Real)> calls = [];

        public void Fire() => calls.Add(("Fire", Time.time, Time.realtimeSinceStartup));

        public void Tick() => calls.Add(("Tick", Time.time, Time.realtimeSinceStartup));

        /// <summary>
        /// Differs from Fire in case alone, so a lookup that ignored case would be caught.
        /// </summary>
        public void fire() => calls.Add(("fire", Time.time, Time.realtimeSinceStartup));

        /// <summary>
        /// Starts a real-time wait to compare with delayed calls. As it takes an argument, it also
        /// serves as a name that exists but cannot be called by Invoke.
        /// </summary>
        public void WaitReal(float seconds) => StartCoroutine(RealWait(seconds));

        private System.Collections.IEnumerator RealWait(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            calls.Add(("Real", Time.time, Time.realtimeSinceStartup));
        }
    }

    private static (HeadlessHost Host, Target Target) Setup()
    {
        var host = new HeadlessHost();
        var target = new GameObject("t").AddComponent<Target>();
        return (host, target);
    }

    [Fact]
    public void Delay_is_game_time_so_slow_motion_stretches_it_but_not_a_real_time_wait()
    {
        var (host, target) = Setup();
        using var _ = host;
        // 1 s of game time now takes 1 / 0.2 = 5 s of real time.
        Time.timeScale = 0.2f;
        target.Invoke("Fire", 1f);
        target.WaitReal(1f);

        // After 4.9 s real time just 0.98 s of game time has passed, so the real-time wait is over
        // and Fire is still pending.
        host.RunFor(4.9f, 0.01f);
        Assert.Equal(["Real"], target.calls.Select(c => c.Name));
        Assert.InRange(target.calls[0].Real, 0.99f, 1.03f);

        host.RunFor(0.2f, 0.01f);
        var fire = Assert.Single(target.calls, c => c.Name == "Fire");
        Assert.InRange(fire.Real, 4.99f, 5.03f);
    }

    [Fact]
    public void Repeating_call_fires_first_then_every_interval_until_cancelled_by_name()
    {
        var (host, target) = Setup();
        using var _ = host;
        // Ticks are due at 0.5, 1.5 and 2.5 s. The ranges below leave room for one 0.05 s frame,
        // as a call runs in the first frame that reaches its time.
        target.InvokeRepeating("Tick", 0.5f, 1f);
        target.Invoke("Fire", 3f);

        host.RunFor(2.6f, 0.05f);
        var ticks = target.calls.Where(c => c.Name == "Tick").Select(c => c.Time).ToArray();
        Assert.Equal(3, ticks.Length);
        Assert.InRange(ticks[0], 0.49f, 0.56f);
        Assert.InRange(ticks[2], 2.49f, 2.56f);
        Assert.True(target.IsInvoking("Tick"));

        target.CancelInvoke("Tick");
        Assert.False(target.IsInvoking("Tick"));
        Assert.True(target.IsInvoking("Fire"));
        // Runs on to 4.6 s: Fire comes at 3 s, while the ticks due at 3.5 and 4.5 s must stay
        // away.
        host.RunFor(2f, 0.05f);
        Assert.Equal(3, target.calls.Count(c => c.Name == "Tick"));
        Assert.Single(target.calls, c => c.Name == "Fire");
    }

    [Fact]
    public void Cancel_all_stops_every_pending_call_of_that_component_only()
    {
        var (host, target) = Setup();
        using var _ = host;
        var other = new GameObject("o").AddComponent<Target>();
        target.Invoke("Fire", 1f);
        target.InvokeRepeating("Tick", 0.1f, 0.1f);
        other.Invoke("Fire", 1f);
        target.CancelInvoke();
        host.RunFor(1.5f);
        Assert.Empty(target.calls);
        Assert.Single(other.calls);
    }

    /// <summary>
    /// The rows are a name that does not exist, one that matches Fire and fire only when case is
    /// ignored, and a method that needs an argument.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("FIRE")]
    [InlineData("WaitReal")]
    public void Unknown_or_unfit_name_logs_one_error_and_nothing_runs(string name)
    {
        var (host, target) = Setup();
        using var _ = host;
        target.Invoke(name, 0.1f);
        host.RunFor(0.5f);
        Assert.Empty(target.calls);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(name, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_are_case_sensitive()
    {
        var (host, target) = Setup();
        using var _ = host;
        target.Invoke("fire", 0f);
        host.Step(2);
        Assert.Equal(["fire"], target.calls.Select(c => c.Name));
    }

    [Fact]
    public void Delayed_calls_keep_running_while_inactive_and_end_with_the_component()
    {
        var (host, target) = Setup();
        using var _ = host;
        target.Invoke("Fire", 0.5f);
        // Deactivating leaves the pending call in place, so it still runs at 0.5 s.
        target.gameObject.SetActive(false);
        host.RunFor(1f);
        Assert.Single(target.calls);

        // The object is still inactive here and the new call is accepted all the same; destroying
        // the object is what ends it.
        target.Invoke("Fire", 0.5f);
        Component.Destroy(target.gameObject);
        host.RunFor(1f);
        Assert.Single(target.calls);
        // The call must be gone from the scheduler, not merely skipped when due.
        Assert.Equal(0, host.Scheduler.PendingCount);
    }
}
