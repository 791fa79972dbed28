using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// How the built-in player presses the game's pages: a click on a shown button found by the method it is
/// bound to — a press on one frame and a release on the next, at the button's centre, with the mouse or,
/// on a phone, a finger. It presses play on the title screen (after giving a refill that arrived the
/// chance to be claimed first), next or retry on a result page, and claim when bullets arrive.
/// </summary>
public sealed class MenuPresser(TextWriter log)
{
    /// <summary>Real seconds a freshly opened title screen is given to offer bullets that arrived before play is pressed.</summary>
    public const float TitleSettle = 0.3f;

    private readonly List<Button> buttons = [];
    private int clickStage;
    private Vector2 clickAt;
    private float nextTitleLook;
    private float nextClaimLook;
    private Scene? titleSeen;
    private float titleSettledAt;

    /// <summary>Refills claimed so far.</summary>
    public int Claims { get; private set; }

    /// <summary>Starts a press on the shown button bound to <paramref name="method"/>; false when there is none.</summary>
    public bool StartClick(string method)
    {
        // A kept list: the player looks for the claim control four times a second through a whole refill wait.
        Component.FindObjectsOfType(buttons);
        var found = false;
        foreach (var button in buttons)
        {
            if (button.onClickMethod != method || !button.interactable || !button.gameObject.activeInHierarchy)
            {
                continue;
            }

            var rect = button.GetComponent<RectTransform>();
            clickAt = rect is not null ? rect.GetScreenRect().center : new Vector2(Screen.width / 2f, Screen.height / 2f);
            clickStage = 1;
            found = true;
            break;
        }

        // Holds no scene's buttons once the look is over.
        buttons.Clear();
        return found;
    }

    /// <summary>Goes on with a click started earlier: true while this frame belongs to it.</summary>
    public bool ContinueClick(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (clickStage == 0)
        {
            return false;
        }

        var pressing = clickStage == 1;
        clickStage = pressing ? 2 : 0;
        frame.MousePosition = clickAt;
        if (Application.isMobilePlatform)
        {
            frame.MouseHeld[0] = false;
            frame.Touches.Add(new Touch { fingerId = 9, phase = pressing ? TouchPhase.Began : TouchPhase.Ended, position = clickAt });
        }
        else
        {
            frame.MouseHeld[0] = pressing;
        }

        return true;
    }

    /// <summary>On the title screen: press play once it is offered.</summary>
    public void PressPlayOnTitle(InputFrame frame)
    {
        if (Time.unscaledTime < nextTitleLook)
        {
            return;
        }

        // Looking for buttons walks the scene; twice a second is plenty while waiting.
        nextTitleLook = Time.unscaledTime + 0.5f;
        if (HoldPlayForBullets(frame))
        {
            return;
        }

        if (StartClick("PlayButtonClick"))
        {
            log.WriteLine("autoplay: play pressed on the title screen");
            ContinueClick(frame);
        }
    }

    /// <summary>With the supply spent: presses the claim control once the arrival panel offers it (looking four times a second).</summary>
    public void ClaimWhenOffered(InputFrame frame)
    {
        if (Time.unscaledTime < nextClaimLook)
        {
            return;
        }

        nextClaimLook = Time.unscaledTime + 0.25f;
        ClaimArrivedBullets(frame);
    }

    /// <summary>On a result page: next after a win, else retry (the debrief's retry when the page has one).</summary>
    public bool PressAfterResult(LevelResult result) =>
        StartClick(result == LevelResult.Won ? "NextButtonClick" : "RetryButtonClickLevelUp")
        || (result != LevelResult.Won && StartClick(nameof(FailureDebriefPanel.RetryNow)));

    /// <summary>
    /// On the title screen: true while play must wait — the screen has just opened (its refill may still
    /// be about to offer bullets), or a claim of offered bullets has just started.
    /// </summary>
    private bool HoldPlayForBullets(InputFrame frame)
    {
        var scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, titleSeen))
        {
            titleSeen = scene;
            titleSettledAt = Time.unscaledTime + TitleSettle;
        }

        return Time.unscaledTime < titleSettledAt || ClaimArrivedBullets(frame);
    }

    /// <summary>Starts a click on the claim control when one is shown; false when there is none.</summary>
    private bool ClaimArrivedBullets(InputFrame frame)
    {
        if (!StartClick("ClaimBullets"))
        {
            return false;
        }

        Claims++;
        log.WriteLine($"autoplay: bullets claimed (refill {Claims})");
        ContinueClick(frame);
        return true;
    }
}
