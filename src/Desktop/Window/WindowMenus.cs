using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The window's pause panel and its pages (settings, controls, stats, levels). While either is up the game is held still:
/// the window runs no frames, the sound pauses, and the click or key that closes them never reaches the game.
/// </summary>
internal sealed class WindowMenus
{
    private readonly GameHost host;
    private readonly SoundOutput? audio;
    private readonly RaylibInputSource input;
    private readonly bool replaying;
    private readonly PauseMenu pause;
    private readonly SettingsPage settingsPage;
    private readonly ControlsPage controlsPage;
    private readonly StatsPage statsPage;
    private readonly WindowControls controls;
    private readonly LevelBrowserPage levelsPage;
    private MenuPage openPage;

    /// <param name="replaying">A replay plays the recorded run only: restarting or leaving it would play input into another scene.</param>
    public WindowMenus(FontBook fonts, GameHost host, SoundOutput? audio, RaylibInputSource input, WindowControls controls, bool replaying)
    {
        this.controls = controls;
        this.host = host;
        this.audio = audio;
        this.input = input;
        this.replaying = replaying;
        pause = new PauseMenu(fonts);
        var pages = new PagePainter(fonts);
        settingsPage = new SettingsPage(pages);
        controlsPage = new ControlsPage(pages);
        statsPage = new StatsPage(pages);
        levelsPage = new LevelBrowserPage(pages);
    }

    public bool Paused { get; private set; }

    public bool PageOpen => openPage != MenuPage.None;

    /// <summary>Opens the page the game asked for this frame (the title's SETTINGS and LEVELS buttons).</summary>
    public void OpenRequestedPage()
    {
        var requested = MenuPageRequest.Take(host);
        if (requested != MenuPage.None)
        {
            OpenPage(requested);
        }
    }

    /// <summary>
    /// This frame's keys for the page or panel that is up; the pause control opens or closes the panel
    /// when no page is up (not while a shot is being watched, which takes the key itself).
    /// </summary>
    public PageKeys Keys(PageKeys pageKeys, bool pausePressed, bool watching)
    {
        if (PageOpen)
        {
            return pageKeys | (pausePressed ? PageKeys.Back : PageKeys.None);
        }

        if (Paused && !pausePressed)
        {
            return pageKeys;
        }

        if (pausePressed && !watching)
        {
            SetPaused(!Paused);
        }

        return PageKeys.None;
    }

    /// <summary>The pause panel over the scene; what the player picked.</summary>
    /// <summary>The pause panel (on the title screen, the title's menu without restart and home).</summary>
    public PauseChoice DrawPause(int width, int height, PageKeys keys, bool onTitle = false) => pause.DrawAndPick(width, height, keys, onTitle);

    // A page holds the game still; closing it goes back to the pause panel when it was opened from there.
    public void DrawPage(int width, int height, PageKeys keys)
    {
        var stillOpen = true;
        var play = 0;
        if (openPage == MenuPage.Settings)
        {
            stillOpen = settingsPage.DrawAndHandle(width, height, keys);
        }
        else if (openPage == MenuPage.Stats)
        {
            stillOpen = statsPage.DrawAndHandle(width, height, keys);
        }
        else if (openPage == MenuPage.Controls)
        {
            stillOpen = controlsPage.DrawAndHandle(width, height, keys, controls, Raylib_cs.Raylib.GetFrameTime());
        }
        else
        {
            (play, stillOpen) = levelsPage.DrawAndHandle(width, height, keys);
        }

        if (play > 0)
        {
            LevelBrowser.Play(play);
            stillOpen = false;
        }

        if (!stillOpen)
        {
            openPage = MenuPage.None;
            SetPaused(Paused);
        }
    }

    /// <summary>Carries out the pause panel's choice (Quit is the run's to carry out).</summary>
    public void Handle(PauseChoice choice)
    {
        if (replaying && choice is PauseChoice.RestartLevel or PauseChoice.Home)
        {
            SetPaused(false);
            return;
        }

        switch (choice)
        {
            case PauseChoice.Resume:
                SetPaused(false);
                break;
            case PauseChoice.RestartLevel:
                SetPaused(false);
                host.LoadScene(host.ActiveScene.name);
                break;
            case PauseChoice.Settings:
                OpenPage(MenuPage.Settings);
                break;
            case PauseChoice.Controls:
                OpenPage(MenuPage.Controls);
                break;
            case PauseChoice.Home:
                SetPaused(false);
                host.LoadScene(GameSetup.StartScene(host));
                break;
        }
    }

    private void OpenPage(MenuPage page)
    {
        openPage = page;
        audio?.SetPaused(true);
        if (page == MenuPage.Settings)
        {
            settingsPage.Open(GameSettings.Current);
        }
        else if (page == MenuPage.Controls)
        {
            controlsPage.Open(ControlBindings.Current);
        }
        else if (page == MenuPage.Stats)
        {
            statsPage.Open(LevelRecords.Current);
        }
        else
        {
            levelsPage.Open();
        }
    }

    private void SetPaused(bool paused)
    {
        if (paused && !Paused)
        {
            pause.Open();
        }

        Paused = paused;
        audio?.SetPaused(paused);
        // The click that closes the panel must not reach the game as a press (it would zoom or fire).
        if (!paused)
        {
            input.HoldButtonsUntilReleased();
        }
    }
}
