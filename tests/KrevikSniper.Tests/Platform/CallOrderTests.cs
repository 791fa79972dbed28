using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

/// <summary>The order delayed calls run in when several fall due in one frame.</summary>
public sealed class CallOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> ran = [];

        /// <summary>Where <see cref="Named"/> writes: a log shared by several recorders.</summary>
        public List<string>? shared;

        public void Named() => shared!.Add(gameObject.name);

        public void A() => ran.Add("A");

        public void B() => ran.Add("B");

        public void C() => ran.Add("C");

        public void D() => ran.Add("D");

        /// <summary>Asks for another call as soon as possible, from inside a call.</summary>
        public void Chain()
        {
            ran.Add("Chain");
            Invoke(nameof(A), 0f);
        }
    }

    public static TheoryData<(string Name, float Delay)[], string> DueInOneFrame => new()
    {
        // Same delay, asked for in this order: they run in the order asked.
        { [("A", 0.1f), ("B", 0.1f), ("C", 0.1f), ("D", 0.1f)], "A,B,C,D" },
        // One long frame passes them all: they run in the order they fell due, not the order asked.
        { [("A", 0.25f), ("B", 0.05f), ("C", 0.15f), ("D", 0.1f)], "B,D,C,A" },
        // Both rules at once: due order first, then the order asked among equals.
        { [("C", 0.2f), ("A", 0.05f), ("D", 0.2f), ("B", 0.05f)], "A,B,C,D" },
    };

    [Theory]
    [MemberData(nameof(DueInOneFrame))]
    public void Calls_due_in_one_frame_run_in_due_order_and_equals_in_the_order_asked((string Name, float Delay)[] asked, string expected)
    {
        using var host = new HeadlessHost();
        var recorder = new GameObject("r").AddComponent<Recorder>();
        foreach (var (name, delay) in asked)
        {
            recorder.Invoke(name, delay);
        }

        host.Step(1, 0.3f);

        Assert.Equal(expected, string.Join(",", recorder.ran));
    }

    [Fact]
    public void Calls_spread_over_frames_run_one_frame_each_at_their_time()
    {
        using var host = new HeadlessHost();
        var recorder = new GameObject("r").AddComponent<Recorder>();
        recorder.Invoke("B", 0.25f);
        recorder.Invoke("A", 0.05f);

        host.Step(1, 0.1f);
        Assert.Equal(["A"], recorder.ran);
        host.Step(1, 0.1f);
        Assert.Equal(["A"], recorder.ran);
        host.Step(1, 0.1f);
        Assert.Equal(["A", "B"], recorder.ran);
    }

    [Fact]
    public void A_call_asked_for_while_calls_run_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var recorder = new GameObject("r").AddComponent<Recorder>();
        recorder.Invoke(nameof(Recorder.Chain), 0f);

        host.Step(1);
        Assert.Equal(["Chain"], recorder.ran);
        host.Step(1);
        Assert.Equal(["Chain", "A"], recorder.ran);
        Assert.Equal(0, host.Scheduler.PendingCount);
    }

    [Fact]
    public void Many_calls_due_together_keep_the_order_they_were_asked_in()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var names = Enumerable.Range(0, 40).Select(i => "r" + i).ToList();
        foreach (var name in names)
        {
            var recorder = new GameObject(name).AddComponent<Recorder>();
            recorder.shared = log;
            recorder.Invoke(nameof(Recorder.Named), 0.2f);
        }

        host.Step(1, 0.3f);

        Assert.Equal(names, log);
    }
}
