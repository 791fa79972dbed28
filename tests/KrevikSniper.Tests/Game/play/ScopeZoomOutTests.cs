/*
 * Fires one shot in each scope mode and checks the frames that follow: the view holds, widens with
 * a growing step and stops, while the aim returns to rest. Each test opens a level through Open
 * and lets ShootAfterTurning aim, turn the view, fire and then record one field of view per frame.
 * The turn must come before the shot, because the reset can only be seen if the camera has left
 * its resting rotation.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>What the scope does after a shot: it holds, then zooms back out with a growing step and resets the aim.</summary>
public sealed class ScopeZoomOutTests
{
    /// <summary>A level whose characters stand behind the scope, so a shot hits nothing and play goes on.</summary>
    private static PlayScene Open(int sceneType)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Target", new Vector3(0f, 0f, 40f)), new Character("Spare", new Vector3(3f, 0f, 40f))]);
        scene.Open(2, sceneType);
        return scene;
    }

    /// <summary>Aims, turns the view with the mouse while zoomed in, and fires; returns the field of view of every frame after.</summary>
    private static List<float> ShootAfterTurning(PlayScene scene, int framesAfter) => ShootAfterTurning(scene, framesAfter, null);

    /// <summary>
    /// Index i of the returned list and of turns describe the same frame, so a caller can pair a
    /// view with its rotation. Recording starts one frame after the frame in which the shot is
    /// counted.
    /// </summary>
    private static List<float> ShootAfterTurning(PlayScene scene, int framesAfter, List<Quaternion>? turns)
    {
        var input = scene.Host.Input;
        input.PressMouse();
        scene.Host.Step(40);
        for (var i = 0; i < 10; i++)
        {
            input.MoveMouseBy(new Vector2(6f, 4f));
            scene.Host.Step(1);
        }

        // Guards the tests that check the reset: had the mouse not turned the camera, they would
        // pass without any reset taking place.
        Assert.NotEqual(Quaternion.Identity, scene.Scope.gameCamera!.transform.localRotation);
        input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(1, scene.Record.BulletCount);
        var seen = new List<float>();
        for (var i = 0; i < framesAfter; i++)
        {
            scene.Host.Step(1);
            seen.Add(scene.Scope.gameCamera.fieldOfView);
            turns?.Add(scene.Scope.gameCamera.transform.localRotation);
        }

        return seen;
    }

    // Zoomed-in and zoomed-out fields of view, and the first steps out: the shot's starting step, growing every frame.
    [Theory]
    [InlineData(0, 10f, 30f, new[] { 11f, 12.2f, 13.6f, 15.2f })]
    [InlineData(1, 15f, 60f, new[] { 18f, 21.1f, 24.3f, 27.6f })]
    [InlineData(2, 15f, 60f, new[] { 18f, 21.1f, 24.3f, 27.6f })]
    public void After_the_hold_the_scope_zooms_out_with_a_growing_step_and_stops_at_the_wide_view(
        int sceneType, float zoomedIn, float zoomedOut, float[] firstSteps)
    {
        using var scene = Open(sceneType);
        var seen = ShootAfterTurning(scene, 150);

        // The hold: 0.6 s at the zoom of the shot.
        var held = seen.TakeWhile(f => f == zoomedIn).Count();
        // The count relies on exact float equality with the zoomed-in view, so a shot fired before
        // the zoom had finished would give 0. At 60 frames a second 0.6 s makes 36 frames, and the
        // range leaves room for where the recording starts.
        Assert.InRange(held, 34, 37);
        var outward = seen.Skip(held).ToList();
        for (var i = 0; i < firstSteps.Length; i++)
        {
            // For type 0 the view goes from 10 by 1, 1.2, 1.4 and 1.6 to 15.2; for types 1 and 2
            // it goes from 15 by 3, 3.1, 3.2 and 3.3 to 27.6.
            Assert.Equal(firstSteps[i], outward[i], 3);
        }

        for (var i = 1; i < outward.Count; i++)
        {
            Assert.True(outward[i] >= outward[i - 1], $"the view narrowed again at frame {i}: {outward[i - 1]} then {outward[i]}");
        }

        // The maximum rules out an overshoot past the wide view, and the last frame shows that the
        // view stays there.
        Assert.Equal(zoomedOut, outward.Max());
        Assert.Equal(zoomedOut, outward[^1]);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Zooming_out_returns_the_view_to_the_rigs_resting_aim(int sceneType, bool rigReset)
    {
        using var scene = Open(sceneType);
        var rig = scene.Scope.parentObj!.transform;
        var rigBefore = rig.localRotation;
        ShootAfterTurning(scene, 150);

        var scope = scene.Scope;
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows about half a degree.
        Assert.True(Quaternion.Dot(Quaternion.Identity, scope.gameCamera!.transform.localRotation) > 0.99999f,
            $"the camera kept its offset from the rig: {scope.gameCamera.transform.localEulerAngles}");
        Assert.Equal((0f, 0f, 0f, 0f), (scope.state.x, scope.state.y, scope.state.tempX, scope.state.tempY));
        Assert.True(scope.gunObj!.activeSelf);
        Assert.False(scope.crosshair!.activeSelf);
        // Type 0 and type 1 each end at a fixed rig rotation, while type 2 keeps the one it had
        // before the shot. The absolute value below is needed because a quaternion and its
        // negation are the same rotation.
        var expectedRig = rigReset ? Rotations.Euler(3f, 0f, 0f) : sceneType == 1 ? Rotations.Euler(12f, -135f, 0f) : rigBefore;
        Assert.True(Math.Abs(Quaternion.Dot(expectedRig, rig.localRotation)) > 0.99999f,
            $"rig at {rig.localEulerAngles}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_aim_offset_stays_until_the_widening_view_passes_25_degrees(int sceneType)
    {
        using var scene = Open(sceneType);
        var turns = new List<Quaternion>();
        var seen = ShootAfterTurning(scene, 150, turns);
        var aimed = turns[0];
        Assert.False(Quaternion.Dot(Quaternion.Identity, aimed) > 0.99999f);

        for (var i = 0; i < seen.Count; i++)
        {
            var reset = Quaternion.Dot(Quaternion.Identity, turns[i]) > 0.99999f;
            // The current frame is included, so the reset must show in the very frame that passes
            // 25. For type 2 the offset is kept at 24.3 and gone at 27.6.
            var passed = seen.Take(i + 1).Any(f => f > 25f);
            Assert.True(reset == passed, $"frame {i}: view {seen[i]}, offset {(reset ? "reset" : "kept")}");
        }
    }
}
