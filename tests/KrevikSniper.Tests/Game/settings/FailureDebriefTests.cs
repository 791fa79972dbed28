/*
 * Checks that a lost level tells the player why on its result page, and that the page's retry
 * works. Open builds level 7 with a debrief panel attached to the page, Lose ends the level in a
 * chosen way, and the tests then run the host until the page is up and read the panel. The cause
 * is fixed at the moment of the loss, but the panel appears only with the page, so time must pass
 * between losing and reading the line.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The result page's one-line debrief after a loss, and its retry.</summary>
public sealed class FailureDebriefTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>Level 7 with an ordinary villain ahead and a character that must not be shot beside it; the result page carries a debrief.</summary>
    private static PlayScene Open()
    {
        var scene = new PlayScene();
        // Only the villain is counted, so shooting him alone wins the level, while the hostage
        // four units to the side can be hit without touching him.
        scene.AddLevel("P_005", 1, [new Character("Villain", Ahead), new Character("Hostage", new Vector3(4f, 0f, -40f), 2)], villainCount: 1);
        scene.Open(7, dress: roots =>
        {
            var page = roots.Single(r => r.name == "HUD").GetComponent<UIController>()!.gameOverPage!;
            var panel = PlayScene.Child(page, "Debrief", Vector3.Zero, local: true, layer: 0);
            // The panel starts hidden, so a test that finds it active knows that the loss showed
            // it.
            panel.SetActive(false);
            var debrief = panel.AddComponent<FailureDebriefPanel>();
            debrief.line = PlayScene.Child(panel, "Line", Vector3.Zero, local: true, layer: 0).AddComponent<Text>();
        });
        return scene;
    }

    private static FailureDebriefPanel Debrief(PlayScene scene) => scene.Find("Debrief").GetComponent<FailureDebriefPanel>()!;

    /// <summary>
    /// The first text selects a case in Lose and the second is the line expected. "no cause named"
    /// matches no case and falls through to the default, which fails the level without giving a
    /// cause.
    /// </summary>
    public static TheoryData<string, string> Causes => new()
    {
        { "shoot the hostage", "You shot someone who must not be shot." },
        { "an escape", "An enemy reached the way out and escaped." },
        { "health gone", "The enemies' fire took all your health." },
        { "out of bullets", "You ran out of bullets." },
        { "no cause named", "The mission was lost." },
    };

    /// <summary>
    /// The hostage is shot through real input, so the scope and the hit take part; the other losses
    /// call the play object directly.
    /// </summary>
    private static void Lose(PlayScene scene, string how)
    {
        switch (how)
        {
            case "shoot the hostage":
                scene.AimRigAt(new Vector3(4f, 0f, -40f));
                scene.ShootWithMouse();
                break;
            case "an escape":
                scene.Play.EscapeEnemyCameraLook(scene.Find("Villain").transform);
                break;
            case "health gone":
                scene.Play.FailFor(FailureCause.PlayerDown);
                break;
            case "out of bullets":
                scene.Play.FailFor(FailureCause.OutOfBullets);
                break;
            default:
                scene.Play.GameFailCall();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Causes))]
    public void The_debrief_names_what_ended_the_level(string how, string line)
    {
        using var scene = Open();
        Lose(scene, how);
        Assert.True(scene.Play.state.isGameFailed);
        Assert.False(scene.Find("Debrief").activeSelf);
        scene.Host.RunFor(4.5f);
        Assert.True(scene.Hud.gameOverPage!.activeSelf);
        // activeInHierarchy also needs the page above the panel to be active, which activeSelf
        // would not show.
        Assert.True(scene.Find("Debrief").activeInHierarchy);
        Assert.Equal(line, Debrief(scene).line!.text);
        Assert.False(scene.Hud.restartButton!.activeSelf);
    }

    [Fact]
    public void The_first_cause_is_the_one_named_when_a_second_loss_follows()
    {
        using var scene = Open();
        scene.Play.EscapeEnemyCameraLook(scene.Find("Villain").transform);
        // The second loss arrives before the page is shown, so a cause that was simply overwritten
        // would read PlayerDown here.
        scene.Play.FailFor(FailureCause.PlayerDown);
        scene.Host.RunFor(4.5f);
        Assert.Equal(FailureCause.EnemyEscaped, Debrief(scene).shownCause);
    }

    [Fact]
    public void The_debriefs_retry_starts_the_lost_level_again_in_the_same_frame()
    {
        using var scene = Open();
        Lose(scene, "shoot the hostage");
        scene.Host.RunFor(2.5f);
        Debrief(scene).RetryNow();
        // No frame is stepped after RetryNow, so the scene must already be pending when the call
        // returns.
        Assert.Equal(LevelCatalogue.SceneForLevel(7), scene.Host.PendingScene);
        Assert.True(scene.Analytics.restarted);
        Assert.Equal(7, SaveSystem.LoadPlayer().level);
    }

    [Fact]
    public void A_won_level_shows_no_debrief()
    {
        using var scene = Open();
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();
        scene.Host.RunFor(2.5f);
        Assert.True(scene.Hud.gameOverPage!.activeSelf);
        Assert.False(scene.Find("Debrief").activeSelf);
        // The restart button is offered after a win, whereas a loss hides it and shows the
        // debrief.
        Assert.True(scene.Hud.restartButton!.activeSelf);
    }
}
