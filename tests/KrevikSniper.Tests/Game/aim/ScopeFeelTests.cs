using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using Xunit.Abstractions;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>
/// How far the zoomed picture moves per pixel of mouse or finger movement, for each scope kind on both
/// platforms: on a phone a little more than the finger at most; with the mouse, which the scope holds while
/// it aims, as far as the mouse at the default sensitivity, in every scene kind and at every zoom.
/// </summary>
public sealed class ScopeFeelTests(ITestOutputHelper output)
{
    private const int DragFrames = 10;

    /// <summary>Per frame: 5 px right and 3 px up, 300 px/s at 60 frames a second.</summary>
    private static readonly Vector2 DragStep = new(5f, 3f);

    private static readonly Vector2 Centre = new(640f, 360f);

    private static PlayScene Open(PlatformKind platform, int sceneType)
    {
        var scene = new PlayScene(platform);
        scene.AddLevel("P_002", 1, [new Character("Far", new Vector3(0f, 0f, 400f))]);
        scene.Open(2, sceneType);
        return scene;
    }

    private static void Begin(PlayScene scene, PlatformKind platform)
    {
        if (platform == PlatformKind.Phone)
        {
            scene.Host.Input.TouchBegin(0, Centre);
        }
        else
        {
            // The pointer comes to the middle while the scope is at rest (which undoes any turn), then presses.
            scene.Host.Input.MoveMouse(Centre);
            scene.Host.Step(1);
            scene.Host.Input.PressMouse();
        }
    }

    private static void Drag(PlayScene scene, PlatformKind platform, Vector2 to)
    {
        if (platform == PlatformKind.Phone)
        {
            scene.Host.Input.TouchMove(0, to);
        }
        else
        {
            scene.Host.Input.MoveMouse(to);
        }
    }

    /// <summary>Degrees of yaw per pixel and screen pixels a point straight ahead moves per pixel, at full zoom.</summary>
    private static (float DegreesPerPixel, Vector2 ScreenPerPixel, float Fov) Measure(PlatformKind platform, int sceneType)
    {
        using var scene = Open(platform, sceneType);
        var camera = scene.Scope.gameCamera!;
        Begin(scene, platform);
        scene.Host.Step(40);
        var fov = camera.fieldOfView;
        Assert.Equal(0f, scene.Scope.state.x);
        var target = camera.transform.position + (camera.transform.forward * 100f);
        var before = camera.WorldToScreenPoint(target);
        var yawBefore = scene.Scope.state.x;
        var at = Centre;
        for (var i = 0; i < DragFrames; i++)
        {
            at += DragStep;
            Drag(scene, platform, at);
            scene.Host.Step(1);
        }

        // Hold still until the eased view has caught up with the aim.
        scene.Host.Step(60);
        Assert.Equal(fov, camera.fieldOfView);
        var after = camera.WorldToScreenPoint(target);
        var moved = DragStep * DragFrames;
        var screen = new Vector2(after.X - before.X, after.Y - before.Y);
        return ((scene.Scope.state.x - yawBefore) / moved.X, new Vector2(-screen.X / moved.X, -screen.Y / moved.Y), fov);
    }

    /// <summary>Screen pixels per degree at the middle of a view <paramref name="fov"/> degrees high on 720 pixels.</summary>
    private static float PixelsPerDegree(float fov) => 360f / MathF.Tan(fov * Mathf.Deg2Rad / 2f) * Mathf.Deg2Rad;

    // On the phone a drag is scaled by fractions of the screen's width and height, so on a wide screen a
    // vertical pixel turns the view about twice as far as a horizontal one; those figures are the game's own.
    [Theory]
    [InlineData(PlatformKind.Phone, 0, 10f, 30f, 1.5f, 2.5f)]
    [InlineData(PlatformKind.Phone, 1, 15f, 60f, 1.5f, 2.5f)]
    [InlineData(PlatformKind.Phone, 2, 15f, 60f, 1.5f, 2.5f)]
    public void At_full_zoom_the_picture_moves_little_more_than_the_finger(PlatformKind platform, int sceneType, float zoomedIn, float zoomedOut, float mostAcross, float mostUp)
    {
        var (degrees, screen, fov) = Measure(platform, sceneType);
        Assert.Equal(zoomedIn, fov);
        output.WriteLine($"{platform} kind {sceneType}: {degrees:0.0000} deg/px; full zoom {screen.X:0.00} x {screen.Y:0.00} screen px/px; at rest {degrees * PixelsPerDegree(zoomedOut):0.00} px/px");

        // The picture follows the hand: dragging right moves the scene left under the crosshair, dragging up moves it down.
        Assert.InRange(screen.X, 0.5f, mostAcross);
        Assert.InRange(screen.Y, 0.5f, mostUp);
        Assert.Equal(degrees * PixelsPerDegree(fov), screen.X, 0.1f);
    }

