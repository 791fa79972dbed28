using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The built-in player: plays the game through the same input a person gives. Three rooms do the work:
/// <see cref="ShotPicker"/> chooses what to shoot next, a hand (<see cref="IAimHand"/>: the mouse on the
/// desktop, a finger on a phone, or one given as <see cref="Hand"/>) aims and fires at it, and
/// <see cref="MenuPresser"/> presses the title screen, the result pages and the refill's claim. This class
/// follows the level being played and hands each frame to the right room. It writes what it does as lines
/// to <see cref="Log"/>.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    private readonly TextWriter log;
    private readonly bool pressNext;
    private readonly MenuPresser menus;
    private ShotPicker picker;
    private IAimHand? hand;
    private bool resultLogged;
    private float resultSeenAt = -1f;
    private PlayerController? levelSeen;
    private bool levelNamed;
    private bool waitLogged;

    public AutoPlayer(TextWriter log, bool pressNext = false)
    {
        this.log = log;
        this.pressNext = pressNext;
        menus = new MenuPresser(log);
        picker = new ShotPicker(log);
    }

    public TextWriter Log => log;

    /// <summary>Shots released so far.</summary>
    public int Shots => picker.Shots;

    /// <summary>Refills claimed so far.</summary>
    public int Claims => menus.Claims;

    /// <summary>
    /// The name of one character this player shoots before anything else, even one that must not be shot:
    /// a careless player, to show how a level is lost. Null plays by the rules.
    /// </summary>
    public string? CarelessTarget
    {
        get => picker.CarelessTarget;
        init => picker = new ShotPicker(log) { CarelessTarget = value };
    }

    /// <summary>The hand that aims: by default the mouse on the desktop and a finger on a phone.</summary>
    public IAimHand? Hand
    {
        get => hand;
        init => hand = value;
    }

    /// <summary>The last level's result as this player saw it on the result page, or none yet.</summary>
    public LevelResult Result { get; private set; }

    /// <summary>Set when the player wants the result page's next control pressed (the program does the click).</summary>
    public bool WantsNext { get; private set; }

    /// <summary>
    /// With next pressed after each win: the level whose won result page is the end of the run, where the
    /// player presses nothing more. Null goes on for ever.
    /// </summary>
    public int? FinalLevel { get; init; }

    /// <summary>The number of the level being played (or whose result page shows), as its first frame stored it; 0 before any.</summary>
    public int LevelPlaying { get; private set; }

    private IAimHand AimHand => hand ??= Application.isMobilePlatform ? new FingerHand() : new MouseHand();

    public void Sample(InputFrame frame, float unscaledDeltaTime)
    {
        frame.MouseAxes = System.Numerics.Vector2.Zero;
        frame.MousePresent = true;
        frame.Touches.Clear();
        if (menus.ContinueClick(frame))
        {
            return;
        }

        var play = PlayerController.playerInstance;
        var scope = play?.cameraScript;
        if (play is null || scope?.gameCamera is null || !Component.Exists(play))
        {
            AimHand.LetGo(frame);
            menus.PressPlayOnTitle(frame);
            return;
        }

        if (!ReferenceEquals(play, levelSeen))
        {
            levelSeen = play;
            levelNamed = false;
            ResetForLevel(frame);
        }

        if (!levelNamed && play.state.levelName.Length > 0)
        {
            // The level's name is known once its first frame has placed it.
            levelNamed = true;
            LevelPlaying = Player.playerInstance?.level ?? 0;
            log.WriteLine($"autoplay: level {Player.playerInstance?.level ?? 0} ({play.state.levelName})");
        }

        if (play.state.isGameOver || play.state.isGameFailed)
        {
            AimHand.LetGo(frame);
            WatchResult(play);
            return;
        }

        if (WaitForRefill(frame))
        {
            return;
        }

        AimHand.Play(frame, scope, picker);
    }

    private void ResetForLevel(InputFrame frame)
    {
        picker.Forget();
        AimHand.Reset(frame);
        resultLogged = false;
        resultSeenAt = -1f;
        WantsNext = false;
        Result = LevelResult.None;
    }

    private void WatchResult(PlayerController play)
    {
        var page = UIController.uiInstance?.gameOverPage;
        if (page is null || !page.activeInHierarchy)
        {
            return;
        }

        if (!resultLogged)
        {
            resultLogged = true;
            resultSeenAt = Time.unscaledTime;
            Result = play.state.isGameFailed ? LevelResult.Failed : LevelResult.Won;
            log.WriteLine($"autoplay: result {(Result == LevelResult.Won ? "won" : "failed")} after {Shots} shot(s)");
        }

        var runOver = Result == LevelResult.Won && LevelPlaying == FinalLevel;
        if (pressNext && !WantsNext && !runOver && Time.unscaledTime - resultSeenAt > 1.5f)
        {
            // Next after a win; after a loss the page has no next, so play the level again.
            WantsNext = menus.PressAfterResult(Result);
        }
    }

    /// <summary>With the supply spent: hold nothing, and claim the bullets once the arrival panel offers them.</summary>
    private bool WaitForRefill(InputFrame frame)
    {
        var record = Player.playerInstance;
        if (record is null || !PlayerController.SupplyEmpty(record))
        {
            waitLogged = false;
            return false;
        }

        AimHand.LetGo(frame);
        picker.Forget();
        if (!waitLogged)
        {
            waitLogged = true;
            log.WriteLine($"autoplay: out of bullets after {Shots} shot(s); waiting for the refill");
        }

        menus.ClaimWhenOffered(frame);
        return true;
    }
}
