/*
 * Drives two pointer-controlled behaviours through a headless host: a drag that pans a camera
 * looking straight down, and a click that pushes a rigid body. The constructor makes the host
 * current and loads an empty scene, which must happen before a test creates its objects. Each test
 * then sets input and calls Step, because the behaviours react to input only while frames run, so
 * the order of input calls and steps is part of each case.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Aim;

public sealed class TestCameraControlTests : IDisposable
{
    private readonly HeadlessHost host;

    public TestCameraControlTests()
    {
        host = new HeadlessHost();
        host.MakeCurrent();
        host.Code.Add("Empty", () => []);
        host.LoadSceneNow("Empty");
    }

    public void Dispose() => host.Dispose();

    /// <summary>A camera 10 units above the ground looking straight down.</summary>
    private static GameObject TopDownCamera()
    {
        var camera = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 10f, 0f);
        camera.transform.rotation = Rotations.Euler(90f, 0f, 0f);
        camera.AddComponent<Camera>();
        return camera;
    }

    [Fact]
    public void A_drag_moves_the_camera_against_the_pointer_and_after_release_it_finishes_its_glide()
    {
        // Pointer moves, press and release are each given a frame of their own, so the drag has a
        // known start and its 100 pixels to the right arrive while the button is down.
        var camera = TopDownCamera();
        var swipe = camera.AddComponent<swipeCamera>();
        var input = host.Input;
        input.MoveMouse(new Vector2(640f, 360f));
        host.Step(1);
        input.PressMouse();
        host.Step(1);
        input.MoveMouse(new Vector2(740f, 360f));
        host.Step(1);
        input.ReleaseMouse();
        host.Step(1);
        var target = swipe.target_position;
        // The ground moved right under the pointer, so the camera goes left, at its height.
        Assert.True(target.X < -1f, $"target {target}");
        Assert.Equal(10f, target.Y, 3);
        Assert.Equal(0f, target.Z, 3);
        Assert.True(swipe.flag);

        // The glide writes to the error log as it runs. The count taken here must grow by more
        // than ten before the flag clears, and then stay the same over ten further frames.
        var linesWhileMoving = host.Log.Errors.Count;
        Assert.True(host.RunUntil(() => !swipe.flag, 3f));
        Assert.True(Vector3.Distance(target, camera.transform.position) < 1e-4f);
        var lines = host.Log.Errors.Count;
        Assert.True(lines > linesWhileMoving + 10, "a line every frame of the glide");
        Assert.StartsWith("(", host.Log.Errors[^1]);
        host.Step(10);
        Assert.Equal(lines, host.Log.Errors.Count);
    }

    [Fact]
    public void Moving_at_two_units_a_second_it_covers_no_more_than_that_in_a_frame()
    {
        var camera = TopDownCamera();
        var swipe = camera.AddComponent<swipeCamera>();
        swipe.target_position = new Vector3(-5f, 10f, 0f);
        swipe.flag = true;
        // Thirty steps of 0.1 s allow 6 units of travel at 2 units a second, enough to cover the 5
        // units to the target and stop there.
        host.Step(30, 0.1f);
        Assert.Equal(-5f, camera.transform.position.X, 3);
        swipe.target_position = new Vector3(5f, 10f, 0f);
        swipe.flag = true;
        host.Step(1, 0.1f);
        // One step of 0.1 s covers 0.2 units, so the camera goes from -5 to -4.8.
        Assert.Equal(-4.8f, camera.transform.position.X, 3);
    }

    [Theory]
    [InlineData(900f, 360f, true)]
    [InlineData(640f, 360f, false)]
    public void A_click_pushes_the_body_towards_the_point_for_one_frame(float x, float y, bool moves)
    {
        var camera = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, 10f);
        camera.AddComponent<Camera>();
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        var push = ball.AddComponent<MousePosition>();
        host.Input.MoveMouse(new Vector2(x, y));
        host.Step(1);
        host.Input.PressMouse();
        host.Step(1);
        if (moves)
        {
            // The click is level with the body, so the whole speed of 100 lies along X.
            Assert.Equal(100f, body.velocity.Length(), 2);
            Assert.True(body.velocity.X > 99f);
            Assert.Equal(0f, body.velocity.Z);
        }
        else
        {
            // The click lands on the body's own position: no direction, no push.
            Assert.Equal(Vector2.Zero, push.direction);
            Assert.Equal(Vector3.Zero, body.velocity);
        }

        // The button is still held here, yet the push must be gone.
        host.Step(1);
        Assert.Equal(Vector3.Zero, body.velocity);
    }
}
