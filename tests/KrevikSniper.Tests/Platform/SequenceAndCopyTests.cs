/*
 * Checks coroutines, copying of object trees and delayed destruction. Stepper supplies endless
 * sequences that count game seconds or physics steps, and the tests advance the host by known
 * times and compare the counts. Linked holds one field for each kind of value the copy test
 * examines, so the copy can be checked field by field against its template.
 */
using System.Collections;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class SequenceAndCopyTests
{
    private sealed class Stepper : Component
    {
        public int steps;
        public int physicsSteps;

        public IEnumerator CountEverySecond()
        {
            while (true)
            {
                // The wait comes before the count, so the first increment happens after a full
                // second.
                yield return new WaitForSeconds(1f);
                steps++;
            }
        }

        public IEnumerator CountPhysicsSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                physicsSteps++;
            }
        }
    }

    /// <summary>
    /// Covers references to objects and components, a list, a nested serializable object, an asset,
    /// and private fields with and without SerializeField. A copy must treat these differently.
    /// </summary>
    private sealed class Linked : Component
    {
        public GameObject? target;
        public Linked? partner;
        public List<Transform> points = [];
        public Settings settings = new();
        public TextAsset? text;
        [SerializeField]
        private int hidden;
        private int notCopied;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        public int NotCopied
        {
            get => notCopied;
            set => notCopied = value;
        }
    }

    [Serializable]
    private sealed class Settings
    {
        public int count;
        public GameObject? marker;
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences_and_an_inactive_object_cannot_start_one()
    {
        using var host = new HeadlessHost();
        var stepper = new GameObject("s").AddComponent<Stepper>();
        stepper.StartCoroutine(stepper.CountEverySecond());
        // Counts fall at 1 s and 2 s; the third would be due at 3 s.
        host.RunFor(2.5f);
        Assert.Equal(2, stepper.steps);

        stepper.gameObject.SetActive(false);
        host.RunFor(3f);
        // Reactivating does not revive the sequence: 3 more seconds leave the count at 2.
        stepper.gameObject.SetActive(true);
        host.RunFor(3f);
        Assert.Equal(2, stepper.steps);

        stepper.gameObject.SetActive(false);
        // Starting on an inactive object returns null and logs one error; it does not throw.
        Assert.Null(stepper.StartCoroutine(stepper.CountEverySecond()));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_fixed_step_and_stop_all_ends_them()
    {
        using var host = new HeadlessHost();
        var stepper = new GameObject("s").AddComponent<Stepper>();
        stepper.StartCoroutine(stepper.CountPhysicsSteps());
        stepper.StartCoroutine(stepper.CountEverySecond());
        // One frame of 0.1 s yields five fixed steps, so a step lasts 0.02 s. The one-second wait
        // is still pending when everything is stopped, which is why steps stays 0.
        host.Step(1, 0.1f);
        Assert.Equal(5, stepper.physicsSteps);
        stepper.StopAllCoroutines();
        host.RunFor(2f);
        Assert.Equal(5, stepper.physicsSteps);
        Assert.Equal(0, stepper.steps);
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var asset = new TextAsset("t", "shared");

        var template = GameObject.CreateTemplate("root");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var a = template.AddComponent<Linked>();
        var b = child.AddComponent<Linked>();
        a.target = child;
        a.partner = b;
        // Mixes a transform inside the tree with one outside, so remapping has to be decided for
        // each element.
        a.points = [child.transform, outside.transform];
        a.settings.count = 7;
        a.settings.marker = child;
        a.text = asset;
        a.Hidden = 5;
        a.NotCopied = 9;
        b.target = outside;
        // a and b now refer to each other, so copying must cope with a cycle.
        b.partner = a;
        // The copy must take over the inactive state, not wake up on creation.
        template.SetActive(false);

        var copy = Component.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Linked>()!;
        var copyChild = copy.transform.Find("child")!.gameObject;
        var cb = copyChild.GetComponent<Linked>()!;

        Assert.False(copy.activeSelf);
        Assert.Equal("root(Clone)", copy.name);
        Assert.Same(copyChild, ca.target);
        Assert.Same(cb, ca.partner);
        Assert.Same(ca, cb.partner);
        Assert.Same(outside, cb.target);
        Assert.Equal([copyChild.transform, outside.transform], ca.points);
        // The list and the settings must be new objects; otherwise editing a copy would change its
        // template.
        Assert.NotSame(a.points, ca.points);
        Assert.NotSame(a.settings, ca.settings);
        Assert.Equal(7, ca.settings.count);
        Assert.Same(copyChild, ca.settings.marker);
        // An asset is shared, not duplicated.
        Assert.Same(asset, ca.text);
        Assert.Equal(5, ca.Hidden);
        // A private field without SerializeField is left at its default, so the template's 9 must
        // not appear.
        Assert.Equal(0, ca.NotCopied);
        // The new root position (10, 0, 0) plus the child's local (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copyChild.transform.position);
        // Remapping must write to the copy and leave the template's own references alone.
        Assert.Same(child, a.target);
        Assert.Null(template.scene);
    }

    [Fact]
    public void Timed_destroy_happens_after_the_delay_in_game_time()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("doomed");
        Component.Destroy(obj, 1f);
        // At half speed, 1.9 s of running is 0.95 s of game time, short of the 1 s delay; another
        // 0.2 s brings it to 1.05 s.
        Time.timeScale = 0.5f;
        host.RunFor(1.9f);
        Assert.False(obj.IsDestroyed);
        host.RunFor(0.2f);
        Assert.True(obj.IsDestroyed);
    }
}
