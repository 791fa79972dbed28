/*
 * Checks the order of OnEnable and OnDisable calls when a component changes other objects in the
 * middle of such a call. Noted components write a line to a shared Journal, and a Meddler switches
 * another tree, adds a component and disables a sibling while the host is still walking its own
 * tree. The test switches the root on and then off, and compares the whole journal each time.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

/// <summary>Switching objects on and off from inside OnEnable and OnDisable, while the host walks a tree.</summary>
public sealed class ActivationReentryTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    private sealed class Noted : Component
    {
        public Journal? journal;
        public string label = string.Empty;

        /// <summary>
        /// Adding a component to an active object calls this before the caller can set any field,
        /// so the journal may still be null.
        /// </summary>
        protected internal override void OnEnable() => journal?.Lines.Add(label + " on");

        protected internal override void OnDisable() => journal?.Lines.Add(label + " off");
    }

    /// <summary>On enable: switches another tree on, adds a component here and switches a later sibling off.</summary>
    private sealed class Meddler : Component
    {
        public Journal? journal;
        public GameObject? other;
        public Noted? sibling;

        protected internal override void OnEnable()
        {
            journal!.Lines.Add("meddler on");
            // The nested switch runs to its end before this call returns, so both lines of the
            // other tree come before those of the added component.
            other?.SetActive(true);
            var added = gameObject.AddComponent<Noted>();
            added.journal = journal;
            added.label = "added";
            // The component's first OnEnable came before it had a journal and left no line;
            // switching it off and on again leaves two.
            added.enabled = false;
            added.enabled = true;
            if (sibling is not null)
            {
                // The sibling comes later on the same object and has not been reached yet, so the
                // walk must notice the change and pass it by.
                sibling.enabled = false;
            }
        }

        protected internal override void OnDisable()
        {
            journal!.Lines.Add("meddler off");
            other?.SetActive(false);
        }
    }

    private static Noted Add(GameObject obj, Journal journal, string label)
    {
        var noted = obj.AddComponent<Noted>();
        noted.journal = journal;
        noted.label = label;
        return noted;
    }

    [Fact]
    public void Nested_switches_reach_every_enabled_component_once_and_skip_one_switched_off_meanwhile()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var root = new GameObject("root");
        // Switched off before anything is added, so the Meddler cannot wake until its journal,
        // other tree and sibling are set below.
        root.SetActive(false);
        var holder = new GameObject("holder");
        holder.transform.SetParent(root.transform);
        var other = new GameObject("other");
        other.SetActive(false);
        var otherChild = new GameObject("other child");
        otherChild.transform.SetParent(other.transform);
        Add(other, journal, "other");
        Add(otherChild, journal, "other child");
        var meddler = holder.AddComponent<Meddler>();
        // The order of adding matters: this component has to stand after the Meddler, so that it
        // is disabled before its turn.
        var switchedOff = Add(holder, journal, "switched off");
        Add(holder, journal, "after");
        var rootChild = new GameObject("root child");
        rootChild.transform.SetParent(root.transform);
        Add(rootChild, journal, "root child");
        meddler.journal = journal;
        meddler.other = other;
        meddler.sibling = switchedOff;
        journal.Lines.Clear();

        root.SetActive(true);

        // The added component woke on its own (before it had a journal) and hears its own switches; the
        // sibling switched off meanwhile never hears OnEnable.
        Assert.Equal(["meddler on", "other on", "other child on", "added off", "added on", "after on", "root child on"], journal.Lines);

        journal.Lines.Clear();
        root.SetActive(false);

        // The added component now takes its place last on the holder, after "after". The sibling
        // is still disabled and writes nothing.
        Assert.Equal(["meddler off", "other off", "other child off", "after off", "added off", "root child off"], journal.Lines);
    }
}
