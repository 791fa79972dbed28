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
}
