using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Shows and hides other objects with this one: a panel's backing box stays with its text, so a caption
/// that is hidden for a moment (the tutorial's mission panel) never leaves an empty box on the screen.
/// </summary>
public sealed class ShownTogether : Component
{
    public List<GameObject?> companions = [];

    protected override void OnEnable() => SetCompanions(true);

    protected override void OnDisable() => SetCompanions(false);

    private void SetCompanions(bool shown)
    {
        foreach (var companion in companions)
        {
            companion?.SetActive(shown);
        }
    }
}
