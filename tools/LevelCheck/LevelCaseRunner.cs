/*
 * Run turns one LevelCase into a CaseResult. It picks a handler by the case's kind, and the
 * handler opens its own LevelRun, drives the headless host and records broken expectations in one
 * shared failures list. A case passes only if that list is empty at the end; otherwise the text
 * the handler returned is dropped for the joined failures. Handlers read global state such as
 * Time.time and Player.playerInstance, so these reads must happen before the run is disposed.
 * Expectations come from the level's template when a target's name is needed before opening, and
 * from the spawned level object when its own objects are needed.
 */
using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>What one case came to: whether it held, and what was seen (or what did not hold).</summary>
public sealed record CaseResult(LevelCase Case, bool Passed, string Detail)
{
    /// <summary>
    /// "ok" is padded to the width of "FAIL" so that names line up in the printed list; the dash
    /// appears only when there is a detail to follow it.
    /// </summary>
    public override string ToString() => $"{(Passed ? "ok  " : "FAIL")} {Case.Name}: {Case.Label}{(Detail.Length > 0 ? " — " + Detail : string.Empty)}";
}

/// <summary>
/// Plays one case headless, each from a fresh data folder: the win with every check a won level owes (the level
/// object agrees with its description, its scene and building, its mission panel, every kill counted, the next
/// level saved), a loss and how it comes, or one bomb, broken part or shot and exactly whom it takes.
/// </summary>
public static class LevelCaseRunner
{
    /// <summary>
    /// Longest wait for the one shot that opens a PlayerDown loss.
    /// </summary>
    private const float AlarmSeconds = 60f;
    /// <summary>
    /// Longest wait for the level to report itself failed, once the input is as the loss needs it.
    /// </summary>
    private const float LoseSeconds = 120f;
    /// <summary>
    /// Longest wait for the opening shot of a Shot case.
    /// </summary>
    private const float FirstShotSeconds = 30f;

    /// <summary>
    /// Null arguments throw to the caller. An InvalidOperationException raised during play becomes
    /// a failure of this case, so the cases after it still run; exception types not derived from it
    /// pass through.
    /// </summary>
    public static CaseResult Run(string contentFolder, LevelCase levelCase)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(levelCase);
        var failures = new List<string>();
        string seen;
        try
        {
            // The last arm takes every kind not listed above it, so a new CaseKind without an arm
            // of its own would be played as a shot.
            seen = levelCase.Kind switch
            {
                CaseKind.Win => Win(contentFolder, levelCase.Name, PlatformKind.Desktop, failures),
                CaseKind.WinOnPhone => Win(contentFolder, levelCase.Name, PlatformKind.Phone, failures),
                CaseKind.Loss => Loss(contentFolder, levelCase, failures),
                CaseKind.Bomb or CaseKind.Break => SetOff(contentFolder, levelCase, failures),
                _ => Shot(contentFolder, levelCase, failures),
            };
        }
        catch (InvalidOperationException ex)
        {
            // Failures noted before the exception are kept, and its message comes last in the
            // joined detail.
            failures.Add(ex.Message);
            seen = string.Empty;
        }

