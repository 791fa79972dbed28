/*
 * Checks the HUD and the closing texts once a level has ended, by a shot or by a direct call to
 * fail it. In the shot tests a single character makes the first hit decisive, and its kind decides
 * between win and loss. Checks made right after the shot cover what changes at once; those made
 * after running the host cover what comes later. Objects that should end up hidden are first
 * switched on by hand, so that finding them off means the game hid them.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>What the result screen shows after a win and after a loss, and the closing text of the final bullet's kill.</summary>
public sealed class ResultScreenTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);
    private static readonly Vector3 HeadHeight = new(0f, 1.3f, 0f);

    /// <summary>
    /// Lists the indexes of the active dots, so a row where only the seventh is lit reads "6". An
    /// unassigned dot throws instead of being passed over.
    /// </summary>
    private static string Shown(IEnumerable<GameObject?> dots) =>
        string.Join(",", dots.Select((d, i) => (d, i)).Where(p => p.d!.activeSelf).Select(p => p.i));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_screen_opens_two_seconds_after_the_end_with_the_look_of_a_win_or_a_loss(bool lost)
    {
        using var scene = new PlayScene();
        // Killing a character of kind 2 fails the level, while killing one of kind 0 wins it, so
        // the same shot leads to either ending.
        scene.AddLevel("P_005", 1, [new Character("Target", Ahead, lost ? 2 : 0)]);
        scene.Open(7);
        var hud = scene.Hud;
        hud.hitFeedBack!.SetActive(true);
        // Taken before the shot, because a loss moves the gun to a fixed pose while a win must
        // leave it exactly here.
        var gunAt = (hud.gunObj!.transform.localPosition, hud.gunObj.transform.localRotation);
        scene.AimRigAt(Ahead);
        scene.ShootWithMouse();

        // The level is over on the shot itself; only the page waits.
        Assert.Equal((true, lost), (scene.Play.state.isGameOver, scene.Play.state.isGameFailed));
        Assert.False(hud.OutOfBullets!.activeSelf);
        // One bullet spent gives the same dots in both endings: seven green and, of the yellow,
        // only the last.
        Assert.Equal("0,1,2,3,4,5,6", Shown(hud.greenObjGameOver));
        Assert.Equal("6", Shown(hud.yellowObjGameOver));
        if (!lost)
        {
            // The win names the level at once; the result screen adds the rest.
            Assert.Equal("7", hud.gameOverLevelText!.text);
        }

        Assert.True(scene.Host.RunUntil(() => hud.gameOverPage!.activeSelf, 3f));
        Assert.False(hud.OutOfBullets.activeSelf);
        Assert.False(hud.hitFeedBack.activeSelf);
        Assert.True(scene.Play.levelupObj!.activeSelf);
        Assert.False(scene.Play.gameplayTextObj!.activeSelf);
        Assert.False(scene.Play.gameOverTextObj!.activeSelf);
        Assert.Equal(!lost, hud.winEffect!.activeSelf);
        Assert.Equal(!lost, hud.winBurstEffect!.activeSelf);
        Assert.Equal(!lost, hud.nextButton!.activeSelf);
        // After a loss the win sound is silenced through its volume.
        Assert.Equal(lost ? 0f : 1f, hud.winsound!.volume);
        var gun = hud.gunObj.transform;
        if (lost)
        {
            Assert.True(Vector3.Distance(new Vector3(-0.05300075f, 0.2640003f, 0.02899731f), gun.localPosition) < 1e-5f, $"gun at {gun.localPosition}");
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared; 1 means identical.
            Assert.True(Math.Abs(Quaternion.Dot(Rotations.Euler(0f, 285.991f, 179.426f), gun.localRotation)) > 0.99999f, $"gun turned {gun.localEulerAngles}");
        }
        else
        {
            Assert.Equal(gunAt, (gun.localPosition, gun.localRotation));
        }
    }

    [Fact]
    public void A_loss_hides_a_praise_still_showing_and_names_the_failure()
    {
        using var scene = new PlayScene();
        // Nobody is shot here: both characters are alive when the level is failed by the call
        // below.
        scene.AddLevel("P_005", 1, [new Character("Target", Ahead), new Character("Spare", new Vector3(6f, 0f, -40f))]);
        scene.Open(7);
        scene.Play.gameplayTextObj!.SetActive(true);
        scene.Play.gameOverTextObj!.SetActive(true);

        scene.Play.GameFailCall();
        Assert.True(scene.Play.state.isGameOver);
        // Well short of the two seconds the result screen takes, so it is the failure itself that
        // hides the praise.
        scene.Host.RunFor(0.75f);

        Assert.False(scene.Play.gameplayTextObj.activeSelf);
        Assert.False(scene.Play.gameOverTextObj.activeSelf);
        Assert.True(scene.Hud.levelFailObj!.activeSelf);
        Assert.False(scene.Hud.EnemyEscapedText!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_bullets_kill_closes_with_the_head_shot_text_or_a_body_shot_text(bool head)
    {
        using var scene = new PlayScene();
        scene.AddLevel("S_001", 0, [new Character("Target", Ahead)]);
        scene.Open(3);
        scene.AimRigAt(head ? Ahead + HeadHeight : Ahead);
        scene.ShootWithMouse();
        Assert.True(scene.Play.state.isFinalKill);
        // The final bullet does not end the level at once as an ordinary hit does: the final-kill
        // flag is set first and the end follows within 6 s.
        Assert.True(scene.Host.RunUntil(() => scene.Play.state.isGameOver, 6f));

        // A head shot closes with gameplayTextObj and a body shot with gameOverTextObj; the other
        // one must stay hidden.
        var shows = head ? scene.Play.gameplayTextObj! : scene.Play.gameOverTextObj!;
        var hides = head ? scene.Play.gameOverTextObj! : scene.Play.gameplayTextObj!;
        Assert.True(scene.Host.RunUntil(() => shows.activeSelf, 1f), "no closing text");
        Assert.False(hides.activeSelf);
        var texts = shows.GetComponent<GameplayText>()!.textObj;
        // Exactly one text may be active: index 3 for a head shot, 0 or 1 for a body shot.
        var shown = Assert.Single(Enumerable.Range(0, texts.Length), i => texts[i]!.activeSelf);
        if (head)
        {
            Assert.Equal(3, shown);
        }
        else
        {
            Assert.InRange(shown, 0, 1);
        }
    }
}
