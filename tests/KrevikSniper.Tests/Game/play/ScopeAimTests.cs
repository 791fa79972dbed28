/*
 * Follows the scope through aiming, firing and being taken over by the level. Aim presses the
 * mouse and keeps it down while frames pass, and Release lets go and runs the single frame in
 * which the shot is fired, so a test can look at the scope before, during and after a shot. Open
 * puts an optional wall in the line of aim, which decides whether the shot hits something without
 * a character being killed and the level ending.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The scope while it aims, right after it fires, and when the level takes it over.</summary>
public sealed class ScopeAimTests
{
    /// <summary>The rig's orientation while aiming in each scene kind (kind 2 leaves the rig as the scene set it).</summary>
    private static Quaternion RigWhileAiming(int sceneType) => sceneType switch
    {
        0 => Rotations.Euler(5f, 0f, 0f),
        1 => Rotations.Euler(12f, -135f, 0f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// The view looks along -z, so a rotation's forward is -z turned by it.
    /// </summary>
    private static Vector3 ForwardOf(Quaternion rotation) => Vector3.Transform(-Vector3.UnitZ, rotation);

    /// <summary>A level whose characters stand far off, with a plain wall 30 units down the line the scope aims along.</summary>
    private static PlayScene Open(int sceneType, bool wall = true)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", new Vector3(200f, 0f, 200f)), new Character("Spare", new Vector3(205f, 0f, 200f))],
            dress: root =>
            {
                if (wall)
                {
                    // Placed along the rig's aiming orientation for this scene kind, so a shot
                    // fired without moving the mouse hits it. It is 8 units thick, so its near
                    // side is about 26 units away.
                    var block = PlayScene.Child(root, "Wall", ForwardOf(RigWhileAiming(sceneType)) * 30f);
                    block.AddComponent<BoxCollider>().size = new Vector3(8f, 8f, 8f);
                }
            });
        scene.Open(2, sceneType);
        return scene;
    }

    /// <summary>
    /// The mouse stays down afterwards. The default of 40 frames is enough for the zoom to reach
    /// its narrow view; fewer leave it part of the way.
    /// </summary>
    private static void Aim(PlayScene scene, int frames = 40)
    {
        scene.Host.Input.PressMouse();
        scene.Host.Step(frames);
    }

    private static void Release(PlayScene scene)
    {
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(1);
    }

    /// <summary>
    /// The sign is dropped because q and -q turn things the same way.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => Math.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 15f)]
    [InlineData(2, 15f)]
    public void While_aiming_the_scope_zooms_to_its_narrow_view_shows_the_crosshair_hides_the_rifle_and_holds_the_rig(int sceneType, float zoomedIn)
    {
        using var scene = Open(sceneType);
        var rig = scene.Scope.parentObj!.transform;
        Aim(scene);

        // Compared exactly: the zoom must stop on its narrow view, 10 degrees in kind 0 and 15 in
        // the others, and not just come near it.
        Assert.Equal(zoomedIn, scene.Scope.gameCamera!.fieldOfView);
        Assert.True(scene.Scope.crosshair!.activeSelf);
        Assert.False(scene.Scope.gunObj!.activeSelf);
        Assert.True(Same(RigWhileAiming(sceneType), rig.rotation), $"rig at {rig.eulerAngles}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hit_shows_the_scope_marker_until_0_8_s_and_the_tracer_starts_at_the_anchor_of_the_scene_kind(int sceneType)
    {
        using var scene = Open(sceneType);
        Aim(scene);
        // Read before the release, so that the tracer is compared with the aim the shot was fired
        // from.
        var cameraTurn = scene.Scope.gameCamera!.transform.rotation;
        Release(scene);
        Assert.Equal(1, scene.Play.state.bulletCount);

        var marker = scene.Scope.scopeRedDot!.gameObject;
        Assert.True(marker.activeSelf);
        // The tracer starts at a fixed point of the scene kind, not at the camera.
        var anchor = sceneType == 0 ? new Vector3(0f, -0.3f, 0f) : new Vector3(33.56f, 13f, 20.6f);
        var tracer = scene.Find("Tracer(Clone)").transform;
        Assert.True(Vector3.Distance(anchor, tracer.position) < 1e-3f, $"tracer at {tracer.position}");
        Assert.True(Same(cameraTurn, tracer.rotation));
        Assert.Same(scene.Play.tracerParentObj!.transform, tracer.parent);
        Assert.True(tracer.gameObject.activeSelf);

        // These two runs straddle 0.8 s: after 0.72 s the marker is still on, after 0.82 s it is
        // off and the rifle is back.
        scene.Host.RunFor(0.72f);
        Assert.True(marker.activeSelf);
        scene.Host.RunFor(0.1f);
        Assert.False(marker.activeSelf);
        Assert.True(scene.Scope.gunObj!.activeSelf);
    }

    [Fact]
    public void A_shot_that_hits_nothing_shows_no_marker()
    {
        using var scene = Open(2, wall: false);
        Aim(scene);
        Release(scene);
        // The bullet is spent although nothing was hit; only the marker and the tracer depend on a
        // hit.
        Assert.Equal(1, scene.Record.BulletCount);
        Assert.False(scene.Scope.scopeRedDot!.gameObject.activeSelf);
        Assert.Null(scene.FindAny("Tracer(Clone)"));
    }

    [Fact]
    public void After_a_shot_the_mouse_does_not_turn_the_view_until_the_next_aim()
    {
        using var scene = Open(2, wall: false);
        Aim(scene);
        Release(scene);
        // Two seconds is past the hold, so it is not the hold that keeps the view still but the
        // lack of a new aim.
        scene.Host.RunFor(2f);
        for (var i = 0; i < 10; i++)
        {
            scene.Host.Input.MoveMouseBy(new Vector2(8f, 5f));
            scene.Host.Step(1);
        }

        Assert.True(Same(Quaternion.Identity, scene.Scope.gameCamera!.transform.localRotation));

        // The same ten mouse moves are repeated with the button down, which shows that the moves
        // above were large enough to turn the view.
        Aim(scene, 5);
        for (var i = 0; i < 10; i++)
        {
            scene.Host.Input.MoveMouseBy(new Vector2(8f, 5f));
            scene.Host.Step(1);
        }

        Assert.False(Same(Quaternion.Identity, scene.Scope.gameCamera.transform.localRotation));
    }

    [Fact]
    public void An_escape_while_aiming_holds_the_scope_zoomed_in_without_crosshair_or_input()
    {
        using var scene = Open(0);
        Aim(scene);
        Assert.True(scene.Scope.crosshair!.activeSelf);

        var runner = scene.Find("Target").transform;
        // Turns the camera to the runner within the call, before another frame runs, so the
        // direction can be checked straight away.
        scene.Play.EscapeEnemyCameraLook(runner);
        var view = scene.Scope.gameCamera!.transform;
        Assert.True(Vector3.Dot(view.forward, VectorMath.Normalized(runner.position - view.position)) > 0.999f, "the camera did not turn to the runner");
        scene.Host.Step(1);
        Assert.False(scene.Scope.crosshair.activeSelf);
        // The aim still counts as active although the crosshair is gone. That is why the release
        // below must be ignored: no bullet is spent and the rifle stays hidden.
        Assert.True(scene.Scope.state.isTouchActive);
        Release(scene);
        scene.Host.Step(30);

        // The camera was narrowed to 15 degrees on the runner; the held scope keeps zooming in to its own narrow view.
        Assert.Equal(10f, scene.Scope.gameCamera!.fieldOfView);
        Assert.False(scene.Scope.crosshair.activeSelf);
        Assert.False(scene.Scope.gunObj!.activeSelf);
        Assert.Equal(0, scene.Record.BulletCount);
    }

    [Fact]
    public void Ending_the_aim_from_outside_during_the_hold_zooms_out_at_once()
    {
        using var scene = Open(2, wall: false);
        Aim(scene);
        Release(scene);
        Assert.True(scene.Scope.state.isShootEnd);

        // Called while the hold still keeps the scope at 15 degrees. After three frames the hold
        // must be over and the view wider than 20, which it could not be if the zoom had waited
        // for the hold to run out.
        scene.Scope.GameOverCall();
        scene.Host.Step(3);

        Assert.False(scene.Scope.state.isShootEnd);
        Assert.True(scene.Scope.gameCamera!.fieldOfView > 20f, $"still at {scene.Scope.gameCamera.fieldOfView}");
    }
}
