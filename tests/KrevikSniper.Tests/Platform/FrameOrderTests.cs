/*
 * Pins down when component callbacks run within a frame and how often they are raised. Recorder
 * writes a line for each callback into a list, and the tests compare or count those lines after
 * stepping a HeadlessHost by hand. The label is put in front of each line, and stays empty for
 * anything logged before a test sets it. Since the host advances just when Step is called, the
 * lines depend on the frame lengths passed in and not on real time.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Replaceable, so that several components can write into one list and their relative order
        /// can be compared.
        /// </summary>
        public List<string> log = [];
        public string label = "";

        protected internal override void Awake() => log.Add($"{label}.Awake");

        protected internal override void OnEnable() => log.Add($"{label}.OnEnable");

        protected internal override void Start()
        {
            log.Add($"{label}.Start");
            // Started here so both are measured from the first frame: the delayed call falls due
            // in a later frame, while the coroutine runs at once up to its first yield.
            Invoke(nameof(Delayed), 0.01f);
            StartCoroutine(Sequence());
        }

        protected internal override void FixedUpdate() => log.Add($"{label}.FixedUpdate");

        protected internal override void Update() => log.Add($"{label}.Update");

        protected internal override void LateUpdate() => log.Add($"{label}.LateUpdate");

        protected internal override void OnDisable() => log.Add($"{label}.OnDisable");

        protected internal override void OnDestroy() => log.Add($"{label}.OnDestroy");

        private void Delayed() => log.Add($"{label}.Delayed");

        private System.Collections.IEnumerator Sequence()
        {
            log.Add($"{label}.Sequence0");
            yield return null;
            log.Add($"{label}.Sequence1");
        }
    }

    /// <summary>
    /// The negative order must place this Start before that of a Recorder, which has no order
    /// attribute.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        public List<string> log = [];

        protected internal override void Start() => log.Add("Early.Start");
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_starts_follow_execution_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var late = GameObject.CreateTemplate("late");
        late.AddComponent<Recorder>().label = "R";
        var early = GameObject.CreateTemplate("early");
        host.Code.Add("s", () => [late, early]);
        host.LoadSceneNow("s");
        // The scene woke the recorder already; collect from here on in one list.
        late.GetComponent<Recorder>()!.log = log;
        // Added after the Recorder is already awake, so its Start coming first can't be explained
        // by the order of adding.
        early.AddComponent<Early>().log = log;

        host.Step(1, 0.02f);
        host.Step(1, 0.02f);

        // The first row is frame one, where the coroutine's first part follows directly on Start.
        // The second row is frame two: 0.02 s have passed, so the call delayed by 0.01 s is due,
        // and it runs after Update, followed by the resumed coroutine and then LateUpdate.
        Assert.Equal(
            [
                "Early.Start", "R.Start", "R.Sequence0", "R.Update", "R.LateUpdate",
                "R.FixedUpdate", "R.Update", "R.Delayed", "R.Sequence1", "R.LateUpdate",
            ],
            log);
    }

    [Fact]
    public void Deactivation_and_destruction_raise_their_callbacks_once()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("a");
        var recorder = obj.AddComponent<Recorder>();
        recorder.label = "R";
        var log = recorder.log;
        host.Step();
        obj.SetActive(false);
        // The repeated call changes nothing and must not raise OnDisable again; nor may the later
        // destruction of the already inactive object.
        obj.SetActive(false);
        host.Step();
        Component.Destroy(obj);
        // Destroy takes effect during the next step, so the object still counts as alive right
        // after the call.
        Assert.False(obj.IsDestroyed);
        host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.Equal(1, log.Count(l => l == "R.OnDisable"));
        Assert.Equal(1, log.Count(l => l == "R.OnDestroy"));
        // Matched by its ending because AddComponent wakes the component at once, before the label
        // is set, so the line reads ".Awake" and not "R.Awake".
        Assert.Equal(1, log.Count(l => l.EndsWith(".Awake", StringComparison.Ordinal)));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Child_of_inactive_parent_is_not_awake_until_the_parent_activates()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // Adding to an active object would wake the component here. The child is active itself,
        // but its parent is not, so the log must stay empty until the parent is switched on.
        var recorder = child.AddComponent<Recorder>();
        Assert.Empty(recorder.log);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal([".Awake", ".OnEnable"], recorder.log);
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_with_a_cap_per_frame()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("a");
        var recorder = obj.AddComponent<Recorder>();
        // Gets the first frame, with its Start, out of the way, so that the counts below come from
        // frames that are alike.
        host.Step();
        recorder.log.Clear();

        // The expected counts fit a fixed step of 0.02 s: a frame of 0.1 s holds 5. With a time
        // scale of 0.2 the same frame is 0.02 s of game time and holds 1.
        host.Step(1, 0.1f);
        Assert.Equal(5, recorder.log.Count(l => l == ".FixedUpdate"));

        Time.timeScale = 0.2f;
        recorder.log.Clear();
        host.Step(1, 0.1f);
        Assert.Equal(1, recorder.log.Count(l => l == ".FixedUpdate"));

        Time.timeScale = 1f;
        recorder.log.Clear();
        // Two seconds would hold 100 steps, but a frame runs 16 at most. The surplus is dropped:
        // the following frame of 0.02 s runs 1 step and doesn't catch up.
        host.Step(1, 2f);
        Assert.Equal(16, recorder.log.Count(l => l == ".FixedUpdate"));
        recorder.log.Clear();
        host.Step(1, 0.02f);
        Assert.Equal(1, recorder.log.Count(l => l == ".FixedUpdate"));
    }
}
