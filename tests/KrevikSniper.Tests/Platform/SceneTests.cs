/*
 * Checks scene loading, object lookup and host teardown. HostWithScenes registers two small
 * scenes, A and B, which the tests load either at once through the host or at the end of a frame
 * through SceneManager. Small components act as probes: Caller counts delayed calls, Marker is
 * something to find by type, and Farewell logs its teardown. Farewell keeps its log and expected
 * host in static members, so a test must reset them before use.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class SceneTests
{
    private sealed class Caller : Component
    {
        public int fired;

        /// <summary>
        /// Reached by name through Invoke("Fire", ...), so renaming it means changing those strings
        /// too.
        /// </summary>
        public void Fire() => fired++;
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>Writes its object's name and the host it sees when it goes.</summary>
    private sealed class Farewell : Component
    {
        /// <summary>
        /// Static because the lines are read after the components are gone.
        /// </summary>
        public static readonly List<string> Said = [];

        public static GameHost? Owner { get; set; }

        protected internal override void OnDisable() => Said.Add("disable " + gameObject.name);

        protected internal override void OnDestroy()
        {
            // The current host is looked up while the handler runs, which shows whether teardown
            // switched to the host that owns the object.
            Said.Add($"destroy {gameObject.name} on {(ReferenceEquals(GameHost.Current, Owner) ? "its host" : "another host")}");
        }
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.Code.Add("A", () =>
        {
            var root = GameObject.CreateTemplate("inA");
            root.AddComponent<Marker>();
            return [root];
        });
        host.Code.Add("B", () => [GameObject.CreateTemplate("inB")]);
        return host;
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_ends_old_calls_and_keeps_kept_objects()
    {
        using var host = HostWithScenes();
        host.LoadSceneNow("A");
        var caller = new GameObject("caller").AddComponent<Caller>();
        var kept = new GameObject("kept");
        Component.DontDestroyOnLoad(kept);
        var keptCaller = kept.AddComponent<Caller>();
        caller.Invoke("Fire", 0.5f);
        keptCaller.Invoke("Fire", 0.5f);

        SceneManager.LoadScene("B");
        // LoadScene only files a request: the old scene is intact until the Step below completes
        // the frame.
        Assert.NotNull(GameObject.Find("inA"));
        host.Step();

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("inA"));
        Assert.True(caller.IsDestroyed);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Same(kept, GameObject.Find("kept"));
        // Both calls were due after 0.5 s. The destroyed caller's call must be dropped, and the
        // kept one must fire once across the scene switch.
        host.RunFor(1f);
        Assert.Equal(0, caller.fired);
        Assert.Equal(1, keptCaller.fired);
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_and_the_current_scene_stays()
    {
        using var host = HostWithScenes();
        host.LoadSceneNow("A");
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("inA"));
        // The failure goes to the log and is not thrown, and the line has to name the scene that
        // was asked for.
        Assert.Contains("Nowhere", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Finds_by_name_tag_and_type_over_loaded_scenes_skipping_inactive_objects()
    {
        using var host = HostWithScenes();
        host.LoadSceneNow("A");
        var kept = new GameObject("kept") { tag = "villain" };
        Component.DontDestroyOnLoad(kept);
        kept.AddComponent<Marker>();
        var hidden = new GameObject("hidden") { tag = "villain" };
        hidden.SetActive(false);

        // One Marker comes with scene A and the other sits on the kept object, so the search must
        // span both scenes.
        Assert.Equal(2, Component.FindObjectsOfType<Marker>().Length);
        Assert.Single(GameObject.FindGameObjectsWithTag("villain"));
        Assert.Null(GameObject.Find("hidden"));
        // Unlike the searches above, the scene's root list does include inactive objects.
        Assert.Same(hidden, hidden.scene!.GetRootGameObjects().Single(o => o.name == "hidden"));
    }

    [Fact]
    public void Disposing_a_host_tears_down_both_scenes_with_every_handler_run_on_that_host()
    {
        Farewell.Said.Clear();
        var host = HostWithScenes();
        Farewell.Owner = host;
        host.LoadSceneNow("A");
        var kept = new GameObject("kept");
        Component.DontDestroyOnLoad(kept);
        // Never active, so never awake: it is destroyed without handlers, as in a scene switch.
        var loose = new GameObject("loose");
        loose.SetActive(false);
        var child = new GameObject("child");
        // Nested under a parent without a Farewell, to show that teardown reaches below the root
        // objects.
        child.transform.SetParent(new GameObject("parent").transform);
        foreach (var obj in new[] { kept, child, loose })
        {
            obj.AddComponent<Farewell>();
        }

        // Creating this host makes it the current one, so Dispose has to switch to the older host
        // for its handlers and then restore this one.
        using var later = new HeadlessHost();

        host.Dispose();

        // Sorted because the order of teardown is not under test. Two awake objects give two lines
        // apiece, and loose gives none.
        Assert.Equal(
            ["destroy child on its host", "destroy kept on its host", "disable child", "disable kept"],
            Farewell.Said.Order(StringComparer.Ordinal));
        Assert.True(loose.IsDestroyed && child.IsDestroyed && kept.IsDestroyed);
        Assert.Empty(host.ActiveScene.GetRootGameObjects());
        Assert.Same(later, GameHost.Current);
    }
}
