/*
 * Checks RifleFraming by projection: a point on the rifle, seen at any field of view, must land
 * where the untouched rig would land at 30°. The first test builds an eye, a rifle and two child
 * parts, lets the component run, and compares projected points through OnPicture and AssertNear.
 * The second changes the field of view while running and checks that the rifle follows within one
 * frame.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>The rifle in the corner looks the same in a 30° street view and in the wider views.</summary>
public sealed class RifleFramingTests
{
    /// <summary>Where a point in the camera's space lands on the picture, in half-heights from the middle.</summary>
    private static Vector2 OnPicture(Vector3 p, float fieldOfView)
    {
        // Degrees times π/360 is half the angle in radians. At 60° half is tan 30° = 0.577, so a
        // point at x = 0.577, z = -1 lands at 1, the height of the picture's edge. The camera
        // looks along -Z, so p.Z must be negative.
        var half = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector2(p.X / (-p.Z * half), p.Y / (-p.Z * half));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(12f)]
    public void Every_part_of_the_rifle_lands_where_the_framed_view_draws_it(float fieldOfView)
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        var eye = new GameObject("Eye");
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        var rifle = new GameObject("Rifle");
        rifle.transform.SetParent(eye.transform, false);
        rifle.transform.localPosition = new Vector3(0.34f, -0.37f, -1.2f);
        // A barrel turned along the rifle and a stock behind it, as the rig has them.
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(rifle.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.025f, -0.58f);
        muzzle.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, MathF.PI / 2, 0f);
        var stock = new GameObject("Stock");
        stock.transform.SetParent(rifle.transform, false);
        stock.transform.localPosition = new Vector3(0f, -0.035f, 0.2f);
        rifle.AddComponent<RifleFraming>();
        host.Step(2);

        // A corner off the muzzle's own axes, on a part that is itself turned, also catches a
        // stretch applied along the wrong axes, which the part's centre alone would miss.
        var cornerOfMuzzle = new Vector3(0.02f, 0.1f, -0.01f);
        // The eye stands unturned at the origin, so world positions are also camera-space
        // positions and can go straight into OnPicture.
        var drawn = Vector3.Transform(cornerOfMuzzle, muzzle.transform.localToWorldMatrix);
        // The expected point is summed by hand from the authored offsets, with no scaling: rifle,
        // plus muzzle, plus the corner turned by the muzzle's rotation.
        var framed = new Vector3(0.34f, -0.37f + 0.025f, -1.2f - 0.58f) + Vector3.Transform(cornerOfMuzzle, Quaternion.CreateFromYawPitchRoll(0.3f, MathF.PI / 2, 0f));
        AssertNear(OnPicture(framed, 30f), OnPicture(drawn, fieldOfView));
        // The stock's authored place is -0.37 - 0.035 = -0.405 in height and -1.2 + 0.2 = -1.0 in
        // depth.
        AssertNear(OnPicture(new Vector3(0.34f, -0.405f, -1.0f), 30f), OnPicture(stock.transform.position, fieldOfView));
        Assert.Equal(-1.2f, rifle.transform.localPosition.Z, 4);
    }

    [Fact]
    public void A_change_of_zoom_moves_the_rifle_in_the_same_frame_and_back()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        var eye = new GameObject("Eye");
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        var rifle = new GameObject("Rifle");
        rifle.transform.SetParent(eye.transform, false);
        rifle.transform.localPosition = new Vector3(0.34f, -0.37f, -1.2f);
        rifle.AddComponent<RifleFraming>();
        host.Step(1);
        // To match the 30° picture at the same depth, the offset must grow by tan 30° / tan 15°,
        // about 2.155, which puts x near 0.733.
        Assert.Equal(0.34f * RifleFraming.Widening(60f, 30f), rifle.transform.localPosition.X, 4);

        camera.fieldOfView = 30f;
        host.Step(1);
        // Exact equality shows that the widening starts from the authored offset; applied to the
        // already widened one, it would build up with each change of zoom.
        Assert.Equal(new Vector3(0.34f, -0.37f, -1.2f), rifle.transform.localPosition);
        Assert.Equal(Vector3.One, rifle.transform.localScale);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, drawn at {actual}");
}
