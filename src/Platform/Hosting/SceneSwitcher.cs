namespace KrevikSniper.Platform;

/// <summary>Switching the active scene (the old one's objects destroyed, the new one's woken) and the scene kept across loads.</summary>
internal sealed class SceneSwitcher(GameHost host, ObjectActivation activation, ObjectDestruction destruction, ComponentCallbacks callbacks)
{
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        if (ReferenceEquals(root.scene, host.KeptScene) || root.scene is null)
        {
            return;
        }

        root.scene.roots.Remove(root);
        ObjectActivation.SetSceneOfTree(root, host.KeptScene);
        host.KeptScene.roots.Add(root);
    }

    public bool SwitchScene(string name)
    {
        var source = host.SceneSources.FirstOrDefault(s => s.HasScene(name));
        if (source is null)
        {
            host.Log.Write(LogLevel.Error, $"Scene '{name}' cannot be loaded: no such scene.");
            return false;
        }

        IReadOnlyList<GameObject> roots;
        try
        {
            roots = source.BuildScene(name);
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, $"Scene '{name}' cannot be loaded: {ex.Message}");
            return false;
        }

        var old = host.ActiveScene;
        // Marked first, so what reacts to being switched off can tell an unload from play.
        old.isLoaded = false;
        foreach (var root in old.roots.ToArray())
        {
            destruction.DestroyNow(root);
        }

        // A reference to one destroyed object (a field nobody cleared) must not keep the whole old scene alive.
        old.roots.Clear();
        destruction.ForgetDestroyed();
        callbacks.Compact();

        var scene = new Scene(name, host);
        host.ActiveScene = scene;
        foreach (var root in roots)
        {
            ObjectActivation.SetSceneOfTree(root, scene);
            scene.roots.Add(root);
        }

        foreach (var root in roots)
        {
            activation.RefreshActivation(root);
        }

        return true;
    }

    /// <summary>Destroys every object of the active and the kept scene, so every OnDisable and OnDestroy runs.</summary>
    public void TearDownScenes()
    {
        destruction.Clear(timedToo: true);

        // Handlers may destroy more on their way out, or even make new objects: a few rounds take those too.
        for (var round = 0; round < 4 && (round == 0 || destruction.HasQueued || host.ActiveScene.roots.Count > 0 || host.KeptScene.roots.Count > 0); round++)
        {
            foreach (var root in host.ActiveScene.roots.ToArray())
            {
                destruction.DestroyNow(root);
            }

            foreach (var root in host.KeptScene.roots.ToArray())
            {
                destruction.DestroyNow(root);
            }

            destruction.DestroyQueuedBatch();
        }

        host.ActiveScene.isLoaded = false;
        host.KeptScene.isLoaded = false;
        destruction.Clear(timedToo: false);
        callbacks.Clear();
    }
}