        return new CaseResult(levelCase, failures.Count == 0, failures.Count == 0 ? seen : string.Join("; ", failures));
    }

    /// <summary>
    /// Description and Mission are checked before the clock is run on, because they look at the
    /// level as it opens: counters at their starting values and the mission panel on screen.
    /// </summary>
    private static string Win(string contentFolder, string name, PlatformKind platform, List<string> failures)
    {
        using var run = LevelRun.Open(contentFolder, name, platform);
        var play = run.Play;
        var loader = run.Loader;
        var expect = Expectations(run);
        Description(run, name, failures);
        Mission(run, failures);
        var ended = run.Host.RunUntil(() => run.Player.Result != LevelResult.None, expect.winSeconds);
        var seconds = Time.time;
        // Without a win the checks below would only repeat the same failure in other words, so the
        // method reports how play ended and what still stands, then leaves.
        if (!ended || run.Player.Result != LevelResult.Won)
        {
            failures.Add($"{(ended ? run.Player.Result.ToString() : "no end")} after {run.Player.Shots} shots and {LevelCase.Seconds(seconds)} s, "
                + $"failed {play.state.isGameFailed} ({play.FailureCause}), standing: {Standing(loader)}");
            return string.Empty;
        }

        // LevelRun.Open clears the log after loading the scene, so this covers errors from its two
        // opening frames onwards.
        Expect(failures, run.Host.Log.Errors.Count == 0, () => "errors were logged: " + string.Join(" | ", run.Host.Log.Errors));
        // A winShots of 0 sets no limit. With 3, a win in 3 shots holds and one in 4 does not.
        Expect(failures, expect.winShots == 0 || run.Player.Shots <= expect.winShots, () => $"won in {run.Player.Shots} shots, more than {expect.winShots}");
        Expect(failures, play.state.villainCount == loader.villainCount, () => $"{play.state.villainCount} kills counted of {loader.villainCount}");
        foreach (var character in loader.charcterList)
        {
            var villain = character!.GetComponent<VillainController>()!;
            // The two flags must be equal: a character that must not be killed has to be active
            // still, and any other has to be inactive.
            Expect(failures, villain.state.isActive == villain.MustNotBeKilled, () => $"{character.name} {(villain.state.isActive ? "still stands" : "was killed")}");
        }

        var record = Player.playerInstance!;
        // The record is loaded again before its level is read, so the check is on what was saved,
        // not on what was left in memory.
        record.LoadPlayers();
        // Winning the last level wraps round to 1; winning level 7 must save 8.
        var next = run.Level == PlayerController.LastLevel ? 1 : run.Level + 1;
        Expect(failures, record.level == next, () => $"level {record.level} is saved, not {next}");
        return string.Create(CultureInfo.InvariantCulture, $"won in {run.Player.Shots} shots, {seconds:0.0} s");
    }

    /// <summary>The level object agrees with its description, its name, its scene and its building.</summary>
    private static void Description(LevelRun run, string name, List<string> failures)
    {
        var play = run.Play;
        var loader = run.Loader;
        Expect(failures, play.state.levelName == name, () => $"the level played is '{play.state.levelName}'");
        // A name that gives no kind leaves levelType unchecked.
        if (CatalogueRule.KindOfName(name) is { } kind)
        {
            Expect(failures, loader.levelType == kind, () => $"levelType {loader.levelType}, but the name makes it {kind}");
        }

        Expect(failures, SceneManager.GetActiveScene().name == run.Scene, () => $"played in '{SceneManager.GetActiveScene().name}', not '{run.Scene}'");
        // Checked only for level numbers that use the red building, and only when the loader has
        // both buildings.
        if (LevelCatalogue.UsesRedBuilding(run.Level) && loader.bldg_PuzzleLVL_Red is { } red && loader.bldg_PuzzleLVL_Yellow is { } yellow)
        {
            Expect(failures, red.activeInHierarchy && !yellow.activeInHierarchy, () => "the red building is not shown");
        }

        var bosses = new List<VillainController>();
        var firing = 0;
        foreach (var character in loader.charcterList)
        {
            var villain = character!.GetComponent<VillainController>()!;
            Expect(failures, character.transform.IsChildOf(run.LevelObject.transform), () => $"{character.name} is not placed under the level object");
            if (VillainKind.IsBoss(villain.villianType))
            {
                bosses.Add(villain);
            }

            // A character adds at most 1, even if it carries more than one of these components.
            firing += character.GetComponent<EnemyStanding>() is not null || character.GetComponent<EnemyMoving>() is not null || character.GetComponent<EnemyRolling>() is not null ? 1 : 0;
        }

        // Enemies that shoot back hurt the player: the health bar comes with characters that fire.
        Expect(failures, !loader.isEnemyShootLevel || firing > 0, () => "the level says its enemies shoot back and no character fires");
        Expect(failures, loader.isBosslevel == (bosses.Count == 1), () => $"isBossLevel {loader.isBosslevel} with {bosses.Count} bosses placed");
        // bossType is compared only when a single boss makes the comparison unambiguous.
        if (bosses.Count == 1)
        {
            Expect(failures, loader.bossType == bosses[0].villianType, () => $"bosType {loader.bossType}, the boss is of type {bosses[0].villianType}");
        }

        // The targets counter leaves the boss out, so on a boss level the boss's counter and portrait are in sight.
        if (UIController.uiInstance is { bossKillCountText: { } bossCount, bossImage: { } portrait, KillCountText: { } count } hud)
        {
            Expect(failures, bossCount.gameObject.activeInHierarchy == loader.isBosslevel && portrait.gameObject.activeInHierarchy == loader.isBosslevel,
                () => "the boss counter and portrait are not shown exactly on a boss level");
            // Both texts must be plain integers. On a boss level with 4 targets and 1 boss, none
            // killed yet, 4 + 1 must equal 5 - 0; elsewhere the boss text is not added.
            var shown = int.Parse(count.text, CultureInfo.InvariantCulture) + (loader.isBosslevel ? int.Parse(bossCount.text, CultureInfo.InvariantCulture) : 0);
            Expect(failures, shown == loader.villainCount - play.state.villainCount, () => $"the counters show {shown} to kill of {loader.villainCount}");
            _ = hud;
        }
    }

    /// <summary>A level with a mission of its own shows it when it opens: the boss panel on a boss level, else the mission panel.</summary>
    private static void Mission(LevelRun run, List<string> failures)
    {
        // A level without a LevelMission, or a scene without the camera script, has nothing to
        // compare here and passes.
        if (run.LevelObject.GetComponent<LevelMission>() is not { } mission || run.Play.cameraScript is not { } scope)
        {
            return;
        }

        var panel = run.Loader.isBosslevel ? scope.missionBossDetails : scope.missionDetails;
        if (panel is null)
        {
            return;
        }

        Expect(failures, panel.gameObject.activeInHierarchy, () => "the mission panel is not on screen");
        // A missing child or Text gives null, which fails below only if the mission states a
        // caption; an empty mission caption is not compared.
        var caption = panel.transform.Find("Caption")?.GetComponent<Text>()?.text;
        Expect(failures, string.IsNullOrEmpty(mission.caption) || caption == mission.caption, () => $"the panel says '{caption}', the level '{mission.caption}'");
        var line = panel.transform.Find("Line")?.GetComponent<Text>()?.text;
        Expect(failures, string.IsNullOrEmpty(mission.line) || line == mission.line, () => $"the panel's line is '{line}', the level's '{mission.line}'");
    }

    /// <summary>
    /// Plays until the level fails, then checks that it failed by the expected cause and that
    /// nothing else was at work, such as stray shots or an escape.
    /// </summary>
    private static string Loss(string contentFolder, LevelCase levelCase, List<string> failures)
    {
        // Read from the template because the target's name must be given to LevelRun.Open, before
        // a spawned level exists.
        var loss = Expectations(contentFolder, levelCase.Name).losses[levelCase.Index];
        var target = loss.shoot?.name;
        using var run = LevelRun.Open(contentFolder, levelCase.Name, carelessTarget: target);
        var play = run.Play;
        var host = run.Host;
        // This loss needs the enemies alarmed first, so the built-in player keeps control until it
        // has fired once.
        if (loss.cause == FailureCause.PlayerDown && !host.RunUntil(() => run.Player.Shots == 1, AlarmSeconds))
        {
            failures.Add("the built-in player never fired the alarm shot");
            return string.Empty;
        }

        // A protected character dies by the player's own shot, so for that cause the input must
        // stay connected.
        if (loss.cause != FailureCause.ProtectedCharacterKilled)
        {
            // From here nobody touches the scope.
            host.InputSource = null;
        }

        if (!host.RunUntil(() => play.state.isGameFailed, LoseSeconds))
        {
            failures.Add($"not lost after {LevelCase.Seconds(Time.time)} s; standing: {Standing(run.Loader)}");
            return string.Empty;
        }

        // A cause without a branch here still gets the shared checks after the switch.
        switch (loss.cause)
        {
            case FailureCause.EnemyEscaped:
                Expect(failures, play.state.EnemyEscaped, () => "no enemy escaped");
                Expect(failures, run.Player.Shots == 0, () => $"{run.Player.Shots} shots were fired");
                break;
            case FailureCause.ProtectedCharacterKilled:
                Expect(failures, !play.state.EnemyEscaped, () => "an enemy escaped");
                Expect(failures, run.Player.Shots == 1, () => $"{run.Player.Shots} shots were fired");
                Expect(failures, !run.Character(target!).state.isActive, () => $"{target} still stands");
                // This also holds when the scene has no PlayerHealth at all; the PlayerDown
                // branch, by contrast, requires one.
                Expect(failures, Component.FindObjectOfType<PlayerHealth>() is not { health: <= 0 }, () => "the player's health was taken too");
                break;
            case FailureCause.PlayerDown:
                Expect(failures, !play.state.EnemyEscaped, () => "an enemy escaped");
                var health = Component.FindObjectOfType<PlayerHealth>();
                Expect(failures, health is { IsGameOverCall: true, health: <= 0 }, () => $"lost with {health?.health} health left");

                // The loss is handed to the play controller a second after the fatal hit, naming its cause.
                Expect(failures, host.RunUntil(() => play.state.isGameOver, 2f), () => "the loss was never handed to the play controller");

                // The controller's own health is the villain's that the alarm shot hit (a boss keeps 80 of 100), never the player's.
                var hit = run.Loader.charcterList.Select(static c => c!.GetComponent<VillainController>()!).Where(static v => v.health < v.state.startHealth).ToList();
                // One wounded villain must match in both health and type; a match of health on one
                // and type on another does not count.
                Expect(failures, hit.Exists(v => v.health == play.state.health && v.villianType == play.state.villainType), () => "the controller's health is not the wounded villain's");
                break;
        }

        Expect(failures, play.FailureCause == loss.cause, () => $"lost by {play.FailureCause}");
        var record = Player.playerInstance!;
        // Loaded again as after a win, but a loss must leave the saved level number where it was.
        record.LoadPlayers();
        Expect(failures, record.level == run.Level, () => $"level {record.level} is saved, not {run.Level}");
        Expect(failures, PlayerPrefs.GetInt("gameComplete", 0) == 0, () => "a lost level completed the game");
        return string.Create(CultureInfo.InvariantCulture, $"lost by {play.FailureCause} after {Time.time:0.0} s");
    }

    /// <summary>
    /// Sets off one bomb or breaks one part directly, without a shot, lets the stated seconds pass
    /// and compares who is down.
    /// </summary>
    private static string SetOff(string contentFolder, LevelCase levelCase, List<string> failures)
    {
        using var run = LevelRun.Open(contentFolder, levelCase.Name);
        // The built-in player is disconnected before time runs on, so its shots cannot add to
        // those the blast or break takes.
        run.Host.InputSource = null;
        // Taken from the spawned level, because the bomb or part named here is exploded or broken
        // in the running scene.
        var expect = Expectations(run);
        GameObject what;
        GameObject[] takes;
        float seconds;
        if (levelCase.Kind == CaseKind.Bomb)
        {
            var bomb = expect.bombs[levelCase.Index];
            what = bomb.bomb ?? throw new InvalidOperationException("the expectation names no bomb");
            (takes, seconds) = (bomb.takes, bomb.seconds);
            what.GetComponent<BombScript>()!.Explode();
        }
        else
        {
            var part = expect.breaks[levelCase.Index];
            what = part.part ?? throw new InvalidOperationException("the expectation names no part");
            (takes, seconds) = (part.takes, part.seconds);
            Obstacle.Break(what);
        }

        run.Host.RunFor(seconds);
        Expect(failures, !what.activeSelf, () => $"{what.name} is still there");
        Down(run, takes, failures);
        Expect(failures, run.Host.Log.Errors.Count == 0, () => "errors were logged: " + string.Join(" | ", run.Host.Log.Errors));
        return $"down: {Downed(run.Loader)}";
    }

    /// <summary>
    /// Lets the built-in player fire once at the named character, then only watches what that shot
    /// leads to.
    /// </summary>
    private static string Shot(string contentFolder, LevelCase levelCase, List<string> failures)
    {
        var shot = Expectations(contentFolder, levelCase.Name).shots[levelCase.Index];
        using var run = LevelRun.Open(contentFolder, levelCase.Name, carelessTarget: shot.shoot?.name);
        // The same entry is read a second time from the spawned level, so that downs refers to its
        // characters rather than the template's.
        var expect = Expectations(run).shots[levelCase.Index];
        if (!run.Host.RunUntil(() => run.Player.Shots == 1, FirstShotSeconds))
        {
            failures.Add("the built-in player never fired at " + shot.shoot?.name);
            return string.Empty;
        }

        // Disconnected right after the first shot, so whatever falls in the following seconds is
        // not due to a second one.
        run.Host.InputSource = null;
        run.Host.RunFor(expect.seconds);
        Down(run, expect.downs, failures);
        // Protected characters may be among the downs but are not counted as kills: three down,
        // one of them protected, must give a count of 2.
        var kills = expect.downs.Count(static c => !c.GetComponent<VillainController>()!.MustNotBeKilled);
        Expect(failures, run.Play.state.villainCount == kills, () => $"{run.Play.state.villainCount} kills counted, not {kills}");
        return $"down: {Downed(run.Loader)}";
    }

    /// <summary>Exactly <paramref name="takes"/> are down; every other character of the level stands.</summary>
    private static void Down(LevelRun run, GameObject[] takes, List<string> failures)
    {
        // Both sides are turned into text by LevelCase.Names and compared as strings, so an extra
        // victim fails the check just as a missing one does.
        var expected = LevelCase.Names(takes);
        var down = Downed(run.Loader);
        Expect(failures, down == expected, () => $"down: {down}; expected {expected}");
    }

    /// <summary>
    /// Down means the villain's own state is inactive; a character without a VillainController is
    /// left out.
    /// </summary>
    private static string Downed(LeveManager loader)
    {
        var down = loader.charcterList.Where(static c => c!.GetComponent<VillainController>() is { state.isActive: false }).Select(static c => c!).ToArray();
        return LevelCase.Names(down);
    }

    /// <summary>
    /// Used for failure messages only. It goes by whether the object is active in the scene, not by
    /// the villain state that Downed reads.
    /// </summary>
    private static string Standing(LeveManager loader) =>
        string.Join(", ", loader.charcterList.Where(static c => c is not null && c.activeInHierarchy).Select(static c => c!.name));

    private static LevelExpectations Expectations(LevelRun run) =>
        run.LevelObject.GetComponent<LevelExpectations>() ?? throw new InvalidOperationException("the level object has no LevelExpectations");

    /// <summary>
    /// Reads the expectations without opening a run. A template that does not load and one without
    /// the component end in the same exception, which Run reports as a failure.
    /// </summary>
    private static LevelExpectations Expectations(string contentFolder, string name) =>
        new ContentLibrary(contentFolder).LoadTemplate(LevelCatalogue.LevelsPath + name)?.GetComponent<LevelExpectations>()
        ?? throw new InvalidOperationException("the level object has no LevelExpectations");

    /// <summary>
    /// Notes a failure and carries on, so one case can report several. The message is a delegate
    /// because it is built only on failure, from the values at that moment.
    /// </summary>
    private static void Expect(List<string> failures, bool holds, Func<string> what)
    {
        if (!holds)
        {
            failures.Add(what());
        }
    }
}
