namespace KrevikSniper.Platform;

/// <summary>
/// A subsystem that runs at fixed points of the frame (physics, animation, user interface). A host
/// creates one of each type on first use through <see cref="GameHost.GetSystem{T}"/>.
/// </summary>
public interface IHostSystem
{
    /// <summary>Lower runs first at each frame point.</summary>
    int Order => 0;

    void Attach(GameHost host);

    /// <summary>After input is sampled, before the physics steps (user-interface hit-testing).</summary>
    void AfterInput()
    {
    }

    /// <summary>One physics step of <paramref name="seconds"/>, after every component's FixedUpdate.</summary>
    void FixedStep(float seconds)
    {
    }

    /// <summary>After Update, delayed calls and timed sequences; before LateUpdate (animation).</summary>
    void AfterUpdate()
    {
    }

    /// <summary>At the end of the frame, after pending destroys.</summary>
    void EndOfFrame()
    {
    }
}

/// <summary>Builds scenes by name from content or from code.</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>Root objects of a fresh copy of the scene, built as templates (not yet awake).</summary>
    IReadOnlyList<GameObject> BuildScene(string name);
}

/// <summary>Finds templates and assets by resource path (for example "Levels/P_001").</summary>
public interface IResourceSource
{
    object? Load(string path, Type type);
}
