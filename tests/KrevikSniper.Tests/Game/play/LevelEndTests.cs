/*
 * Plays levels with a single target to their end and checks what is saved, what the result page
 * shows and that the scope stays dead afterwards. OneShotLevel opens the level already aimed, so
 * one ShootWithMouse call decides it: a villain's death wins, while a character that must not be
 * shot loses. The tests then let the host run until the result page is up or the scope has
 * settled, and compare sounds and bullet counts with their values after that one shot.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>How a level ends: where the saved level goes after a win, and that the scope is done once the level is.</summary>
public sealed class LevelEndTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>A puzzle level of one villain (or one character that must not be shot) straight ahead, under its catalogue name.</summary>
    private static PlayScene OneShotLevel(int level, int type = 0)
    {
        var scene = new PlayScene();
        // The catalogue array starts at zero while levels count from 1, so level 60 takes index
        // 59.
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], 1, [new Character("Target", Ahead, type)]);
        scene.Open(level);
        scene.AimRigAt(Ahead);
        return scene;
    }

    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(58, 59, false)]
    [InlineData(59, 60, false)]
    [InlineData(60, 1, true)]
    public void Winning_saves_the_next_level_and_only_the_last_one_wraps_with_the_congratulations(int won, int saved, bool wraps)
    {
        using var scene = OneShotLevel(won);
        scene.ShootWithMouse();
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 3f));
        // The confetti comes about a second after the result page, so checking it at once would
        // fail on the wrapping row.
        scene.Host.RunFor(1.1f);

        Assert.Equal($"LEVEL {won} COMPLETED", scene.Hud.gameOverLevelText!.text);
        // An impossible level is put in memory first, so the number compared below can only have
        // come from the saved data.
        scene.Record.level = -1;
        scene.Record.LoadPlayers();
        Assert.Equal(saved, scene.Record.level);
        Assert.Equal(wraps, scene.Hud.congratsText!.activeSelf);
        Assert.Equal(wraps, scene.Hud.confettiCongrats!.activeSelf);
        Assert.Equal(!wraps, scene.Hud.restartButton!.activeSelf);
        Assert.Equal(wraps ? 1 : 0, PlayerPrefs.GetInt("gameComplete", 0));
        Assert.Equal(wraps ? 1 : 0, scene.Events.Count(e => e == "seg_content_exhausted"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Once_a_level_has_ended_the_scope_neither_zooms_nor_fires(int type, bool lost)
    {
        using var scene = OneShotLevel(7, type);
        scene.ShootWithMouse();
        Assert.Equal((true, lost), (scene.Play.state.isGameOver, scene.Play.state.isGameFailed));
        Assert.True(scene.Host.RunUntil(() => scene.Hud.gameOverPage!.activeSelf, 3f));
        // Let the scope settle back to its wide view first.
        scene.Host.RunFor(2f);
        var camera = scene.Scope.gameCamera!;
        var wide = camera.fieldOfView;
        Assert.Equal(60f, wide);
        // The baseline already includes the deciding shot; an equal count later means no further
        // shot was heard.
        var shotSounds = scene.Plays(scene.Play.shootSound!);

        scene.Host.Input.PressMouse();
        // Checked on each of the 40 steps with the button held, because a brief zoom that closed
        // again would not show at the end.
        for (var i = 0; i < 40; i++)
        {
            scene.Host.Step(1);
            Assert.Equal(wide, camera.fieldOfView);
            Assert.False(scene.Scope.crosshair!.activeSelf);
        }

        // Letting go is tested apart from holding, with a few steps for any shot it might set off
        // to reach the sounds and the counts.
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(5);

        Assert.False(scene.Scope.state.isTouchActive);
        Assert.Equal(shotSounds, scene.Plays(scene.Play.shootSound!));
        Assert.Equal(1, scene.Play.state.bulletCount);
        scene.Record.LoadPlayers();
        Assert.Equal(1, scene.Record.BulletCount);
    }

    [Fact]
    public void After_a_win_a_call_to_fire_is_refused_and_spends_nothing()
    {
        using var scene = OneShotLevel(7);
        scene.ShootWithMouse();
        Assert.True(scene.Play.state.isGameOver);
        scene.Host.RunFor(2.5f);
        var shotSounds = scene.Plays(scene.Play.shootSound!);
        // Puts the camera in a narrow view by hand, so that a wide, unzoomed view cannot be what
        // stops the shot.
        scene.Scope.gameCamera!.fieldOfView = 10f;

        // Calls the method directly, so the refusal has to come from HandleShoot and not from the
        // mouse input being ignored.
        scene.Scope.HandleShoot();
        scene.Host.Step(2);

        Assert.Equal(shotSounds, scene.Plays(scene.Play.shootSound!));
        Assert.Equal(1, scene.Play.state.bulletCount);
        scene.Record.LoadPlayers();
        Assert.Equal(1, scene.Record.BulletCount);
        // A shot taken would schedule the end of its hold.
        Assert.False(scene.Scope.IsInvoking(nameof(RotateCamera.ShootEndCall)));
    }
}
