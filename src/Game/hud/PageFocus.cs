using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Where a pad's or the arrow keys' focus may go on a gameplay scene: nowhere while the level is played
/// (the HUD's home and restart stay the mouse's, so a stray D-pad press never leaves the level), the
/// bullets-arrived panel while it asks for CLAIM, the result page (with its debrief) once the level ended.
/// On the title (whose refill corner carries a HUD of its own) only the arrival panel limits it. On the result
/// page the bound retry and next actions (R and N, the pad's X and Y by default) press its buttons.
/// </summary>
public static class PageFocus
{
    public static void Follow(UIController hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var play = PlayerController.playerInstance;
        var page = hud.BulletsArrivedPanel is { activeInHierarchy: true } arrival ? arrival
            : play is not null && (play.state.isGameOver || play.state.isGameFailed) && hud.gameOverPage is { activeInHierarchy: true } result ? result
            : null;
        if (GameHost.Current?.FindSystem<UISystem>() is { } ui)
        {
            var navigation = ui.Navigation;
            // The title's refill corner has a HUD too, but no level: the whole title stays navigable there.
            navigation.Paused = page is null && play is not null;
            if (!ReferenceEquals(navigation.Root, page))
            {
                navigation.Root = page;
                navigation.FocusOn(null);
            }
        }

        if (page is not null && ReferenceEquals(page, hud.gameOverPage))
        {
            Shortcuts(hud.gameObject);
        }
    }

    /// <summary>The bound retry and next actions press the result page's own buttons, whichever of them is shown.</summary>
    private static void Shortcuts(GameObject hud)
    {
        var host = GameHost.Current!;
        var controls = ControlBindings.Current;
        if (controls.IsDown(GameAction.Retry, host.Input))
        {
            PressShown(hud, RetryMethods);
        }
        else if (controls.IsDown(GameAction.Next, host.Input))
        {
            PressShown(hud, NextMethods);
        }
    }

    private static readonly string[] RetryMethods = ["RetryNow", "RetryButtonClickLevelUp", "RestartButtonClick"];
    private static readonly string[] NextMethods = ["NextButtonClick"];

    // The first shown, interactable button bound to one of the methods, in the order given.
    private static void PressShown(GameObject hud, string[] methods)
    {
        var buttons = new List<Button>();
        hud.CollectInChildren(buttons, includeInactive: false);
        foreach (var method in methods)
        {
            foreach (var button in buttons)
            {
                if (button.onClickMethod == method && button.IsInteractable())
                {
                    button.Press();
                    return;
                }
            }
        }
    }
}
