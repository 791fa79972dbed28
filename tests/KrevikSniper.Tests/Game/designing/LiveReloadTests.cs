/*
 * Drives LiveReload by editing content files as text and reading the outcome it returns. A test
 * opens P_002 from its own ContentCopy, hands the host and library to a LiveReload, then
 * alternates edits with Check, which answers in the same call, or Poll, which starts a check and
 * takes its result on a later call. The steps of a test build on the files and problems left by
 * the step before, so their order matters. The running level is reached through the static
 * PlayerController.playerInstance, and whether its LevelObject is still the same instance tells a
 * restart from a level that played on.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Designing;

/// <summary>
/// Live reload (<c>--watch</c>) on a copy of the content: a saved level restarts in place with the scope's aim
/// kept, a change the scene does not use only refreshes the library, and a damaged file keeps the last good level
/// running and its problems in view (with the line) until it is mended.
/// </summary>
public sealed class LiveReloadTests
{
    private const string Level = "Levels/P_002.json";

    /// <summary>
    /// Goes through the static player instance on each call, so after a restart it finds the object
    /// in the new level and not in the one replaced.
    /// </summary>
    private static Transform Placed(string name) => PlayerController.playerInstance!.levelManagerScript!.LevelObject!.transform.Find(name)!;

    [Fact]
    public void A_saved_level_restarts_in_place_with_its_change_and_the_aim_kept()
    {
        using var content = new ContentCopy();
        using var host = content.Open("P_002");
        var reload = new LiveReload(host, content.Library);
        // Panned off the rig's resting view, as a player resting at the screen's edge leaves it.
        var scope = Component.FindObjectOfType<RotateCamera>()!;
        var panned = scope.parentObj!.transform.localRotation * Rotations.Euler(0f, 12f, 0f);
        scope.parentObj.transform.localRotation = panned;
        // Puts a misspelt key in front of the real one and leaves the robber's position as it was,
        // so the unknown field is the only thing wrong.
        content.Edit(Level, "\"name\": \"Open\", \"position\": [", "\"name\": \"Open\", \"postion\": [1.5, 0, 0], \"position\": [");
        Step("a file with a problem is refused", () => Assert.Equal(ReloadOutcome.Refused, reload.Check()));
        // The search text includes the misspelt key, so it matches only after the edit above. Only
        // x moves, from -4.8 to -2.
        content.Edit(Level, "\"postion\": [1.5, 0, 0], \"position\": [-4.8, 7.47, 0.7]", "\"position\": [-2, 7.47, 0.7]");

        Step("the mended, moved robber restarts the level", () => Assert.Equal(ReloadOutcome.Restarted, reload.Check()));
        // AfterFrame follows each single frame, which one Step(3) would not allow. The template
        // test below steps without it, as it does not look at the aim.
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step(1);
            reload.AfterFrame();
        }

        Step("the level plays again with the robber where the file now puts him", () =>
        {
            Assert.Equal(new Vector3(-2f, 7.47f, 0.7f), Placed("Open").localPosition);
            Assert.Equal("P_002", PlayerController.playerInstance!.state.levelName);
            // The earlier refusal left a problem, so an empty list here shows that a successful
            // reload clears it.
            Assert.Empty(reload.Problems);
        });
        Step("the scope looks where it looked", () =>
        {
            // The scope is looked up again because the restart builds a new one. Comparing the old
            // object's rotation with itself would pass whatever the reload did.
            var now = Component.FindObjectOfType<RotateCamera>()!;
            Assert.NotSame(scope, now);
            // The dot of two unit quaternions is the cosine of half the angle between them. Above
            // 0.9999 allows about 1.6 degrees; a rig back where it was before the 12 degree pan
            // would give cos 6°, about 0.9945, and fail.
            Assert.True(Quaternion.Dot(panned, now.parentObj!.transform.localRotation) > 0.9999f, $"the rig turned back to {now.parentObj!.transform.localRotation}");
        });
    }

    [Fact]
    public void A_damaged_file_keeps_the_last_good_level_and_shows_its_problem_until_it_is_mended()
    {
        using var content = new ContentCopy();
        using var host = content.Open("P_002");
        var reload = new LiveReload(host, content.Library);
        var level = PlayerController.playerInstance!.levelManagerScript!.LevelObject!;
        // Both damaged versions are made from this text, so the faults do not pile up, and writing
        // it back is the mend.
        var good = content.Read(Level);

        // The JSON stays well formed and only disagrees with the number of characters placed, so
        // parsing alone cannot catch it.
        content.Write(Level, good.Replace("\"villainCount\": 2", "\"villainCount\": 5", StringComparison.Ordinal));
        Step("the check's line names the file, the line, the object and the field", () =>
        {
            Assert.Equal(ReloadOutcome.Refused, reload.Check());
            var problem = Assert.Single(reload.Problems);
            // The line is counted in the good text, which holds for the damaged one because the
            // replacement adds no line break. StartsWith lets the message carry on after the part
            // checked.
            Assert.StartsWith($"{Level}:{LineOf(good, "\"villainCount\"")} /P_002 [LevelData.villainCount]: is 5, but the level places 2 characters", problem.ToString(), StringComparison.Ordinal);
        });
        Step("the last good level keeps running, untouched", () =>
        {
            host.Step(5);
            // A restart would build another level object, so the same instance proves that none
            // happened.
            Assert.Same(level, PlayerController.playerInstance!.levelManagerScript!.LevelObject);
            Assert.Equal(2, PlayerController.playerInstance.levelManagerScript.villainCount);
        });
        Step("a look with nothing new changes nothing and keeps the problem in view", () =>
        {
            // None, not Refused: the file is still wrong but has not changed since the last check,
            // and the problem found then stays listed.
            Assert.Equal(ReloadOutcome.None, reload.Check());
            Assert.Single(reload.Problems);
        });

        // Drops the closing bracket of the array. Starting from the good text also restores the
        // count of 2, so the syntax error stands alone.
        content.Write(Level, good.Replace("[\"Open\", \"BehindGlass\"]", "[\"Open\", \"BehindGlass\"", StringComparison.Ordinal));
        Step("malformed text is refused the same way", () =>
        {
            Assert.Equal(ReloadOutcome.Refused, reload.Check());
            Assert.Contains("malformed JSON", reload.Problems[0].ToString(), StringComparison.Ordinal);
        });

        content.Write(Level, good);
        Step("mended, it is taken and the problems go", () =>
        {
            // The running level was built from this same text, yet the outcome is Restarted and
            // not None: the file is compared with what was last looked at.
            Assert.Equal(ReloadOutcome.Restarted, reload.Check());
            Assert.Empty(reload.Problems);
        });
    }

    [Fact]
    public void A_change_the_scene_does_not_use_is_taken_without_a_restart_and_one_it_uses_restarts_it()
    {
        using var content = new ContentCopy();
        using var host = content.Open("P_002");
        var reload = new LiveReload(host, content.Library);
        var level = PlayerController.playerInstance!.levelManagerScript!.LevelObject!;

        content.Edit("Levels/P_003.json", "\"caption\": \"", "\"caption\": \"THE ");
        Step("another level's file: taken, the level plays on", () =>
        {
            Assert.Equal(ReloadOutcome.Taken, reload.Check());
            host.Step(2);
            Assert.Same(level, PlayerController.playerInstance!.levelManagerScript!.LevelObject);
        });

        // The robbers on this level are copies of the villain template: a change there is a change of the level.
        content.Edit("prefabs/Characters/Villain.json", "{ \"VillainController\": { \"villainanim\"", "{ \"VillainController\": { \"health\": 12, \"villainanim\"");
        Step("a template the level copies: the level restarts with it", () =>
        {
            // The level's own file is untouched in this test, so the restart can only come from
            // following the level's use of the template.
            Assert.Equal(ReloadOutcome.Restarted, reload.Check());
            host.Step(3);
            Assert.Equal(12f, Placed("Open").GetComponent<VillainController>()!.health);
        });
    }

    /// <summary>
    /// A saved level is checked without rendering every sound recipe again, yet a recipe that fails its render
    /// keeps every change out until it is mended, as any other broken file does.
    /// </summary>
    [Fact]
    public void A_broken_sound_recipe_keeps_every_change_out_until_it_is_mended()
    {
        using var content = new ContentCopy();
        using var host = content.Open("P_002");
        var reload = new LiveReload(host, content.Library);

        // Swaps two letters in a reference. The file still parses, and the fault shows only when
        // the named sound is looked for.
        content.Edit("sounds/shot.json", "{ \"sound\": \"rifle_bolt\"", "{ \"sound\": \"rifle_blot\"");
        Step("a recipe mixing in a sound that is not there is refused", () =>
        {
            Assert.Equal(ReloadOutcome.Refused, reload.Check());
            Assert.Contains(reload.Problems, p => p.File == "sounds/shot.json");
        });

        content.Edit("Levels/P_003.json", "\"caption\": \"", "\"caption\": \"THE ");
        Step("a level saved while the recipe is broken is refused too", () =>
        {
            // The caption edit is valid by itself. It is refused because of the recipe, which is
            // reported again though it has not changed since the last check.
            Assert.Equal(ReloadOutcome.Refused, reload.Check());
            Assert.Contains(reload.Problems, p => p.File == "sounds/shot.json");
        });

        content.Edit("sounds/shot.json", "rifle_blot", "rifle_bolt");
        Step("the mended recipe lets the changes in", () =>
        {
            // Leaves open whether the outcome is Taken or Restarted, since the test is about the
            // changes no longer being held back.
            Assert.NotEqual(ReloadOutcome.Refused, reload.Check());
            Assert.Empty(reload.Problems);
        });
    }

    /// <summary>The folder is looked at a few times a second, not every frame; a change is checked beside the game and taken at a later poll.</summary>
    [Fact]
    public void The_folder_is_looked_at_a_few_times_a_second_and_a_change_is_taken_once_checked()
    {
        using var content = new ContentCopy();
        using var host = content.Open("P_002");
        var reload = new LiveReload(host, content.Library);
        // The caller passes the time in seconds, so no real waiting is needed. This first poll
        // sets the moment from which the next one is due.
        Assert.Equal(ReloadOutcome.None, reload.Poll(10.0));
        content.Edit("Levels/P_003.json", "\"caption\": \"", "\"caption\": \"THE ");
        Step("a look before the next poll is due sees nothing", () => Assert.Equal(ReloadOutcome.None, reload.Poll(10.0 + (LiveReload.PollSeconds / 2))));
        Step("the next look finds the change and checks it", () => Assert.Equal(ReloadOutcome.Checking, reload.Poll(10.0 + LiveReload.PollSeconds)));
        Step("it is taken at the first poll after the check is done", () =>
        {
            // The check runs as a task in real time, apart from the times given to Poll. The limit
            // turns a hang into a failed test.
            Assert.True(reload.PendingCheck!.Wait(TimeSpan.FromMinutes(1)), "the check never ended");
            // The same time as the poll before: a finished check is taken without waiting for
            // another interval.
            Assert.Equal(ReloadOutcome.Taken, reload.Poll(10.0 + LiveReload.PollSeconds));
            Assert.Null(reload.PendingCheck);
        });
    }

    /// <summary>
    /// Counts the line breaks before the first match and adds one, so a match on the first line
    /// gives 0 + 1 = 1. If the text is missing, IndexOf gives -1 and the slice throws.
    /// </summary>
    private static int LineOf(string text, string what) => text[..text.IndexOf(what, StringComparison.Ordinal)].Count(static c => c == '\n') + 1;
}
