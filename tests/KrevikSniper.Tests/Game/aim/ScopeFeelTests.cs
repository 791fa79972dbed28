using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using Xunit.Abstractions;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>
/// How far the zoomed picture moves per pixel of mouse or finger movement, for each scope kind on both
/// platforms: a scope should move its picture a little more than the hand at most, and on the desktop,
/// where the pointer is free in the window, the yaw limit must lie within half the window's width.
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
    [InlineData(PlatformKind.Desktop, 0, 10f, 30f, 2.5f, 2.5f)]
    [InlineData(PlatformKind.Desktop, 1, 15f, 60f, 2.5f, 2.5f)]
    [InlineData(PlatformKind.Desktop, 2, 15f, 60f, 2.5f, 2.5f)]
    [InlineData(PlatformKind.Phone, 0, 10f, 30f, 1.5f, 2.5f)]
    [InlineData(PlatformKind.Phone, 1, 15f, 60f, 1.5f, 2.5f)]
    [InlineData(PlatformKind.Phone, 2, 15f, 60f, 1.5f, 2.5f)]
    public void At_full_zoom_the_picture_moves_little_more_than_the_hand(PlatformKind platform, int sceneType, float zoomedIn, float zoomedOut, float mostAcross, float mostUp)
    {
        var (degrees, screen, fov) = Measure(platform, sceneType);
        Assert.Equal(zoomedIn, fov);
        output.WriteLine($"{platform} kind {sceneType}: {degrees:0.0000} deg/px; full zoom {screen.X:0.00} x {screen.Y:0.00} screen px/px; at rest {degrees * PixelsPerDegree(zoomedOut):0.00} px/px");

        // The picture follows the hand: dragging right moves the scene left under the crosshair, dragging up moves it down.
        Assert.InRange(screen.X, 0.5f, mostAcross);
        Assert.InRange(screen.Y, 0.5f, mostUp);
        Assert.Equal(degrees * PixelsPerDegree(fov), screen.X, 0.1f);
        if (platform == PlatformKind.Desktop)
        {
            // From a press in the middle of the 1280-pixel window the pointer reaches the 20-degree yaw limit.
            Assert.True(degrees * (Centre.X - 1f) >= 20f, $"{degrees * Centre.X:0.0} degrees of yaw within half the window");
        }
    }
}
