/*
 * Checks that Camera's two screen conversions undo each other, and which camera Camera.main picks
 * among several. The constructor makes a HeadlessHost current and loads a scene without objects,
 * so the cameras a test adds are the candidates. xUnit builds a new instance of the class for each
 * test case and disposes it afterwards, which gives every case its own host.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost host;

    public CameraProjectionTests()
    {
        host = new HeadlessHost();
        host.MakeCurrent();
        host.Code.Add("Empty", () => []);
        host.LoadSceneNow("Empty");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 640f, 360f, 10f)]
    [InlineData(30f, -20f, 100f, 650f, 3f)]
    [InlineData(-45f, 170f, 1200f, 20f, 55f)]
    public void A_screen_point_at_a_depth_projects_back_onto_the_same_pixel(float pitch, float yaw, float x, float y, float depth)
    {
        var o = new GameObject("Eye");
        o.transform.position = new Vector3(3f, 4f, -5f);
        o.transform.rotation = Rotations.Euler(pitch, yaw, 0f);
        var camera = o.AddComponent<Camera>();
        // The Z passed in is the depth, and it must come back as back.Z, not just the pixel.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_deepest_shown_one()
    {
        Camera Make(string name, float depth, string tag = "Untagged")
        {
            var o = new GameObject(name) { tag = tag };
            var camera = o.AddComponent<Camera>();
            camera.depth = depth;
            return camera;
        }

        Assert.Null(Camera.main);
        var low = Make("Low", 0f);
        var high = Make("High", 5f);
        Assert.Same(high, Camera.main);
        high.gameObject.SetActive(false);
        Assert.Same(low, Camera.main);
        // Its depth of -3 is the lowest of the three, so being picked proves that the tag outranks
        // depth.
        var tagged = Make("Tagged", -3f, Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);
    }
}
