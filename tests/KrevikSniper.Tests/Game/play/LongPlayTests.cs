using System.Runtime.CompilerServices;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Xunit.Abstractions;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>Runs alone: it weighs the whole managed heap, which tests running beside it would disturb.</summary>
[CollectionDefinition(nameof(LongPlayCollection), DisableParallelization = true)]
public sealed class LongPlayCollection;

/// <summary>
/// Every level of the game won three times over in one host, as a long session would: no scene's objects may
/// outlive their scene, and the heap after a full collection must not grow from one pass to the next. The
/// supply runs out on the way; the clock is moved past each refill wait and the built-in player claims it.
/// </summary>
[Collection(nameof(LongPlayCollection))]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    private const int Passes = 3;
    private const double AllowedGrowth = 0.10;
    private static readonly int[] AuthoredLevels = [.. Enumerable.Range(1, PlayerController.LastLevel)];

    [Fact]
    public void Three_passes_over_every_level_leave_no_old_scene_alive_and_a_flat_heap()
    {
        var (host, _, _) = ContentLevel.Start(AuthoredLevels[0]);
        using var owned = host;
        var waits = new RefillWaitSkipper((ManualClock)host.Clock);
        var heapAfterPass = new List<long>();
        var oldScenes = new List<(string Step, WeakReference Object)>();
        // The physics library keeps the shapes that moved in its last step in a bag it empties by its count
        // alone, so the most recent level's falling bodies stay reachable until another level's bodies move.
        // That holds one scene at most and never grows; each level's objects are therefore checked once a
        // later level has been played.
        var latestLevel = new List<(string Step, WeakReference Object)>();
        for (var pass = 1; pass <= Passes; pass++)
        {
            foreach (var level in AuthoredLevels)
            {
                var step = $"pass {pass}, level {level}";
                var tracked = Win(host, waits, level, step);
                oldScenes.AddRange(latestLevel);
                latestLevel = tracked;
            }

            if (pass == Passes)
            {
                oldScenes.AddRange(latestLevel);
                Win(host, waits, AuthoredLevels[0], "closing level");
            }

            Assert.True(host.LoadSceneNow("KrevikSniper_Loading_Scene"), $"pass {pass}: back to the title");
            host.Step(2);
            HeapAfterFullCollection();
            var alive = oldScenes.Where(o => o.Object.IsAlive).Select(o => $"{o.Step}: {Describe(o.Object.Target)}").Distinct().Take(12).ToArray();
            Assert.True(alive.Length == 0, $"pass {pass}: objects of old scenes still alive:\n{string.Join("\n", alive)}");

            // Thousands of weak references per level are the test's own: once found dead they go, so the
            // heap measures the game.
            oldScenes.Clear();
            heapAfterPass.Add(HeapAfterFullCollection());
        }

        output.WriteLine("heap after each pass (bytes): " + string.Join(", ", heapAfterPass));
        Assert.Empty(host.Log.Errors);
        var first = heapAfterPass[0];
        for (var pass = 2; pass <= Passes; pass++)
        {
            var heap = heapAfterPass[pass - 1];
            Assert.True(heap <= first * (1 + AllowedGrowth), $"pass {pass}: heap {heap:N0} bytes against {first:N0} after pass 1");
        }
    }

    /// <summary>
    /// Plays one level to its won result page and returns weak references to its scene; in a method of its
    /// own so that no local or temporary of the caller keeps the scene alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> Win(HeadlessHost host, RefillWaitSkipper waits, int level, string step)
    {
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        host.InputSource = player;
        LevelStart.StoreStartLevel(level);
        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(level)), step + ": the scene loads");
        Assert.True(host.RunUntil(() =>
        {
            waits.Skip();
            return player.Result != LevelResult.None;
        }, 60f), $"{step}: a result within 60 s\n{log}");
        Assert.True(player.Result == LevelResult.Won, $"{step}: won\n{log}");
        host.InputSource = null;
        return Track(step, host.ActiveScene);
    }

    /// <summary>Weak references to the scene's root objects and their components, made where no local keeps them.</summary>
    private static List<(string, WeakReference)> Track(string step, Scene scene)
    {
        var tracked = new List<(string, WeakReference)>();
        foreach (var root in scene.GetRootGameObjects())
        {
            tracked.Add((step, new WeakReference(root)));
            foreach (var component in root.GetComponentsInChildren<Component>(true))
            {
                tracked.Add((step, new WeakReference(component)));
            }
        }

        return tracked;
    }

    private static string Describe(object? target) => target switch
    {
        GameObject o => $"object '{o.name}'",
        Component c => $"{c.GetType().Name} on '{c.gameObject.name}'",
        _ => "(collected)",
    };

    private static long HeapAfterFullCollection()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
