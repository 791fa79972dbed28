using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The built-in player: plays a level through the same input a person gives (the mouse on desktop, one
/// finger on a phone). It picks a target it can see along a clear line, turns the scope onto it within
/// the scope's limits, holds until zoomed in, and releases. It never aims at a character that must not
/// be shot; with no villain in a clear line it shoots a prop or a bomb, else it waits for the characters
/// to move. It writes what it does as lines to <see cref="Log"/>.
/// </summary>
public sealed partial class AutoPlayer : IInputSource
{
    /// <summary>Game seconds a chosen target may take to aim at before the player picks again.</summary>
    public const float AimPatience = 3f;

    /// <summary>How close (degrees) the scope's view must be to the target line before releasing.</summary>
    public const float ReleaseTolerance = 0.15f;

    private readonly TextWriter log;
    private readonly PropChooser propChooser = new();
    private readonly bool pressNext;
    private Vector2 mouse;
    private Vector2 finger;
    private readonly EdgePanning edgePanning = new();
    private bool holding;
    private bool fingerDown;
    private bool fingerLifting;
    private GameObject? target;
    private string targetKind = string.Empty;
    private float aimStarted;
    private bool resultLogged;
    private float resultSeenAt = -1f;
    private PlayerController? levelSeen;
    private bool levelNamed;
    private int clickStage;
    private Vector2 clickAt;
    private float nextTitleLook;

    public AutoPlayer(TextWriter log, bool pressNext = false)
    {
        this.log = log;
        this.pressNext = pressNext;
    }

    public TextWriter Log => log;

    /// <summary>Shots released so far.</summary>
    public int Shots { get; private set; }

    /// <summary>
    /// The name of one character this player shoots before anything else, even one that must not be shot:
    /// a careless player, to show how a level is lost. Null plays by the rules.
    /// </summary>
    public string? CarelessTarget { get; init; }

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

    public void Sample(InputFrame frame, float unscaledDeltaTime)
    {
        frame.MouseAxes = Vector2.Zero;
        frame.MousePresent = true;
        frame.Touches.Clear();
        if (ContinueClick(frame))
        {
            return;
        }

        var play = PlayerController.playerInstance;
        var scope = play?.cameraScript;
        if (play is null || scope?.gameCamera is null || !Component.Exists(play))
        {
            ReleaseAll(frame);
            PressPlayOnTitle(frame);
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
            ReleaseAll(frame);
            WatchResult(play);
            return;
        }

        if (WaitForRefill(frame))
        {
            return;
        }

        if (Application.isMobilePlatform)
        {
            PlayWithFinger(frame, scope);
        }
        else
        {
            PlayWithMouse(frame, scope);
        }
    }

    private void ResetForLevel(InputFrame frame)
    {
        target = null;
        holding = false;
        fingerDown = false;
        edgePanning.Reset();
        fingerLifting = false;
        resultLogged = false;
        resultSeenAt = -1f;
        WantsNext = false;
        Result = LevelResult.None;
        frame.MouseHeld[0] = false;
        mouse = new Vector2(Screen.width / 2f, Screen.height / 2f);
        frame.MousePosition = mouse;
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
            // A lost level's debrief, when the page has one, stands in for the page's own retry.
            WantsNext = StartClick(Result == LevelResult.Won ? "NextButtonClick" : "RetryButtonClickLevelUp")
                || (Result != LevelResult.Won && StartClick(nameof(FailureDebriefPanel.RetryNow)));
        }
    }

    /// <summary>On the title screen: press play once it is offered.</summary>
    private void PressPlayOnTitle(InputFrame frame)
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

    /// <summary>Starts a press on the shown button bound to <paramref name="method"/>; false when there is none.</summary>
    private bool StartClick(string method)
    {
        foreach (var button in Component.FindObjectsOfType<Button>())
        {
            if (button.onClickMethod != method || !button.interactable || !button.gameObject.activeInHierarchy)
            {
                continue;
            }

            var rect = button.GetComponent<RectTransform>();
            clickAt = rect is not null ? rect.GetScreenRect().center : new Vector2(Screen.width / 2f, Screen.height / 2f);
            clickStage = 1;
            return true;
        }

        return false;
    }

    /// <summary>A click is a press on one frame and a release on the next, at the button's centre.</summary>
    private bool ContinueClick(InputFrame frame)
    {
        if (clickStage == 0)
        {
            return false;
        }

        var pressing = clickStage == 1;
        clickStage = pressing ? 2 : 0;
        mouse = clickAt;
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

    private void ReleaseAll(InputFrame frame)
    {
        frame.MouseHeld[0] = false;
        frame.MouseHeld[1] = false;
        holding = false;
        if (fingerDown)
        {
            // A finger on the glass when the level ends is simply lifted.
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Ended, position = finger });
            fingerDown = false;
        }
    }

    /// <summary>Picks what to shoot next: a villain in a clear line, else a prop or bomb, else nothing.</summary>
    private (GameObject Target, Vector3 Point, string Kind)? Choose(RotateCamera scope)
    {
        var loader = PlayerController.playerInstance?.levelManagerScript;
        if (loader is null)
        {
            return null;
        }

        (GameObject, Vector3, string)? best = null;
        var bestDistance = float.MaxValue;
        var bestUrgency = int.MaxValue;
        var camera = scope.gameCamera!.transform.position;
        var careless = CarelessTargetStanding(loader);
        foreach (var character in loader.charcterList)
        {
            var villain = character?.GetComponent<VillainController>();
            if (villain is null || !villain.isActive || !character!.activeInHierarchy)
            {
                continue;
            }

            if (careless ? character.name != CarelessTarget : villain.MustNotBeKilled)
            {
                continue;
            }

            if (FirstClearAimPoint(scope, character, out var point, out var kind))
            {
                var distance = Vector3.Distance(camera, point);
                var urgency = TargetChooser.Urgency(villain);
                if (TargetChooser.Before(urgency, distance, bestUrgency, bestDistance))
                {
                    (bestUrgency, bestDistance) = (urgency, distance);
                    best = (character, point, kind);
                }
            }
        }

        return best ?? propChooser.Choose(scope, loader);
    }

    private bool CarelessTargetStanding(LeveManager loader)
    {
        if (CarelessTarget is null)
        {
            return false;
        }

        foreach (var character in loader.charcterList)
        {
            if (character is not null && character.name == CarelessTarget && character.activeInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first point of the character (its body, then each active head) in a clear, reachable line.
    /// A plain loop, not an iterator: the player looks every frame, and that look allocates nothing.
    /// </summary>
    private static bool FirstClearAimPoint(RotateCamera scope, GameObject character, out Vector3 point, out string kind)
    {
        var body = character.GetComponent<Collider>();
        point = body is not null ? body.bounds.center : character.transform.position;
        kind = "villain";
        if (IsClear(scope, character, point))
        {
            return true;
        }

        kind = "head";
        for (var i = 0; i < character.transform.childCount; i++)
        {
            var child = character.transform.GetChild(i).gameObject;
            if (child.activeInHierarchy && child.CompareTag(Tags.VillainHead))
            {
                var head = child.GetComponent<Collider>();
                point = head is not null ? head.bounds.center : child.transform.position;
                if (IsClear(scope, character, point))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsClear(RotateCamera scope, GameObject character, Vector3 point) =>
        AimSolver.FirstHit(scope, point) is { } hit && BelongsTo(hit, character) && AimSolver.Reachable(scope, AimSolver.OffsetsFor(scope, point));

    private static bool BelongsTo(GameObject hit, GameObject character) =>
        hit == character || (hit.CompareTag(Tags.VillainHead) && hit.GetComponent<HeadCollider>()?.parentObj == character);

    private bool Retarget(RotateCamera scope, out Vector3 point)
    {
        point = default;
        if (target is not null && (!target.activeInHierarchy || Time.time - aimStarted > AimPatience))
        {
            target = null;
        }

        var choice = Choose(scope);
        if (choice is not { } picked)
        {
            target = null;
            return false;
        }

        if (picked.Target != target)
        {
            target = picked.Target;
            targetKind = picked.Kind;
            aimStarted = Time.time;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: target {target.name} ({targetKind}) at {picked.Point.X:0.0} {picked.Point.Y:0.0} {picked.Point.Z:0.0}"));
        }

        point = picked.Point;
        return true;
    }

    private bool ReadyToFire(RotateCamera scope, Vector3 point)
    {
        var camera = scope.gameCamera!;
        var zoomedIn = camera.fieldOfView < scope.shootCamZoomValue - 0.5f || camera.fieldOfView <= ScopeSetup.For(scope.sceneType).ZoomedInFov;
        var wanted = VectorMath.Normalized(point - camera.transform.position);
        var off = VectorMath.Angle(camera.transform.forward, wanted);
        return zoomedIn && off < ReleaseTolerance && AimSolver.FirstHit(scope, point) is { } hit && target is not null
            && (hit == target || BelongsTo(hit, target));
    }

    private void Fired()
    {
        Shots++;
        log.WriteLine($"autoplay: shot {Shots} at {target?.name} ({targetKind})");
    }

    // Plays in the player's fire mode: the aiming button is held, and the shot is the left button's
    // release (release to fire) or a left press while the right button stays down (right aims, left fires).
    private void PlayWithMouse(InputFrame frame, RotateCamera scope)
    {
        frame.MousePosition = mouse;
        var aimButton = GameSettings.Current.FireMode == FireMode.RightAimLeftFire ? 1 : 0;
        if (aimButton == 1)
        {
            // The left button is up between shots, so each shot is a fresh press.
            frame.MouseHeld[0] = false;
        }

        if (scope.state.isShootEnd)
        {
            // The post-shot hold: nothing to do until the scope is free again.
            frame.MouseHeld[aimButton] = holding;
            return;
        }

        if (!Retarget(scope, out var point))
        {
            frame.MouseHeld[aimButton] = holding = false;
            return;
        }

        if (!holding)
        {
            // Each aim starts from the middle of the screen, as a person's hand comes back there: the
            // turns of earlier shots would otherwise walk the pointer onto the HUD's buttons or off the window.
            mouse = new Vector2(Screen.width / 2f, Screen.height / 2f);
            frame.MousePosition = mouse;
            frame.MouseHeld[aimButton] = holding = true;
            return;
        }

        if (ReadyToFire(scope, point))
        {
            if (aimButton == 0)
            {
                frame.MouseHeld[0] = holding = false;
            }
            else
            {
                frame.MouseHeld[1] = true;
                frame.MouseHeld[0] = true;
            }

            Fired();
            return;
        }

        // Turn the scope by moving the mouse exactly as far as the remaining angle asks, through the
        // player's sensitivity, zoom scaling and vertical sign.
        var wanted = AimSolver.OffsetsFor(scope, point);
        var gain = scope.cameraSpeed * InputFrame.MouseAxisPerPixel;
        var turn = scope.MouseTurnGain();
        var pixels = new Vector2((wanted.X - scope.state.x) / (ScopeRig.MouseGainX * gain * turn.Yaw), (wanted.Y - scope.state.y) / (ScopeRig.MouseGainY * gain * turn.Pitch));
        mouse += pixels;
        frame.MousePosition = mouse;
        frame.MouseAxes = pixels * InputFrame.MouseAxisPerPixel;
        frame.MouseHeld[aimButton] = true;
    }

    private void PlayWithFinger(InputFrame frame, RotateCamera scope)
    {
        if (fingerLifting)
        {
            // The frame after the finger left: the scope fires now.
            fingerLifting = false;
            Fired();
            return;
        }

        if (!fingerDown)
        {
            if (scope.state.isShootEnd || !Retarget(scope, out var first))
            {
                return;
            }

            edgePanning.Reset();
            // Start where the drag has room to go the needed way.
            var wanted = AimSolver.OffsetsFor(scope, first);
            finger = new Vector2(Screen.width / 2f - Math.Sign(wanted.X) * Screen.width * 0.2f, Screen.height * 0.35f + Math.Sign(wanted.Y) * Screen.height * 0.12f);
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Began, position = finger });
            fingerDown = true;
            return;
        }

        if (!Retarget(scope, out var point))
        {
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Stationary, position = finger, deltaTime = Time.unscaledDeltaTime });
            return;
        }

        if (ReadyToFire(scope, point))
        {
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Ended, position = finger });
            fingerDown = false;
            fingerLifting = true;
            return;
        }

        var offsets = AimSolver.OffsetsFor(scope, point);
        var error = new Vector2(offsets.X - scope.state.x, offsets.Y - scope.state.y);
        if (error.Length() < 0.02f)
        {
            // The aim is right; hold still while the view eases onto it.
            frame.Touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Stationary, position = finger, deltaTime = Time.unscaledDeltaTime });
            return;
        }

        var step = DragFor(scope, error, Time.unscaledDeltaTime);
        var low = new Vector2(RotateCamera.EdgeZone + 20f, 120f);
        var high = new Vector2(Screen.width - RotateCamera.EdgeZone - 20f, Math.Min(Screen.height - RotateCamera.TopBand - 20f, (Screen.height / 2f) + 230f));
        var next = edgePanning.Place(finger, step.X, error.X, low.X, high.X)
            ?? Vector2.Clamp(finger + step, Vector2.Min(low, finger), Vector2.Max(high, finger));
        var delta = next - finger;
        finger = next;
        frame.Touches.Add(new Touch
        {
            fingerId = 1,
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            position = finger,
            deltaPosition = delta,
            deltaTime = Time.unscaledDeltaTime,
        });
    }

    /// <summary>The finger movement (pixels) that turns the scope by about <paramref name="error"/> degrees this frame.</summary>
    private static Vector2 DragFor(RotateCamera scope, Vector2 error, float frameSeconds)
    {
        var setup = ScopeSetup.For(scope.sceneType);
        var dt = Math.Max(frameSeconds * Time.timeScale, 1e-4f);
        // Moves of about 10 px a frame keep the swipe speed in one row of its table.
        var speed = setup.SwipeSpeedFor(10f / Math.Max(frameSeconds, 1e-4f));
        var k = scope.fingerSpeed * dt * speed * scope.cameraSpeed * setup.DragStepsPerFrame;
        var px = error.X / (k * setup.DragScaleX / Math.Max(1, scope.state.width));
        var py = -error.Y / (k * setup.DragScaleY / Math.Max(1, scope.state.height));
        return new Vector2(Math.Clamp(px, -10f, 10f), Math.Clamp(py, -10f, 10f));
    }
}
