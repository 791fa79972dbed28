using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A flag flying in the wind: its cloth is a row of strips (the object's children, from the pole outwards
/// along local x, each as wide as its x scale). A wave runs out along the cloth, each strip turned about the
/// vertical by it and set where the strip before it ends, so the cloth bends without gaps; a slow gust
/// swells and slackens it. Drawing only: the strips have no colliders and nothing reads them.
/// </summary>
[DrawingOnly]
public sealed class FlagWave : Component
{
    /// <summary>Degrees each strip turns from the one before, at most.</summary>
    public float bend = 22f;

    /// <summary>Waves per second running along the cloth.</summary>
    public float speed = 1.4f;

    protected override void Update()
    {
        var count = transform.childCount;
        var t = Time.time;
        var gust = 0.7f + (0.3f * MathF.Sin(t * 0.37f)) + (0.1f * MathF.Sin(t * 1.13f));
        var at = Vector3.Zero;
        var heading = 0f;
        for (var i = 0; i < count; i++)
        {
            var strip = transform.GetChild(i);
            var width = strip.localScale.X;
            heading += bend * gust * MathF.Sin((t * speed * MathF.Tau) - (i * 0.9f)) * (i == 0 ? 0.3f : 1f) * MathF.PI / 180f;
            var along = new Vector3(MathF.Cos(heading), 0, -MathF.Sin(heading));
            strip.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
            strip.localPosition = at + (along * (width / 2)) + new Vector3(0, -0.03f * i * (1 - gust), 0);
            at += along * width;
        }
    }
}
