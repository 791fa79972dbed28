using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Hides its object (the testers' controls) unless the build is a development build.</summary>
public sealed class DevelopmentOnly : Component
{
    protected override void Awake()
    {
        if (!Application.isDevelopmentBuild)
        {
            gameObject.SetActive(false);
        }
    }
}
