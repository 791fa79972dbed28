/*
 * Plays short levels on a headless host and checks what the result page and the stored records
 * then say. Most plays go the same way: Open builds a level with pars and a page with figures,
 * ShootAt fires one shot at a time, the host runs until the page is active, and Figures reads what
 * it shows. Records are read both from memory and again from their file. The other tests leave the
 * play out: they load a hand-written record file, ask for a loss's tip directly, load a page that
 * holds only the showing buttons, or run the content check over generated level files.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Platform.Content;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// What the result page says of a play, won or lost: the stars against the level's pars, the figures that
/// build up over the play through to the stored record, the tip after a loss, and the showings it offers.
/// </summary>
public sealed class ResultPageTests
{
    /// <summary>
    /// Both robbers stand 40 units along -z, 4 to either side of the middle, so one shot cannot
    /// serve for both and a win takes at least two.
    /// </summary>
    private static readonly Vector3 Left = new(-4f, 0f, -40f);
    private static readonly Vector3 Right = new(4f, 0f, -40f);

    /// <summary>A puzzle level of two robbers with pars, the result page's figures and a debrief on its HUD.</summary>
    private static PlayScene Open(int parShots, float parSeconds)
    {
        // The level P_002 is opened as number 2, and 2 is also the key under which the tests look
        // up its record.
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("A", Left), new Character("B", Right)], dress: root =>
        {
            // The pars belong to the level's root while the figures belong to the HUD's page,
            // which is why there are two dress callbacks, one for each tree.
            var par = root.AddComponent<LevelPar>();
            par.shots = parShots;
            par.seconds = parSeconds;
        });
        scene.Open(2, sceneType: 2, dress: roots =>
        {
            // The callback receives the scene's roots, so the HUD is found as the first one with a
            // UIController in it.
            var page = roots.Select(r => r.GetComponentInChildren<UIController>()).First(h => h is not null)!.gameOverPage!;
            var figures = PlayScene.Child(page, "Figures", Vector3.Zero, local: true, layer: 0).AddComponent<ResultFigures>();
            Text Label(string name) => PlayScene.Child(figures.gameObject, name, Vector3.Zero, local: true, layer: 0).AddComponent<Text>();
            // The figures find their labels through these fields, not by name, so a label left
            // unassigned here would not take part in the test.
            figures.starMarks = [Label("Star0"), Label("Star1"), Label("Star2")];
            (figures.shotsValue, figures.hitsValue, figures.headShotsValue, figures.timeValue, figures.bestValue) =
                (Label("Shots"), Label("Hits"), Label("Heads"), Label("Time"), Label("Best"));
            // Hidden from the start, so finding it active after a play proves that the game showed
            // it.
            figures.newBestMark = PlayScene.Child(figures.gameObject, "NewBest", Vector3.Zero, local: true, layer: 0);
            figures.newBestMark.SetActive(false);
        });
        return scene;
    }

    /// <summary>One shot with the mouse along the line to <paramref name="point"/>.</summary>
    private static void ShootAt(PlayScene scene, Vector3 point)
    {
        // The rig is turned before the mouse is used, since the shot goes where the scope looks.
        // Afterwards the host runs until the hold that follows a shot is over: a release during
        // that hold would not fire, and the next call would lose its bullet. The outcome of the
        // wait is not asserted, so reaching the 2 second limit does not fail a test here.
        scene.AimRigAt(point);
        scene.ShootWithMouse();
        scene.Host.RunUntil(() => !scene.Scope.state.isShootEnd, 2f);
    }

    /// <summary>
    /// A point 1.3 units above a character's position counts as its head; the position itself gives
    /// a body shot.
    /// </summary>
    private static Vector3 Head(Vector3 body) => body + new Vector3(0f, 1.3f, 0f);

    /// <summary>
    /// Inactive objects are searched too, so the figures are found whether or not the page is open.
    /// </summary>
    private static ResultFigures Figures(PlayScene scene) => scene.Hud.gameOverPage!.GetComponentInChildren<ResultFigures>(includeInactive: true)!;

    /// <summary>
    /// An earned star is told by its colour alone, not by whether its object is active.
    /// </summary>
    private static int StarsShown(ResultFigures figures) => figures.starMarks.Count(m => m!.color == figures.earnedColour);

    /// <summary>
    /// Both shots hit in these rows, so two shots are always spent. A shots par of 1 therefore
    /// costs one star (1, 60 s: 3 - 1 = 2). Waiting 8 s against a time par of 5 costs another,
    /// unless the head shot makes up for it, and with both lost only the star for winning is left
    /// (1, 5 s, no head shot: 1).
    /// </summary>
    [Theory]
    // shots par, time par, head shots, seconds waited: stars (won; within the shots par; a head shot or within the time par)
    [InlineData(2, 60f, false, 0f, 3)]
    [InlineData(3, 60f, false, 0f, 3)]
    [InlineData(1, 60f, false, 0f, 2)]
    [InlineData(2, 5f, false, 8f, 2)]
    [InlineData(2, 5f, true, 8f, 3)]
    [InlineData(1, 5f, false, 8f, 1)]
    public void A_win_earns_its_stars_against_the_levels_pars_and_the_record_keeps_the_most(int parShots, float parSeconds, bool headShot, float wait, int stars)
    {
        using var scene = Open(parShots, parSeconds);
        // The wait comes before the first shot but counts as time of the play, so 8 s is already
        // past a par of 5 s.
        scene.Host.RunFor(wait);
        ShootAt(scene, headShot ? Head(Left) : Left);
        ShootAt(scene, Right);
        // The page opens about two seconds after the win; 4 s leaves room for that.
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 4f));

        var figures = Figures(scene);
        Assert.Equal(stars, figures.shown.Stars.Count);
        Assert.Equal(stars, StarsShown(figures));
        Assert.Equal(stars, LevelRecords.Current.For(2)!.Value.Stars);
        // Loading the file anew proves that the stars were saved, not just held in memory.
        Assert.Equal(LevelRecords.Load(LevelRecords.Current.FilePath).For(2)!.Value.Stars, stars);
    }

    [Fact]
    public void Two_head_shots_and_a_miss_in_one_play_reach_the_page_and_the_stored_record_as_such()
    {
        using var scene = Open(parShots: 3, parSeconds: 60f);
        // Passes 30 units up where the heads are at 1.3, so it is counted as a shot but not as a
        // hit: 3 shots, 2 hits, 2 head shots.
        ShootAt(scene, new Vector3(0f, 30f, -40f));
        ShootAt(scene, Head(Left));
        ShootAt(scene, Head(Right));
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 4f));

        var play = Figures(scene).shown;
        Assert.Equal((true, 3, 2, 2), (play.Won, play.Shots, play.Hits, play.HeadShots));
        Assert.Equal("2", Figures(scene).headShotsValue!.text);
        Assert.Equal("3  (par 3)", Figures(scene).shotsValue!.text);
        var stored = LevelRecords.Load(LevelRecords.Current.FilePath).For(2)!.Value;
        // The three stars are the win, 3 shots within a par of 3, and a head shot. Plays is 1, so
        // there was no earlier result to beat and the new-best mark must show.
        Assert.Equal((1, true, 3, 2, 3), (stored.Plays, stored.Won, stored.FewestShots, stored.HeadShots, stored.Stars));
        Assert.True(Figures(scene).newBestMark!.activeSelf);
    }

    [Fact]
    public void The_time_of_a_play_ends_with_the_win_not_when_the_result_page_opens()
    {
        using var scene = Open(parShots: 2, parSeconds: 60f);
        scene.Host.RunFor(3f);
        ShootAt(scene, Left);
        // The last shot is spelled out instead of using ShootAt, which would run on through the
        // hold; the clock has to be read on the very frame of the win.
        scene.AimRigAt(Right);
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.True(scene.Play.state.isGameOver);
        var won = Time.time - scene.Play.state.startedAt;
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 4f));
        // A time taken when the page opens would be at least 1.9 s too long, far outside the 0.05
        // s allowed below.
        Assert.True(Time.time - scene.Play.state.startedAt > won + 1.9f);
        Assert.Equal(won, Figures(scene).shown.Seconds, 0.05f);
    }

    [Fact]
    public void A_record_file_written_before_stars_were_kept_reads_with_none_and_keeps_them_once_saved_again()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, LevelRecords.FileName);
        // A level entry with no "stars" key, which must load as 0 stars and leave the other
        // figures intact.
        File.WriteAllText(path, """{ "version": 1, "levels": { "4": { "plays": 2, "won": true, "fewestShots": 3, "bestSeconds": 12.5, "headShots": 1 } } }""");

        var old = LevelRecords.Load(path);
        Assert.Equal(new LevelRecord(2, true, 3, 12.5f, 1), old.For(4));
        Assert.Equal(0, old.For(4)!.Value.Stars);

        // A worse play than the stored one: plays go from 2 to 3, but 4 shots do not replace 3,
        // nor 20 s the 12.5 s. Only the stars rise, from 0 to 2. Add writes the file itself, as
        // the load that follows without a separate save shows.
        old.Add(4, true, 4, 20f, 0, stars: 2);
        var again = LevelRecords.Load(path).For(4)!.Value;
        Assert.Equal((3, 3, 12.5f, 1, 2), (again.Plays, again.FewestShots, again.BestSeconds, again.HeadShots, again.Stars));
        Assert.Contains("\"stars\": 2", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Ten degrees off the middle already counts as a side, 0 as ahead. The rows for an escape and
    /// for a downed player pass kind 0, as their tips name no kind of character. Only the beginning
    /// is compared, so more text may follow.
    /// </summary>
    [Theory]
    [InlineData(FailureCause.ProtectedCharacterKilled, VillainKind.Hostage, -10f, "Tip: the hostage on the left must not be hit.")]
    [InlineData(FailureCause.ProtectedCharacterKilled, VillainKind.Civilian, 0f, "Tip: the passer-by ahead must not be hit.")]
    [InlineData(FailureCause.EnemyEscaped, 0, 12f, "Tip: a robber got away on the right.")]
    [InlineData(FailureCause.PlayerDown, 0, -20f, "Tip: the fire came from on the left.")]
    public void A_losss_tip_names_who_or_what_and_the_side_of_the_view_it_came_from(FailureCause cause, int kind, float yaw, string begins)
    {
        // The view looks along -z from the origin, turned 30 degrees right; the place lies yaw degrees off its middle.
        var view = Rotations.Euler(0f, 30f, 0f);
        // The yaw is applied first and the view's turn second, which makes it an angle from the
        // middle of the view. At -10 the place lies 20 degrees right of the world's -z, yet the
        // tip must say left; a tip worked out from world axes would fail.
        var place = Vector3.Transform(Vector3.Transform(-Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f)) * 50f, view);
        Assert.StartsWith(begins, LossTip.For(cause, kind, place, Vector3.Zero, view), StringComparison.Ordinal);
    }

    /// <summary>
    /// Stands in for the program's replays: it offers what the test row says and only notes what it
    /// is asked to show, in order.
    /// </summary>
    private sealed class Showings(bool shot, bool loss) : IResultReplays
    {
        public List<ResultReplay> Asked { get; } = [];

        public bool Offers(ResultReplay what) => what == ResultReplay.TheShot ? shot : loss;

        public void Show(ResultReplay what) => Asked.Add(what);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_pages_showing_buttons_are_drawn_and_pressable_only_while_the_program_offers_them(bool shot, bool loss)
    {
        using var host = new HeadlessHost();
        var showings = new Showings(shot, loss);
        // Registered before the page is loaded, so the offer component can find it from its first
        // frame.
        host.Services.Set<IResultReplays>(showings);
        host.Code.Add("Page", () =>
        {
            var page = GameObject.CreateTemplate("Page");
            var offer = page.AddComponent<ResultReplayOffer>();
            // Each button has a graphic of its own and one in a child label, so the check further
            // down covers a label left visible on a hidden button.
            GameObject Button(string name)
            {
                var button = PlayScene.Child(page, name, Vector3.Zero, local: true, layer: 0);
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                PlayScene.Child(button, "Label", Vector3.Zero, local: true, layer: 0).AddComponent<Text>();
                return button;
            }

            offer.watchShotButton = Button("Watch");
            offer.seeWhatHappenedButton = Button("See");
            return [page];
        });
        host.LoadSceneNow("Page");
        host.Step(2);
        var offered = Component.FindObjectOfType<ResultReplayOffer>()!;
        foreach (var (button, shown) in new[] { (offered.watchShotButton!, shot), (offered.seeWhatHappenedButton!, loss) })
        {
            Assert.Equal(shown, button.GetComponent<Button>()!.enabled);
            Assert.All(button.GetComponentsInChildren<Graphic>(), g => Assert.Equal(shown, g.enabled));
        }

        // The handlers are called directly, not by clicking, so they pass their showing on even in
        // the rows where the button is disabled.
        offered.WatchTheShot();
        offered.SeeWhatHappened();
        Assert.Equal([ResultReplay.TheShot, ResultReplay.WhatHappened], showings.Asked);
    }

    [Fact]
    public void The_content_check_wants_pars_on_every_level_a_number_plays_once_any_level_has_them()
    {
        using var content = new ContentFixture().WithCatalogue();
        // A level may stand in both lists, and its file should be written once.
        var names = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct().ToList();
        foreach (var name in names)
        {
            // P_002 has no pars and P_003 has a shots par of 0; the rest are valid, so exactly two
            // levels should be reported.
            var par = name switch
            {
                "P_002" => string.Empty,
                "P_003" => """, { "LevelPar": { "shots": 0, "seconds": 20 } }""",
                _ => """, { "LevelPar": { "shots": 2, "seconds": 20 } }""",
            };
            // The kind and the tutorial flag are set to suit each name, so that no other rule adds
            // a problem to the count of two.
            var tutorial = name == LevelCatalogue.FirstType[0] ? "true" : "false";
            content.Write($"Levels/{name}.json", $$"""{ "components": [ { "LevelData": { "levelType": {{CatalogueRule.KindOfName(name)}}, "isTutorial": {{tutorial}} } }{{par}} ] }""");
        }

        var output = new StringWriter();
        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        // Only lines about levels are counted; whatever else the check prints does not affect the
        // result.
        var problems = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Levels/", StringComparison.Ordinal)).ToList();
        Assert.Equal(1, code);
        Assert.Equal(2, problems.Count);
        // A missing component is reported under LevelPar as a whole, a bad value under the field
        // itself, LevelPar.shots.
        Assert.Contains(problems, p => p.StartsWith("Levels/P_002.json", StringComparison.Ordinal) && p.Contains("/P_002 [LevelPar]:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Levels/P_003.json", StringComparison.Ordinal) && p.Contains("/P_003 [LevelPar.shots]:", StringComparison.Ordinal));
    }
}
