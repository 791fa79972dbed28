/*
 * Checks what a HeadlessHost reports to the FrameProbe set as its Probe: allocations booked per
 * component type and callback, fixed steps, phase times and scene switches. The tests register
 * scenes as factories in host.Code, load one with LoadSceneNow and then advance frames with Step.
 * Where a count for one frame is read, BeginFrame comes before that Step, because it starts the
 * counts afresh.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class FrameProbeTests
{
    private sealed class SwitchOnFirstUpdate : Component
    {
        public string target = "";

        protected internal override void Update()
        {
            if (target.Length > 0)
            {
                SceneManager.LoadScene(target);
                // Clearing the target makes the request a single one, even if this object gets
                // another Update.
                target = "";
            }
        }
    }

    private sealed class Allocating : Component
    {
        /// <summary>
        /// Storing the array in a field lets it escape Update, so the allocation cannot be
        /// optimised away.
        /// </summary>
        public object? kept;

        protected internal override void Update() => kept = new byte[1000];

        protected internal override void LateUpdate()
        {
        }
    }

    [Fact]
    public void The_ledger_books_a_frame_s_allocations_to_the_callback_that_made_them()
    {
        using var host = new HeadlessHost();
        var ledger = new AllocationLedger();
        host.Probe = new FrameProbe { Ledger = ledger };
        var obj = GameObject.CreateTemplate("a");
        obj.AddComponent<Allocating>();
        host.Code.Add("s", () => [obj]);
        host.LoadSceneNow("s");
        host.Step(2);
        ledger.Recording = false;
        host.Step(1);

        // Single also proves that the empty LateUpdate gets no entry. The third step ran with
        // Recording off, so the count stays at two calls, and the upper bound leaves room for
        // array headers.
        var entry = Assert.Single(ledger.Entries, e => e.Type == typeof(Allocating));
        Assert.Equal(("Update", 2L), (entry.What, entry.Calls));
        Assert.InRange(entry.Bytes, 2 * 1000, 2 * 1100);
    }

    /// <summary>
    /// The counts fit a fixed step of 0.02 s: 0.065 s holds three steps with 0.005 s left over, and
    /// 0.01 s holds none.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.065f, 3)]
    public void Each_frame_counts_its_own_fixed_steps(float frameSeconds, int steps)
    {
        using var host = new HeadlessHost();
        var probe = new FrameProbe();
        host.Probe = probe;
        host.Code.Add("s", () => [GameObject.CreateTemplate("a")]);
        host.LoadSceneNow("s");

        // A long frame first: its steps must not carry into the next frame's count.
        probe.BeginFrame();
        host.Step(1, 0.1f);
        probe.BeginFrame();
        host.Step(1, frameSeconds);

        Assert.Equal(steps, probe.FixedSteps);
        for (var phase = 0; phase < FrameProbe.PhaseCount; phase++)
        {
            Assert.True(probe.Milliseconds((FramePhase)phase) >= 0, ((FramePhase)phase).ToString());
        }
    }

    [Fact]
    public void A_scene_switch_is_counted_in_the_frame_that_runs_it_only()
    {
        using var host = new HeadlessHost();
        var probe = new FrameProbe();
        host.Probe = probe;
        var switcher = GameObject.CreateTemplate("switcher");
        switcher.AddComponent<SwitchOnFirstUpdate>().target = "b";
        host.Code.Add("a", () => [switcher]);
        host.Code.Add("b", () => [GameObject.CreateTemplate("other")]);
        host.LoadSceneNow("a");

        probe.BeginFrame();
        host.Step();
        // Read before the next BeginFrame, which sets the count back.
        var switchedFrame = probe.SceneSwitches;
        probe.BeginFrame();
        host.Step();

        Assert.Equal("b", host.ActiveScene.name);
        Assert.Equal(1, switchedFrame);
        Assert.Equal(0, probe.SceneSwitches);
    }

    [Fact]
    public void The_after_switch_hook_runs_once_a_switch_with_the_new_scene_active()
    {
        using var host = new HeadlessHost();
        var switcher = GameObject.CreateTemplate("switcher");
        switcher.AddComponent<SwitchOnFirstUpdate>().target = "b";
        host.Code.Add("a", () => [switcher]);
        host.Code.Add("b", () => [GameObject.CreateTemplate("other")]);
        host.LoadSceneNow("a");
        var seen = new List<string>();
        // Set after the first load, so only the switch to "b" can be recorded; an "a" in the list
        // would mean the hook ran before the new scene was active.
        host.AfterSceneSwitch = () => seen.Add(host.ActiveScene.name);

        host.Step(4);

        Assert.Equal(["b"], seen);
    }
}
