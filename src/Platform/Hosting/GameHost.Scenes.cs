namespace KrevikSniper.Platform;

/// <summary>The scene side of the host: objects kept across loads and switching scenes.</summary>
public partial class GameHost
{
    internal void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (ReferenceEquals(root.scene, KeptScene) || root.scene is null)
        {
            return;
        }

        root.scene.roots.Remove(root);
        SetSceneOfTree(root, KeptScene);
        KeptScene.roots.Add(root);
    }

    private bool SwitchScene(string name)
    {
        var source = SceneSources.FirstOrDefault(s => s.HasScene(name));
        if (source is null)
        {
            Log.Write(LogLevel.Error, $"Scene '{name}' cannot be loaded: no such scene.");
            return false;
        }

        IReadOnlyList<GameObject> roots;
        try
        {
            roots = source.BuildScene(name);
        }
        catch (Exception ex)
        {
            Log.Write(LogLevel.Error, $"Scene '{name}' cannot be loaded: {ex.Message}");
            return false;
        }

        var old = ActiveScene;
        // Marked first, so what reacts to being switched off can tell an unload from play.
        old.isLoaded = false;
        foreach (var root in old.roots.ToArray())
        {
            DestroyNow(root);
        }

        // A reference to one destroyed object (a field nobody cleared) must not keep the whole old scene alive.
        old.roots.Clear();
        destroyQueue.Clear();
        timedDestroys.RemoveAll(static d => d.Target is GameObject { IsDestroyed: true } or Component { IsDestroyed: true });
        CompactLists();
        startQueue.RemoveAll(static c => c.IsDestroyed);

        var scene = new Scene(name, this);
        ActiveScene = scene;
        foreach (var root in roots)
        {
            SetSceneOfTree(root, scene);
            scene.roots.Add(root);
        }

        foreach (var root in roots)
        {
            RefreshActivation(root);
        }

        return true;
    }

    /// <summary>Destroys every object of the active and the kept scene, so every OnDisable and OnDestroy runs.</summary>
    private void TearDownScenes()
    {
        pendingScene = null;
        timedDestroys.Clear();

        // Handlers may destroy more on their way out, or even make new objects: a few rounds take those too.
        for (var round = 0; round < 4 && (round == 0 || destroyQueue.Count > 0 || ActiveScene.roots.Count > 0 || KeptScene.roots.Count > 0); round++)
        {
            foreach (var root in ActiveScene.roots.ToArray())
            {
                DestroyNow(root);
            }

            foreach (var root in KeptScene.roots.ToArray())
            {
                DestroyNow(root);
            }

            DestroyQueuedBatch();
        }

        ActiveScene.isLoaded = false;
        KeptScene.isLoaded = false;
        destroyQueue.Clear();
        startQueue.Clear();
        updateList.Clear();
        lateUpdateList.Clear();
        fixedUpdateList.Clear();
    }
}
