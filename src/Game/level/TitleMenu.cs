using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The title screen's settings, controls, stats and level-browser buttons: each asks for its page.</summary>
public sealed class TitleMenu : Component
{
    public AudioSource? clickSound;

    public void OpenSettings()
    {
        clickSound?.Play();
        MenuPageRequest.Ask(MenuPage.Settings);
    }

    public void OpenLevels()
    {
        clickSound?.Play();
        MenuPageRequest.Ask(MenuPage.Levels);
    }

    public void OpenStats()
    {
        clickSound?.Play();
        MenuPageRequest.Ask(MenuPage.Stats);
    }

    public void OpenControls()
    {
        clickSound?.Play();
        MenuPageRequest.Ask(MenuPage.Controls);
    }
}
