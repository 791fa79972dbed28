using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The scope as the eye sees it: the dark ring of the eyepiece round the lens, which lags a little behind
/// a fast turn of the aim and swings back (the eye is never quite in line with a moving scope), a darker
/// rim inside the lens, and a fine reticle with mil ticks and range marks below the centre. The reticle
/// sits in the lens's middle whatever the ring does: it is where the shot goes.
/// </summary>
internal sealed class ScopeSight
{
    private const int Segments = 128;

    /// <summary>Seconds of the aim's motion the ring trails by (at most <see cref="MaxLag"/> of the radius).</summary>
    private const float LagTime = 0.035f;
    private const float MaxLag = 0.12f;

    /// <summary>How fast the ring swings back, per second (a critically damped spring).</summary>
    private const float Stiffness = 13f;

    private readonly FontBook fonts;
    private Quaternion last;
    private bool hasLast;
    private Vector2 target;
    private Vector2 swing;

    public ScopeSight(FontBook fonts) => this.fonts = fonts;

    /// <summary>Where the ring's hole is now, in pixels from the lens's centre (x right, y down), at a lens radius of 1.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>
    /// Follows the aim over one frame of <paramref name="seconds"/>: the previous frame's line of sight, seen
    /// through this frame's view, tells how fast the picture moved; the ring trails it.
    /// </summary>
    public void Follow(Quaternion rotation, float fieldOfView, float seconds)
    {
        if (!hasLast || seconds <= 0)
        {
            last = rotation;
            hasLast = true;
            return;
        }

        var before = Vector3.Transform(Vector3.Transform(-Vector3.UnitZ, last), Quaternion.Inverse(rotation));
        last = rotation;
        var ahead = -before.Z;
        var tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        // A cut to another camera, or a turn of more than the lens in one frame, is not a motion to trail.
        if (ahead < 0.5f || MathF.Abs(before.X / ahead) > 2 * tanHalf || MathF.Abs(before.Y / ahead) > 2 * tanHalf)
        {
            target = Vector2.Zero;
            Offset = Vector2.Zero;
            swing = Vector2.Zero;
            return;
        }

        // Where the old line of sight now shows, in lens radii (screen y down); per second, times the lag.
        var moved = new Vector2(before.X / ahead, -before.Y / ahead) / tanHalf;
        target = moved / seconds * LagTime;
        if (target.Length() > MaxLag)
        {
            target = Vector2.Normalize(target) * MaxLag;
        }

        // Critically damped: no overshoot, settles in a fifth of a second.
        var step = MathF.Min(seconds, 0.05f);
        var pull = ((target - Offset) * Stiffness * Stiffness) - (2 * Stiffness * swing);
        swing += pull * step;
        Offset += swing * step;
    }

    /// <summary>The lens's hole (its centre and radius in pixels) for a reticle picture at <paramref name="centre"/>.</summary>
    public Vector2 HoleCentre(Vector2 centre, float radius) => centre + (Offset * radius);

    /// <summary>Draws the sight; <paramref name="opaqueSurround"/> paints the surround fully dark (the scene was cut to the lens).</summary>
    public void Draw(Vector2 centre, float radius, float thickness, RColor lines, int screenWidth, int screenHeight, bool opaqueSurround)
    {
        if (radius < 2)
        {
            return;
        }

        var hole = HoleCentre(centre, radius);
        var farthest = MathF.Sqrt(MathF.Max(
            MathF.Max(Vector2.DistanceSquared(hole, Vector2.Zero), Vector2.DistanceSquared(hole, new Vector2(screenWidth, 0))),
            MathF.Max(Vector2.DistanceSquared(hole, new Vector2(0, screenHeight)), Vector2.DistanceSquared(hole, new Vector2(screenWidth, screenHeight))))) + 2;
        var alpha = lines.A;
        var surround = new RColor((byte)8, (byte)9, (byte)10, opaqueSurround ? (byte)255 : alpha);
        Raylib.DrawRing(hole, radius, farthest, 0, 360, Segments, surround);
        // The rim darkens towards the edge (the vignette of every scope).
        GradientRing(hole, radius * 0.72f, radius, new RColor((byte)0, (byte)0, (byte)0, (byte)0), new RColor((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.75f)));
        var ring = Math.Clamp(thickness, 0.005f, 0.5f) * radius * 0.2f;
        Raylib.DrawRing(hole, radius - ring, radius + 1, 0, 360, Segments, lines);
        DrawReticle(centre, radius, lines);
    }

    /// <summary>Thick posts from the edge, fine lines to the centre, mil ticks along them and range bars below.</summary>
    private void DrawReticle(Vector2 centre, float radius, RColor lines)
    {
        var post = MathF.Max(2, radius * 0.022f);
        var fine = MathF.Max(1, MathF.Round(radius * 0.0035f));
        var postEnd = radius * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(centre.X - radius, centre.Y - (post / 2), radius - postEnd, post), lines);
        Raylib.DrawRectangleRec(new Rectangle(centre.X + postEnd, centre.Y - (post / 2), radius - postEnd, post), lines);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - (post / 2), centre.Y + postEnd, post, radius - postEnd), lines);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - (post / 2), centre.Y - radius, post, radius - postEnd), lines);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - postEnd, centre.Y - (fine / 2), 2 * postEnd, fine), lines);
        Raylib.DrawRectangleRec(new Rectangle(centre.X - (fine / 2), centre.Y - postEnd, fine, 2 * postEnd), lines);

        // Mil ticks, a longer one every fifth.
        var step = radius * 0.05f;
        for (var i = 1; i * step < postEnd - (step * 0.5f); i++)
        {
            var length = radius * (i % 5 == 0 ? 0.035f : 0.018f);
            var d = i * step;
            Raylib.DrawRectangleRec(new Rectangle(centre.X - d - (fine / 2), centre.Y - (length / 2), fine, length), lines);
            Raylib.DrawRectangleRec(new Rectangle(centre.X + d - (fine / 2), centre.Y - (length / 2), fine, length), lines);
            Raylib.DrawRectangleRec(new Rectangle(centre.X - (length / 2), centre.Y - d - (fine / 2), length, fine), lines);
        }

        // Below the centre, bars for the fall of the bullet at longer ranges, each with its hundreds of metres.
        var label = MathF.Max(9, radius * 0.03f);
        for (var i = 0; i < 3; i++)
        {
            var down = radius * (0.1f + (0.08f * i));
            var half = radius * (0.07f - (0.015f * i));
            Raylib.DrawRectangleRec(new Rectangle(centre.X - half, centre.Y + down - (fine / 2), 2 * half, fine), lines);
            fonts.Draw(RangeLabels[i], new Vector2(MathF.Round(centre.X + half + (radius * 0.015f)), MathF.Round(centre.Y + down - (label * 0.55f))), label, false, lines);
        }

        Raylib.DrawCircleV(centre, MathF.Max(1.5f, fine * 1.6f), lines);
    }

    private static readonly string[] RangeLabels = ["2", "3", "4"];

    private static void GradientRing(Vector2 centre, float inner, float outer, RColor innerColor, RColor outerColor)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var previous = new Vector2(1, 0);
        for (var s = 1; s <= Segments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / Segments);
            var next = new Vector2(cos, sin);
            // Screen y runs down, so this order is counter-clockwise on screen.
            Vertex(centre, previous * inner, innerColor);
            Vertex(centre, next * outer, outerColor);
            Vertex(centre, previous * outer, outerColor);
            Vertex(centre, previous * inner, innerColor);
            Vertex(centre, next * inner, innerColor);
            Vertex(centre, next * outer, outerColor);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }
}
