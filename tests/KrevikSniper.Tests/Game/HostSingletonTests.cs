/*
 * Runs the same three checks over a table of static instances that are kept per host. Each entry
 * pairs a way to create the instance in the current host with a way to read it back, and each test
 * looks its entry up by name. The reads go through whichever host is current, so the order in
 * which hosts are created, disposed and made current decides what a test sees.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game;

/// <summary>Each well-known instance of the game lives in its host: never seen by another host, cleared with its object.</summary>
public sealed class HostSingletonTests
{
    /// <summary>
    /// The key is the test case's name, since delegates would not make readable theory data. To
    /// cover another instance, add a row here; Names passes it to all three tests.
    /// </summary>
    private static readonly Dictionary<string, (Func<HeadlessHost, GameObject> Install, Func<object?> Read)> Singletons = new()
    {
        ["PlayerController.playerInstance"] = (_ => Holder<PlayerController>(), () => PlayerController.playerInstance),
        ["UIController.uiInstance"] = (_ => Holder<UIController>(), () => UIController.uiInstance),
        ["Player.playerInstance"] = (_ => Holder<Player>(), () => Player.playerInstance),
        // The tuning table's instance is private to it; its property reads this slot.
        ["LevelDataJson.instance"] = (_ => Holder<LevelDataJson>(), () => GameHost.Current?.Singletons.Get<LevelDataJson>()),
        ["ABTesting.instance"] = (_ => Holder<ABTesting>(), () => ABTesting.instance),
        ["AnalyticsManager.instance"] = (StartedAnalytics, () => AnalyticsManager.instance),
        ["AnalyticsManager.client"] = (StartedAnalytics, () => AnalyticsManager.client),
    };

    public static TheoryData<string> Names => [.. Singletons.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_second_host_on_the_same_thread_sees_none_of_the_first_hosts_instances(string singleton)
    {
        var (install, read) = Singletons[singleton];
        using var first = new HeadlessHost();
        install(first);
        var kept = read();
        Assert.NotNull(kept);

        using (var second = new HeadlessHost())
        {
            // Creating the second host has made it current, so this already reads the new host's
            // empty slot; the two steps then show that running frames does not fill it.
            Assert.Null(read());
            second.Step(2);
            Assert.Null(read());
        }

        // The second host is gone by now, so the first must be made current again before its slot
        // can be read.
        first.MakeCurrent();
        Assert.Same(kept, read());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Destroying_the_object_that_set_an_instance_clears_it(string singleton)
    {
        var (install, read) = Singletons[singleton];
        using var host = new HeadlessHost();
        var holder = install(host);
        Assert.NotNull(read());

        Component.Destroy(holder);
        // The slot is checked only after a frame has run, which gives the destruction time to take
        // effect.
        host.Step(1);

        Assert.Null(read());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Disposing_a_host_destroys_its_objects_and_empties_its_slots(string singleton)
    {
        var (install, read) = Singletons[singleton];
        var host = new HeadlessHost();
        var holder = install(host);
        // The analytics client is not a component, so for that row the manager on the holder
        // stands in as the object whose destruction is checked.
        var instance = Assert.IsAssignableFrom<Component>(read() as Component ?? holder.GetComponent<AnalyticsManager>());

        host.Dispose();

        Assert.True(holder.IsDestroyed);
        Assert.True(instance.IsDestroyed);
        Assert.Null(GameHost.Current);
        // With no current host a read could give null for that reason alone; making the disposed
        // host current shows that its own slots are empty.
        host.MakeCurrent();
        Assert.Null(read());
    }

    private static GameObject Holder<T>()
        where T : Component, new()
    {
        var holder = new GameObject(typeof(T).Name);
        holder.AddComponent<T>();
        return holder;
    }

    /// <summary>
    /// The client and settings go into the host's services before the components are added, and one
    /// step is run so that the manager has started when the caller reads its instances.
    /// </summary>
    private static GameObject StartedAnalytics(HeadlessHost host)
    {
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.Services.Set(new AnalyticsSettings { ApiKey = AnalyticsFixture.ValidKey });
        var holder = new GameObject("Analytics");
        holder.AddComponent<ABTesting>();
        holder.AddComponent<AnalyticsManager>();
        host.Step(1);
        return holder;
    }
}
