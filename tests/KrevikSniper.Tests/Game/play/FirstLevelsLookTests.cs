/*
 * Checks the look of authored levels by measuring screen rectangles and camera positions in a
 * headless host. Start opens a level at a chosen window size, and the tests find HUD elements by
 * path below the UIController singleton, so a level must be started before Hud is read. Clashes
 * does the overlap and off-screen checks for the HUD and the result page, while RifleOnScreen
 * projects the rifle into the same pixel space. Tests that need an idle screen clear the host's
 * InputSource, and the others let the built-in player act.
 */
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>What the player sees on the authored first levels and in every location scene: nothing overlaps, the result page hides the level, the bullet ride stays watchable.</summary>
public sealed class FirstLevelsLookTests
{
    /// <summary>
    /// Drops the log that ContentLevel returns. The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, AutoPlayer Player) Start(int level, int width, int height)
    {
        var (host, player, _) = ContentLevel.Start(level, width: width, height: height);
        return (host, player);
    }

    private static GameObject Hud => UIController.uiInstance!.gameObject;

    private static Rect ScreenRect(GameObject obj) => obj.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so edges that only touch do not overlap: one rectangle ending at
    /// x = 100 and another starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Every pair of the shown elements among <paramref name="paths"/> that overlap, and every one off the screen.</summary>
    private static List<string> Clashes(GameObject under, IEnumerable<string> paths, int width, int height, bool hiddenToo = false)
    {
        // An unknown path throws, so a renamed element fails the test where a silent skip would
        // let it pass unmeasured.
        var shown = paths.Select(p => under.transform.Find(p)?.gameObject ?? throw new InvalidOperationException(p))
            .Where(o => hiddenToo || o.activeInHierarchy).ToList();
        var screen = new Rect(0, 0, width, height);
        var clashes = new List<string>();
        for (var i = 0; i < shown.Count; i++)
        {
            var a = ScreenRect(shown[i]);
            // An element may lie exactly on the screen's edge, and only one reaching past it is
            // reported.
            if (a.xMin < screen.xMin || a.yMin < screen.yMin || a.xMax > screen.xMax || a.yMax > screen.yMax)
            {
                clashes.Add($"{shown[i].name} off screen {a}");
            }

            // Starting at i + 1 compares each pair once and never an element with itself.
            for (var j = i + 1; j < shown.Count; j++)
            {
                if (Overlap(a, ScreenRect(shown[j])))
                {
                    clashes.Add($"{shown[i].name} / {shown[j].name}");
                }
            }
        }

        return clashes;
    }

    /// <summary>The window shapes the HUD must hold at: 4:3, 16:10 and 16:9.</summary>
    private static readonly (int Width, int Height)[] ScreenSizes = [(1024, 768), (1280, 800), (1280, 720), (1920, 1080)];

