/*
 * Checks the stick's arithmetic directly, with no scene or host: Shape turns a raw deflection into
 * a curved one, and Turn makes degrees from it using sensitivity, field of view and time. Expected
 * values come from the formula or from comparing two calls.
 */
using System.Numerics;
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The stick's dead zone, curve and zoom scaling.</summary>
public sealed class StickResponseTests
{
    /// <summary>
    /// The range beyond 0.12 is stretched to 0..1 and then squared: (0.56 - 0.12) / 0.88 = 0.5,
    /// giving 0.25. Input beyond 1 is capped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.12f, 0f)]
    [InlineData(0.56f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    public void The_default_curve_answers_nothing_in_the_dead_zone_a_quarter_half_way_beyond_it_and_one_at_the_edge(float deflection, float expected) =>
        Assert.Equal(expected, StickResponse.Shape(new Vector2(0f, deflection), StickResponse.CurveExponents[1]).Length(), 3);

    [Fact]
    public void Every_curve_rises_steadily_keeps_the_direction_and_a_stronger_curve_is_slower_near_the_centre()
    {
        foreach (var exponent in StickResponse.CurveExponents)
        {
            var last = -1f;
            for (var d = 0f; d <= 1.001f; d += 0.05f)
            {
                // (0.6, -0.8) has length 1, so d is the deflection itself.
                var shaped = StickResponse.Shape(new Vector2(d * 0.6f, d * -0.8f), exponent);
                Assert.True(shaped.Length() >= last, $"curve {exponent} falls at {d}");
                last = shaped.Length();
                if (shaped != Vector2.Zero)
                {
                    Assert.Equal(0.6f, shaped.X / shaped.Length(), 4);
                }
            }
        }

        var half = new Vector2(0.5f, 0f);
        Assert.True(StickResponse.Shape(half, 3f).X < StickResponse.Shape(half, 2f).X && StickResponse.Shape(half, 2f).X < StickResponse.Shape(half, 1f).X);
        Assert.Equal(Vector2.Zero, StickResponse.Shape(new Vector2(float.NaN, 0f), 2f));
    }

    [Fact]
    public void The_turn_scales_with_the_zoom_so_the_picture_moves_alike_and_with_the_sensitivity()
    {
        var full = StickResponse.Turn(Vector2.UnitX, 2f, 1f, 15f, 15f, 1f);
        Assert.Equal(StickResponse.TopSpeed, full.X, 3);
        var wide = StickResponse.Turn(Vector2.UnitX, 2f, 1f, 60f, 15f, 1f);
        // The ratio uses half angles: tan 30° / tan 7.5° is about 4.39.
        Assert.Equal(MathF.Tan(MathF.PI / 6f) / MathF.Tan(7.5f * MathF.PI / 180f), wide.X / full.X, 3);
        Assert.Equal(2f * full.X, StickResponse.Turn(Vector2.UnitX, 2f, 2f, 15f, 15f, 1f).X, 3);
    }
}
