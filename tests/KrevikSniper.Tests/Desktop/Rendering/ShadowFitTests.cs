/*
 * Checks the fit of the sun's shadow map through ShadowFit.Fit and its size steps through
 * ShadowFit.Quantise. Look builds a camera with its frustum, and the Fit helper runs the fit on
 * them and hands back the ShadowFrame with one used flag per caster. The tests then send world
 * points through the frame's Texture matrix and compare where they land, or compare texel sizes
 * between two views.
 */
using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop.Rendering;

/// <summary>The sun's shadow map is fitted to the casters over the ground the view shows, and holds still while nothing moves.</summary>
public sealed class ShadowFitTests
{
    /// <summary>
    /// Points the way the light travels, so Y is negative; the projection onto the ground divides
    /// by -Y.
    /// </summary>
    private static readonly Vector3 DaySun = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));
    private static readonly Vector3 DuskSun = RenderList.TurnedSun(new Vector3(0, 0, -1), 0, 12);

    private static (ViewCamera View, ViewFrustum Frustum) Look(Vector3 eye, Vector3 at, float fov)
    {
        var forward = Vector3.Normalize(at - eye);
        // The look-at matrix turns world directions into view directions, while the camera needs
        // its own orientation in the world, hence the inverse. Looking from the origin keeps the
        // eye's position out of the rotation.
        var view = new ViewCamera
        {
            Position = eye,
            Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, forward, Vector3.UnitY)) is var q ? Quaternion.Inverse(q) : default,
            FieldOfView = fov,
            Near = 0.3f,
            Far = 1000f,
        };
        var frustum = default(ViewFrustum);
        // The aspect must match the one given to ShadowFit.Fit, or frustum and view would describe
        // different pictures.
        frustum.Set(view, 16f / 9f);
        return (view, frustum);
    }

    // Three people standing in a street 50 m ahead, and a tree well off to the side.
    private static readonly Vector4[] Street = [new(-3, 1, -46, 1), new(3.5f, 1, -50, 1), new(0.6f, 1, -48, 1), new(60, 3, -40, 3.5f)];

    /// <summary>
    /// Asserts that there is something to draw, so it only suits views with a caster to fit; the
    /// empty cases call ShadowFit.Fit directly.
    /// </summary>
    private static ShadowFrame Fit(Vector3 sun, (ViewCamera View, ViewFrustum Frustum) look, Vector4[] casters, out bool[] used, int size = 2048)
    {
        used = new bool[casters.Length];
        Assert.True(ShadowFit.Fit(sun, look.View, look.Frustum, 16f / 9f, casters, used, size, out var frame));
        return frame;
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(true, 10f)]
    [InlineData(false, 30f)]
    [InlineData(false, 10f)]
    public void Every_caster_in_view_lands_inside_the_map_and_its_shadow_on_the_same_spot(bool day, float fov)
    {
        var sun = day ? DaySun : DuskSun;
        var look = Look(new Vector3(0, 1.5f, 0), new Vector3(0, 1, -48), fov);
        var frame = Fit(sun, look, Street, out var used);
        // Only the three people are checked; the fourth entry is the tree off to the side.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(used[i], $"caster {i} left out");
            var centre = new Vector3(Street[i].X, Street[i].Y, Street[i].Z);
            var onMap = Vector3.Transform(centre, frame.Texture);
            Assert.InRange(onMap.X, 0f, 1f);
            Assert.InRange(onMap.Y, 0f, 1f);
            Assert.InRange(onMap.Z, 0f, 1f);
            // Where its shadow falls on the ground, the map looks up the same texel, deeper.
            var ground = centre + (sun * ((centre.Y - 0f) / -sun.Y));
            // With the day sun, a centre 1 m up reaches the ground 0.5 m along -X and 0.5625 m
            // along -Z. Both points lie on one light ray, so they may differ only in depth.
            var shadow = Vector3.Transform(ground, frame.Texture);
            Assert.Equal(onMap.X, shadow.X, 4);
            Assert.Equal(onMap.Y, shadow.Y, 4);
            Assert.True(shadow.Z > onMap.Z);
        }
    }

    [Fact]
    public void Zooming_in_shrinks_the_texels_and_a_caster_far_outside_the_view_stays_out()
    {
        var eye = new Vector3(0, 1.5f, 0);
        var wide = Fit(DaySun, Look(eye, new Vector3(0, 1, -48), 60f), Street, out _);
        var zoomed = Fit(DaySun, Look(eye, new Vector3(0.6f, 1, -48), 10f), Street, out var used);
        Assert.True(zoomed.TexelSize < wide.TexelSize * 0.6f, $"zoomed texel {zoomed.TexelSize} against {wide.TexelSize}");
        Assert.False(used[3], "the tree 60 m to the side was drawn into a zoomed-in map");
        // Texel size times the map's 2048 texels is the width covered, which must not drop below
        // MinExtent however tight the view.
        Assert.True(wide.TexelSize * 2048 >= ShadowFit.MinExtent);
    }

    [Fact]
    public void A_turn_of_the_scope_keeps_the_texel_grid_where_it_was()
    {
        var eye = new Vector3(0, 1.5f, 0);
        var before = Fit(DaySun, Look(eye, new Vector3(0, 1, -48), 60f), Street, out _);
        var after = Fit(DaySun, Look(eye, new Vector3(0.3f, 1.1f, -48), 60f), Street, out _);
        // Equality is exact because the extent is rounded to steps: a small turn must stay on the
        // same step, or the grid would change scale.
        Assert.Equal(before.TexelSize, after.TexelSize);
        // A point that stands still falls at the same place within its texel in both frames.
        var point = new Vector3(1.234f, 0, -47.7f);
        // Multiplying by 2048 gives a position in texels. The map may shift by whole texels
        // between the views, so only the fractions are compared.
        var a = Vector3.Transform(point, before.Texture) * 2048;
        var b = Vector3.Transform(point, after.Texture) * 2048;
        Assert.Equal(a.X - MathF.Floor(a.X), b.X - MathF.Floor(b.X), 2);
        Assert.Equal(a.Y - MathF.Floor(a.Y), b.Y - MathF.Floor(b.Y), 2);
    }

    [Fact]
    public void Nothing_to_draw_when_every_caster_is_behind_the_view_or_there_is_none()
    {
        var look = Look(new Vector3(0, 1.5f, 0), new Vector3(0, 1, -48), 30f);
        // The view looks along -Z from the origin, so a caster at Z = 60 is behind it.
        Assert.False(ShadowFit.Fit(DaySun, look.View, look.Frustum, 16f / 9f, [new Vector4(0, 1, 60, 1)], new bool[1], 2048, out _));
        Assert.False(ShadowFit.Fit(DaySun, look.View, look.Frustum, 16f / 9f, [], [], 2048, out _));
    }

    /// <summary>
    /// Sizes are powers of two to the quarter, rounded up: 2.1 goes to 2^1.25 = 2.3784, 30 passes
    /// 26.9 and goes to 32, and an exact 2 stays.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(2.1f, 2.3784f)]
    [InlineData(30f, 32f)]
    public void The_maps_size_steps_up_in_quarter_octaves(float extent, float expected) =>
        Assert.Equal(expected, ShadowFit.Quantise(extent), 3);
}
