using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>
/// The moment after a shot in which the rifle cannot fire again: the scope holds still and refuses a
/// release, and the reticle is dimmed for exactly as long, so a quick second press is seen to wait.
/// </summary>
public sealed class ShotHoldTests
{
    private static readonly Color Authored = new(0.02f, 0.02f, 0.02f, 0.96f);

    private static (PlayScene Scene, Image Reticle) Open()
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Near", new Vector3(0f, 0f, -40f)), new Character("Far", new Vector3(0f, -300f, 0f))]);
        Image? reticle = null;
        scene.Open(2, sceneType: 2, dress: roots =>
        {
            var crosshair = roots.Select(r => r.GetComponentInChildren<RotateCamera>()).First(s => s is not null)!.crosshair!;
            reticle = crosshair.AddComponent<Image>();
            reticle.color = Authored;
        });
        return (scene, reticle!);
    }

    [Fact]
    public void After_a_shot_the_reticle_is_dimmed_while_a_release_would_be_refused_and_bright_again_once_it_would_fire()
    {
        var (scene, reticle) = Open();
        using var owned = scene;
        var input = scene.Host.Input;
        var scope = scene.Scope;
        input.PressMouse();
        scene.Host.Step(40);
        Assert.Equal(Authored, reticle.color);

        input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(1, scene.Play.state.shotsTaken);
        Assert.True(scope.state.isShootEnd);
        // Faded towards grey, but as opaque as before: the scope's surround goes on covering the view.
        Assert.True(reticle.color.r > Authored.r + 0.2f, $"lines at {reticle.color}");
        Assert.Equal(Authored.a, reticle.color.a);

        // A quick second press in the hold keeps the scope zoomed in, dimmed; its release fires nothing.
        input.PressMouse();
        scene.Host.Step(3);
        Assert.True(scope.state.isTouchActive);
        Assert.True(scope.ReticleDimmed);
        var shots = scene.Play.state.shotsTaken;
        input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(shots, scene.Play.state.shotsTaken);

        // Once the hold is over the reticle is bright again, with the authored colour, and the next release fires.
        scene.Host.RunUntil(() => !scope.state.isShootEnd, 2f);
        scene.Host.Step(1);
        Assert.Equal(Authored, reticle.color);
        input.PressMouse();
        scene.Host.Step(40);
        Assert.False(scope.ReticleDimmed);
        input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(shots + 1, scene.Play.state.shotsTaken);
    }
}