    /// <summary>
    /// Screen pixels a point under the reticle moves per pixel of mouse, for a move made <paramref name="framesIntoZoom"/>
    /// frames after the press, measured with a camera of the field of view the scope had at that moment (as if
    /// the zoom had stood still there): the scope turns, the view settles, and the engine's own projection says
    /// how far the point went.
    /// </summary>
    private static (Vector2 PerPixel, float Fov) MouseFeel(int sceneType, int framesIntoZoom, bool zoomScaled, int screenHeight = 720)
    {
        var scene = new PlayScene(PlatformKind.Desktop);
        using var owned = scene;
        scene.Host.ScreenHeight = screenHeight;
        scene.AddLevel("P_002", 1, [new Character("Far", new Vector3(0f, 0f, 400f))]);
        GameSettings.Current.ZoomScaledAim = zoomScaled;
        scene.Open(2, sceneType);
        var camera = scene.Scope.gameCamera!;
        var input = scene.Host.Input;
        input.MoveMouse(Centre);
        scene.Host.Step(1);
        input.PressMouse();
        scene.Host.Step(1 + framesIntoZoom);
        var before = camera.transform.rotation;
        var fov = camera.fieldOfView;
        var move = new Vector2(12f, 8f);
        input.MoveMouseBy(move);
        scene.Host.Step(1);
        // Hold still until the eased view has caught up with the aim.
        scene.Host.Step(40);
        var after = camera.transform.rotation;

        var probeObject = new GameObject("Probe");
        probeObject.transform.position = camera.transform.position;
        var probe = probeObject.AddComponent<Camera>();
        probe.fieldOfView = fov;
        probeObject.transform.rotation = before;
        var point = camera.transform.position + Vector3.Transform(-Vector3.UnitZ, before) * 100f;
        var from = probe.WorldToScreenPoint(point);
        probeObject.transform.rotation = after;
        var to = probe.WorldToScreenPoint(point);
        // The picture moves against the turn: the mouse goes right and up, the scene under the reticle left and down.
        return (new Vector2(-(to.X - from.X) / move.X, -(to.Y - from.Y) / move.Y), fov);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void With_the_mouse_the_picture_moves_as_far_as_the_mouse_in_every_scene_kind_and_at_every_zoom(int sceneType)
    {
        foreach (var frames in new[] { 0, 2, 4, 40 })
        {
            var (perPixel, fov) = MouseFeel(sceneType, frames, zoomScaled: true);
            output.WriteLine($"kind {sceneType}, {frames} frames into the zoom (fov {fov:0.0}): {perPixel.X:0.000} x {perPixel.Y:0.000} screen px per mouse px");
            Assert.Equal(1f, perPixel.X, 0.02f);
            Assert.Equal(1f, perPixel.Y, 0.02f);
        }

        // A taller window has more pixels to the degree: the mouse still moves the picture pixel for pixel.
        Assert.Equal(1f, MouseFeel(sceneType, 40, zoomScaled: true, screenHeight: 1080).PerPixel.X, 0.02f);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 15f)]
    [InlineData(2, 15f)]
    public void Without_zoom_scaling_the_turn_is_the_full_zooms_at_every_zoom(int sceneType, float zoomedIn)
    {
        var (full, fullFov) = MouseFeel(sceneType, 40, zoomScaled: false);
        Assert.Equal(zoomedIn, fullFov);
        Assert.Equal(1f, full.X, 0.02f);

        // Early in the zoom the same turn moves the wider picture less: by the ratio of the views' tangents.
        var (early, fov) = MouseFeel(sceneType, 0, zoomScaled: false);
        var expected = MathF.Tan(zoomedIn * Mathf.Deg2Rad / 2f) / MathF.Tan(fov * Mathf.Deg2Rad / 2f);
        Assert.True(fov > zoomedIn + 5f, $"the move should come early in the zoom, at {fov}");
        Assert.Equal(expected, early.X, 0.02f);
    }
}
