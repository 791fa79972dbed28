namespace KrevikSniper.Platform;

/// <summary>
/// What the picture needs to know of play, one host's worth: shots, impacts and breaks, posted by the game
/// as they happen and read by whoever draws, each reader with its own place in the list. Posting changes
/// nothing in play. A ring of fixed size: a host nobody draws (headless runs, tests) keeps only the latest
/// events, and posting never allocates once the ring exists.
/// </summary>
public sealed class VisualEvents
{
    public const int Capacity = 64;

    private readonly VisualEvent[] ring = new VisualEvent[Capacity];
    private Scene? scene;

    /// <summary>Events posted so far (the place after the latest).</summary>
    public long Posted { get; private set; }

    /// <summary>The events of <paramref name="host"/>, made on first use.</summary>
    public static VisualEvents Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var events = host.Singletons.Get<VisualEvents>();
        if (events is null)
        {
            events = new VisualEvents();
            host.Singletons.Set(events);
        }

        return events;
    }

    /// <summary>Posts to the host of <paramref name="source"/> (the current host for an object in no scene).</summary>
    public static void Post(GameObject source, VisualEvent visual)
    {
        ArgumentNullException.ThrowIfNull(source);
        if ((source.scene?.host ?? GameHost.Current) is { } host)
        {
            visual.Time = (float)host.TimeState.GameTime;
            var events = Of(host);
            // Events of a scene that has gone are of no use to anyone, and their objects must not outlive it.
            if (!ReferenceEquals(events.scene, host.ActiveScene))
            {
                events.scene = host.ActiveScene;
                events.ForgetTargets();
            }

            events.Post(visual);
        }
    }

    public void Post(in VisualEvent visual)
    {
        ring[Posted % Capacity] = visual;
        Posted++;
    }

    private void ForgetTargets()
    {
        for (var i = 0; i < ring.Length; i++)
        {
            ring[i].Target = null;
        }
    }

    /// <summary>
    /// The next event after <paramref name="cursor"/> (moved on past it); a reader that fell more than the
    /// ring behind skips to the oldest event still held.
    /// </summary>
    public bool TryRead(ref long cursor, out VisualEvent visual)
    {
        if (cursor < Posted - Capacity)
        {
            cursor = Posted - Capacity;
        }

        if (cursor >= Posted)
        {
            visual = default;
            return false;
        }

        visual = ring[cursor % Capacity];
        cursor++;
        return true;
    }
}
