namespace KrevikSniper.Platform;

/// <summary>
/// The host's enabled cameras on active objects, kept as they are enabled and disabled, so that systems
/// needing the view every frame (the sound's listener) find it without walking the scene.
/// </summary>
public sealed class ViewCameras : IHostSystem
{
    private readonly List<Camera> enabled = [];

    public void Attach(GameHost host)
    {
    }

    /// <summary>The enabled camera with the highest depth (the one enabled first on a tie), or null.</summary>
    public Camera? Drawn
    {
        get
        {
            Camera? best = null;
            foreach (var camera in enabled)
            {
                if (best is null || camera.depth > best.depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    internal void Enabled(Camera camera)
    {
        if (!enabled.Contains(camera))
        {
            enabled.Add(camera);
        }
    }

    internal void Disabled(Camera camera) => enabled.Remove(camera);
}