    /// <summary>
    /// Crosses eight levels with the four window sizes, giving 32 cases.
    /// </summary>
    public static TheoryData<int, int, int> LevelsAtEverySize()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var level in new[] { 1, 3, 9, 10, 16, 33, 36, 43 })
        {
            foreach (var (width, height) in ScreenSizes)
            {
                cases.Add(level, width, height);
            }
        }

        return cases;
    }

    public static TheoryData<int, int> EverySize()
    {
        var cases = new TheoryData<int, int>();
        foreach (var (width, height) in ScreenSizes)
        {
            cases.Add(width, height);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(LevelsAtEverySize))]
    public void Hud_and_mission_intro_leave_each_other_and_the_aiming_point_clear(int level, int width, int height)
    {
        var (host, _) = Start(level, width, height);
        using var ownedHost = host;
        host.Step(50);

        // A nested path such as BossKillCount/BossLabel is measured by its own rectangle, so a
        // label listed beside its parent has to lie outside the parent's rectangle. Elements not
        // shown at this moment are skipped.
        var controls = new[]
        {
            "LevelText", "KillCount", "KillLabel", "Dots", "HomeButton", "RestartButton", "MissionPanel", "MissionCount",
            "BulletImages", "Tutorial", "HoldHint", "Intro/LevelBanner", "Intro/MissionDetails", "Intro/BossDetails",
            "BossImage", "BossKillCount", "BossKillCount/BossLabel",
        };
        Assert.Empty(Clashes(Hud, controls, width, height));

        // Captions that come and go during play must fit beside the HUD that stays.
        foreach (var caption in new[] { "GameplayText", "GameOverText", "LevelFail", "EnemyEscaped", "BulletProofHit", "OutOfBullets" })
        {
            // The captions are usually hidden at this point, so hiddenToo measures them by their
            // rectangles anyway. Each is checked alone against the lasting HUD, which means two
            // captions may share a place without failing.
            Assert.Empty(Clashes(Hud, ["LevelText", "KillCount", "KillLabel", "Dots", "HomeButton", "RestartButton", "MissionPanel", "MissionCount", "BulletImages", caption], width, height, hiddenToo: true));
        }
        Assert.Equal($"LEVEL {level}", Hud.transform.Find("Intro/LevelBanner/Caption")!.GetComponent<Text>()!.text);
        // The middle of the window is the aiming point, for example (640, 360) at 1280 by 720.
        var centre = new System.Numerics.Vector2(width / 2f, height / 2f);
        Assert.False(ScreenRect(Hud.transform.Find("Intro/MissionDetails")!.gameObject).Contains(centre));
        Assert.False(ScreenRect(Hud.transform.Find("Intro/LevelBanner")!.gameObject).Contains(centre));
    }

    /// <summary>Points spread through the rifle's parts (cubes, and cylinders twice as tall as wide), as seen on the screen.</summary>
    private static List<System.Numerics.Vector2> RifleOnScreen(GameObject rifle, Camera camera)
    {
        var points = new List<System.Numerics.Vector2>();
        foreach (var part in rifle.GetComponentsInChildren<MeshRenderer>())
        {
            // A cylinder's unit shape runs from -1 to 1 along its height, the other shapes from
            // -0.5 to 0.5, so its samples are stretched by two.
            var height = part.shape == PrimitiveShape.Cylinder ? 2f : 1f;
            // Nine samples per axis give 729 points for each part, faces included: index 0 maps to
            // -0.5, 4 to the middle and 8 to 0.5.
            for (var i = 0; i <= 8; i++)
            {
                for (var j = 0; j <= 8; j++)
                {
                    for (var k = 0; k <= 8; k++)
                    {
                        var local = new System.Numerics.Vector3((i / 8f) - 0.5f, ((j / 8f) - 0.5f) * height, (k / 8f) - 0.5f);
                        var seen = camera.WorldToScreenPoint(part.transform.TransformPoint(local));
                        // Only the pixel position is kept; the depth in Z plays no part in the
                        // comparison with flat HUD rectangles.
                        points.Add(new System.Numerics.Vector2(seen.X, seen.Y));
                    }
                }
            }
        }

        return points;
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 1920, 1080)]
    [InlineData(3, 1280, 720)]
    [InlineData(3, 1920, 1080)]
    [InlineData(31, 1280, 720)]
    [InlineData(33, 1920, 1080)]
    [InlineData(1, 1024, 768)]
    [InlineData(3, 1280, 800)]
    [InlineData(33, 1024, 768)]
    public void The_rifle_at_rest_stays_below_the_hints_and_clear_of_the_ammunition_panels(int level, int width, int height)
    {
        var (host, _) = Start(level, width, height);
        using var ownedHost = host;
        // Without input nobody aims, so the rifle stays in its resting pose while it is measured.
        host.InputSource = null;
        host.Step(5);
        var scope = PlayerController.playerInstance!.cameraScript!;
        var rifle = RifleOnScreen(scope.gunObj!, scope.gameCamera!);
        // The clearance grows with the window: 16 px at a height of 720 and 24 px at 1080.
        var margin = 16f * height / 720f;

        // Y grows upwards on the screen, so the lowest yMin of the two hints is the first edge a
        // rising rifle would meet.
        var hints = new[] { "Tutorial", "HoldHint" }.Min(h => ScreenRect(Hud.transform.Find(h)!.gameObject).yMin);
        Assert.True(rifle.Max(p => p.Y) <= hints - margin, $"the rifle reaches {rifle.Max(p => p.Y):0} px up, the hints start at {hints:0} ({scope.gunObj!.transform.localPosition} {scope.gunObj.transform.localScale} {SceneManager.GetActiveScene().name})");
        foreach (var panel in new[] { "OutOfBullets", "RefillBar", "RefillBar/Countdown" })
        {
            // The rectangle is read whether or not the panel is showing, so the rifle must leave
            // room for panels that appear later.
            var box = ScreenRect(Hud.transform.Find(panel)!.gameObject);
            // The panel is widened by the margin on all four sides, and any sampled point strictly
            // inside that larger box counts as too close.
            var touching = rifle.Where(p => p.X > box.xMin - margin && p.X < box.xMax + margin && p.Y > box.yMin - margin && p.Y < box.yMax + margin).ToList();
            Assert.True(touching.Count == 0, $"the rifle comes within {margin:0} px of {panel} {box} at {touching.FirstOrDefault()}");
        }
    }

    [Theory]
    [InlineData(9)]
    [InlineData(25)]
    [InlineData(44)]
    [InlineData(60)]
    public void The_result_page_shows_the_world_buildings_as_one_even_row_of_three(int level)
    {
        var (host, _) = Start(level, 1280, 720);
        using var ownedHost = host;
        host.InputSource = null;
        host.Step(2);
        var hud = UIController.uiInstance!;
        // Opening the page directly avoids playing the level, and it has to come first because the
        // buildings are filtered by activeInHierarchy.
        hud.gameOverPage!.SetActive(true);
        // Sorting by left edge makes neighbours in the list neighbours on the screen, which the
        // gap calculation below relies on.
        var shown = hud.levelBankImage.Where(p => p!.activeInHierarchy).Select(p => ScreenRect(p!)).OrderBy(r => r.xMin).ToList();
        Assert.Equal(3, shown.Count);
        // Pairing the row with itself shifted by one gives two gaps for three buildings, each from
        // one right edge to the next left edge.
        var gaps = shown.Zip(shown.Skip(1), (left, right) => right.xMin - left.xMax).ToList();
        Assert.True(gaps.All(g => g > 0f), $"buildings overlap: gaps {string.Join(", ", gaps)}");
        Assert.Equal(gaps[0], gaps[1], 1);
        // The midpoint between the outer edges must be 640, so the row is centred as well as
        // evenly spaced.
        Assert.Equal(1280f / 2f, (shown[0].xMin + shown[^1].xMax) / 2f, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Confetti_is_pieces_of_several_colours_falling(bool finale)
    {
        var (host, _) = Start(3, 1280, 720);
        using var ownedHost = host;
        host.InputSource = null;
        host.Step(2);
        var confetti = finale ? UIController.uiInstance!.confettiCongrats! : ReactivationManager.ReactivationManagerInstance!.Confetti!;
        if (finale)
        {
            UIController.uiInstance!.gameOverPage!.SetActive(true);
        }

        confetti.SetActive(true);
        // The search also visits the confetti object itself, so it is left out to count only the
        // pieces below it.
        var pieces = confetti.GetComponentsInChildren<Image>().Where(i => i.gameObject != confetti).ToList();
        Assert.True(pieces.Count >= 10, $"{pieces.Count} pieces");
        Assert.True(pieces.Select(p => p.color).Distinct().Count() >= 5, "pieces of several colours");
        // The width limit keeps a large picture from passing as one of the pieces.
        Assert.All(pieces, p => Assert.True(ScreenRect(p.gameObject).width < 40f, $"{p.gameObject.name} is no piece of confetti"));
        Assert.Null(confetti.GetComponent<Image>());
        var before = pieces.Select(p => ScreenRect(p.gameObject).center).ToList();
        host.Step(20);
        // The absolute difference counts a shift of more than 2 px up or down, and at least half
        // of the pieces, rounded down, have to show one.
        var fell = pieces.Select((p, i) => before[i].Y - ScreenRect(p.gameObject).center.Y).Count(d => MathF.Abs(d) > 2f);
        Assert.True(fell >= pieces.Count / 2, $"{fell} of {pieces.Count} pieces moved");
    }

    [Fact]
    public void The_tutorial_mission_box_comes_and_goes_with_its_text()
    {
        var (host, _) = Start(1, 1280, 720);
        using var ownedHost = host;
        host.InputSource = null;
        var backing = Hud.transform.Find("MissionBacking")!.gameObject;
        var caption = Hud.transform.Find("MissionPanel")!.gameObject;
        var framesHidden = 0;
        var emptyBoxFrames = 0;
        // The condition never becomes true, so the run lasts the full 1.5 seconds and samples both
        // objects throughout.
        host.RunUntil(() =>
        {
            framesHidden += caption.activeInHierarchy ? 0 : 1;
            emptyBoxFrames += backing.activeInHierarchy && !caption.activeInHierarchy ? 1 : 0;
            return false;
        }, 1.5f);
        // Unless the caption was hidden at some point, the count of empty boxes below would be
        // zero without proving anything.
        Assert.True(framesHidden > 0, "the tutorial hides its mission panel for a moment");
        Assert.Equal(0, emptyBoxFrames);
        Assert.True(backing.activeInHierarchy && caption.activeInHierarchy, "box and text are back together");
    }

    /// <summary>One level of each gameplay scene: the tutorial and a puzzle level in the puzzle building, then every location.</summary>
    public static TheoryData<int, PlatformKind> HintScenes()
    {
        // Eight levels on two platforms give 16 cases, since the wording of the hint depends on
        // the platform.
        var rows = new TheoryData<int, PlatformKind>();
        foreach (var level in new[] { 1, 2, 3, 9, 16, 33, 36, 53 })
        {
            rows.Add(level, PlatformKind.Desktop);
            rows.Add(level, PlatformKind.Phone);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(HintScenes))]
    public void A_first_time_player_reads_one_hint_at_a_time_and_none_once_aiming(int level, PlatformKind platform)
    {
        var (host, player, _) = ContentLevel.Start(level, platform);
        using var ownedHost = host;
        host.InputSource = null;
        var tutorial = Hud.transform.Find("Tutorial")!.gameObject;
        var hold = Hud.transform.Find("HoldHint")!.gameObject;
        // Being active is not enough, because a hint object can stay active while its Text is
        // disabled and nothing is drawn.
        static bool Drawn(GameObject hint) => hint.activeInHierarchy && hint.GetComponent<Text>()!.enabled;
        Step("nobody touches the screen for five seconds", () =>
        {
            var framesWithBoth = 0;
            var holdFrom = -1f;
            host.RunUntil(() =>
            {
                framesWithBoth += Drawn(tutorial) && Drawn(hold) ? 1 : 0;
                // Keeps the first time the hold hint was drawn. The start value -1 means not seen
                // yet, and it would fail the range check below if the hint never came.
                holdFrom = holdFrom < 0f && Drawn(hold) ? Time.time : holdFrom;
                return false;
            }, 5f);
            Assert.Equal(0, framesWithBoth);
            Assert.InRange(holdFrom, 3.45f, 3.6f);
            // Since the two were never drawn together, a drawn hold hint here means the tutorial
            // object is still active with its text switched off.
            Assert.True(Drawn(hold) && tutorial.activeInHierarchy, "the nudge stands in for the tutorial line");
            var words = hold.GetComponent<Text>()!.text;
            Assert.Contains(platform == PlatformKind.Phone ? "TOUCH" : "LEFT BUTTON", words, StringComparison.Ordinal);
        });
        Step("the built-in player aims and fires", () =>
        {
            // The built-in player is connected only now, so the five idle seconds above are free
            // of input and the first shot comes from it.
            host.InputSource = player;
            Assert.True(host.RunUntil(() => player.Shots >= 1, 30f));
            Assert.False(Drawn(tutorial) || Drawn(hold), "a hint outlived the first aim");
        });
    }

    [Theory]
    [MemberData(nameof(EverySize))]
    public void Result_page_hides_the_level_behind_it_and_its_parts_do_not_overlap(int width, int height)
    {
        var (host, player) = Start(3, width, height);
        using var ownedHost = host;
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f));
        var page = UIController.uiInstance!.gameOverPage!;
        Assert.True(page.activeInHierarchy);

        var backdrop = page.GetComponent<Image>()!;
        // Full opacity is what hides the level, as any lower alpha would let the scene show
        // through the page.
        Assert.Equal(1f, backdrop.color.a);
        var covered = ScreenRect(page);
        Assert.True(covered.xMin <= 0 && covered.yMin <= 0 && covered.xMax >= width && covered.yMax >= height, covered.ToString());
        // Siblings are drawn in order, so the page has to be the last child of the HUD to cover
        // the rest of it.
        Assert.Same(page.transform, Hud.transform.GetChild(Hud.transform.childCount - 1));

        var parts = new[]
        {
            "GameOverLevelText", "WorldIndicatorText", "BankPictures", "ResultDots", "ResultCharacter", "RetryButton", "NextButton", "HomeButton",
        };
        Assert.Empty(Clashes(page, parts, width, height));
    }

    [Fact]
    public void Final_bullet_ride_keeps_bullet_and_target_in_view_and_the_camera_out_of_solids()
    {
        var (host, player) = Start(3, 1280, 720);
        using var ownedHost = host;
        var rideFrames = 0;
        var problems = new List<string>();
        var cameraAtArrival = System.Numerics.Vector3.Zero;
        var hitPoint = System.Numerics.Vector3.Zero;
        host.RunUntil(() =>
        {
            var bullet = Component.FindObjectsOfType<LastBullet>().FirstOrDefault();
            var camera = bullet?.cameraObj?.GetComponent<Camera>();
            // The pattern also rejects a missing camera, so frames before the ride only wait for a
            // result.
            if (bullet is null || camera is not { isActiveAndEnabled: true })
            {
                return player.Result != LevelResult.None;
            }

            hitPoint = bullet.targetposition;
            // While the bullet is not moving, the camera position is overwritten on each frame, so
            // the last one before the result is what gets compared with the hit point.
            if (!bullet.isMoveStart)
            {
                cameraAtArrival = camera.transform.position;
                return player.Result != LevelResult.None;
            }

            rideFrames++;
            var at = camera.transform.position;
            foreach (var solid in Component.FindObjectsOfType<Collider>())
            {
                // Triggers and colliders with empty bounds are passed over, because neither is a
                // solid the camera could be stuck in.
                if (!solid.isTrigger && solid.isActiveAndEnabled && solid.bounds.size != default && solid.bounds.Contains(at))
                {
                    problems.Add($"frame {rideFrames}: camera inside {solid.gameObject.name}");
                }
            }

            // Both points are tested on every ride frame. A Z of zero or less means the point is
            // not in front of the camera, and the limits match the 1280 by 720 window opened
            // above.
            foreach (var (what, point) in new[] { ("bullet", bullet.bulletObj!.transform.position), ("hit point", hitPoint) })
            {
                var onScreen = camera.WorldToScreenPoint(point);
                if (onScreen.Z <= 0 || onScreen.X < 0 || onScreen.X > 1280 || onScreen.Y < 0 || onScreen.Y > 720)
                {
                    problems.Add($"frame {rideFrames}: {what} out of view at {onScreen}");
                }
            }

            return player.Result != LevelResult.None;
        }, 60f);

        Assert.Equal(LevelResult.Won, player.Result);
        // A ride of more than five frames is required, so the empty problem list rests on frames
        // that were really inspected.
        Assert.True(rideFrames > 5, $"ride frames {rideFrames}");
        Assert.Empty(problems);
        // The camera has to stop more than 1.5 units short of the hit point, so the target is not
        // viewed from point-blank range.
        Assert.True(System.Numerics.Vector3.Distance(cameraAtArrival, hitPoint) > 1.5f, $"camera ended at {cameraAtArrival}, hit point {hitPoint}");
    }
}
