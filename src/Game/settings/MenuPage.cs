using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The game's own pages drawn over a scene by the program that shows the game.</summary>
public enum MenuPage
{
    None = 0,
    Settings,
    Levels,
    Controls,
    Stats,
}

/// <summary>
/// A page asked for by a control in a scene (the title screen's buttons). The program that draws the
/// game takes the request, opens the page and holds the game still while it is open.
/// </summary>
public sealed class MenuPageRequest
{
    public MenuPage Page { get; private set; }

    public static void Ask(MenuPage page)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
        var request = host.Singletons.Get<MenuPageRequest>();
        if (request is null)
        {
            request = new MenuPageRequest();
            host.Singletons.Set(request);
        }

        request.Page = page;
    }

    /// <summary>The page asked for since the last call (None when there is none), and forgets it.</summary>
    public static MenuPage Take(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var request = host.Singletons.Get<MenuPageRequest>();
        if (request is null)
        {
            return MenuPage.None;
        }

        var page = request.Page;
        request.Page = MenuPage.None;
        return page;
    }
}
