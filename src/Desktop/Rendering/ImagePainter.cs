/*
 * Turns one UI image into Raylib draw calls, choosing the path by the sprite's shape and then by
 * its fill method and amount. Draw is the only entry: it rejects empty fills, works out centre and
 * radius, and hands sights to ScopeSight, discs and rings to Raylib's shape calls, and the rest to
 * the rectangle helpers. Fill angles are in degrees, counter-clockwise with y up, while the
 * screen's y runs down, so each radial path flips the sign once. Nothing is kept between calls
 * except the texture cache and the sight given to the constructor.
 */
using System.Numerics;
using KrevikSniper.Platform;
using Raylib_cs;
using Image = KrevikSniper.Platform.Image;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Draws one picture of the interface: a texture or a built-in shape (rectangle, circle, ring, the scope's
/// sight), with the part of it its fill shows (horizontal, vertical or round like a clock hand).
/// </summary>
internal sealed class ImagePainter
{
    /// <summary>
    /// Segments for a full turn; DrawRadialRectangle scales it down to its sweep, while the sector
    /// and ring calls pass it whole.
    /// </summary>
    private const int RadialSegments = 128;

    /// <summary>
    /// Both helpers come from the caller and are not disposed here.
    /// </summary>
    private readonly TextureCache textures;
    private readonly ScopeSight sight;

    public ImagePainter(TextureCache textures, ScopeSight sight)
    {
        this.textures = textures;
        this.sight = sight;
    }

    public void Draw(Image image, Rectangle rect, RColor color, int screenWidth, int screenHeight, bool opaqueSurround)
    {
        var sprite = image.sprite;
        // An image without a sprite counts as a plain rectangle, so any other shape proves that
        // the sprite exists; the null-forgiving uses below rest on this.
        var shape = sprite?.shape ?? SpriteShape.Rectangle;
        var fill = image.fillAmount;
        if (fill <= 0)
        {
            return;
        }

        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        // Half the shorter side, so round shapes stay circles inside an oblong rectangle: 200 by
        // 100 gives 50.
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        switch (shape)
        {
            case SpriteShape.Reticle:
                sight.Draw(centre, radius, sprite!.thickness, color, screenWidth, screenHeight, opaqueSurround);
                break;
            case SpriteShape.Circle when image.fillMethod == FillMethod.Radial360 && fill < 1:
                image.GetRadialFill(out var start, out var sweep);
                // Raylib's angles grow clockwise on screen, hence the minus signs: start 90 with
                // sweep -90 becomes -90 to 0, the quarter from the top to the right.
                Raylib.DrawCircleSector(centre, radius, -start, -start - sweep, RadialSegments, color);
                break;
            case SpriteShape.Circle:
                DrawFilledCircle(image, rect, radius, color);
                break;
            case SpriteShape.Ring:
                // Thickness is a share of the radius: radius 50 and thickness 0.2 leave an inner
                // radius of 40. The clamp keeps the inner radius between zero and 99% of the
                // outer.
                var inner = radius * (1 - Math.Clamp(sprite!.thickness, 0.01f, 1f));
                if (image.fillMethod == FillMethod.Radial360 && fill < 1)
                {
                    image.GetRadialFill(out var ringStart, out var ringSweep);
                    Raylib.DrawRing(centre, inner, radius, -ringStart, -ringStart - ringSweep, RadialSegments, color);
                }
                else
                {
                    Raylib.DrawRing(centre, inner, radius, 0, 360, RadialSegments, color);
                }

                break;
            default:
                // Only a sprite of shape None brings a picture; 0 tells the helpers to paint plain
                // colour.
                var texture = shape == SpriteShape.None ? textures.Get(sprite!.texturePath) : 0;
                if (image.fillMethod == FillMethod.Radial360 && fill < 1)
                {
                    DrawRadialRectangle(image, rect, texture, color);
                }
                else
                {
                    DrawFilledRectangle(image, rect, texture, color);
                }

                break;
        }
    }

    /// <summary>A horizontal or vertical fill shows part of the picture without squeezing it.</summary>
    private void DrawFilledRectangle(Image image, Rectangle rect, int texture, RColor color)
    {
        // Texture coordinates are trimmed by the same share as the destination, which keeps the
        // picture's scale. A 200-pixel width filled to 0.25 from origin 1 gives a strip 50 wide,
        // 150 from the left, showing u from 0.75 to 1.
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        var dest = rect;
        var f = image.fillAmount;
        if (f < 1)
        {
            if (image.fillMethod == FillMethod.Horizontal)
            {
                dest.Width = rect.Width * f;
                if (image.fillOrigin == 1)
                {
                    dest.X = rect.X + rect.Width - dest.Width;
                    u0 = 1 - f;
                }
                else
                {
                    u1 = f;
                }
            }
            else if (image.fillMethod == FillMethod.Vertical)
            {
                dest.Height = rect.Height * f;
                if (image.fillOrigin == 1)
                {
                    // From the top edge down.
                    v1 = f;
                }
                else
                {
                    dest.Y = rect.Y + rect.Height - dest.Height;
                    v0 = 1 - f;
                }
            }
        }

        if (texture == 0)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }

        var tex = textures[texture];
        var source = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, color);
    }

    private static void DrawFilledCircle(Image image, Rectangle rect, float radius, RColor color)
    {
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        // Draw sends partial radial fills elsewhere, so a radial image arriving here is full.
        if (image.fillAmount >= 1 || image.fillMethod == FillMethod.Radial360)
        {
            Raylib.DrawCircleV(centre, radius, color);
            return;
        }

        // A straight fill of a circle: the part of the disc on the filled side, cut by a scissor.
        var cut = DestForStraightFill(image, rect);
        Raylib.BeginScissorMode((int)cut.X, (int)cut.Y, (int)MathF.Ceiling(cut.Width), (int)MathF.Ceiling(cut.Height));
        Raylib.DrawCircleV(centre, radius, color);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Must match the destination in DrawFilledRectangle, so that discs and rectangles fill from
    /// the same side. Any method other than horizontal is taken as vertical.
    /// </summary>
    private static Rectangle DestForStraightFill(Image image, Rectangle rect)
    {
        var f = image.fillAmount;
        return image.fillMethod == FillMethod.Horizontal
            ? (image.fillOrigin == 1 ? new Rectangle(rect.X + (rect.Width * (1 - f)), rect.Y, rect.Width * f, rect.Height) : rect with { Width = rect.Width * f })
            : (image.fillOrigin == 1 ? rect with { Height = rect.Height * f } : new Rectangle(rect.X, rect.Y + (rect.Height * (1 - f)), rect.Width, rect.Height * f));
    }

    /// <summary>A pie of the rectangle (or its texture): triangles from the centre to points on its edge.</summary>
    private void DrawRadialRectangle(Image image, Rectangle rect, int texture, RColor color)
    {
        image.GetRadialFill(out var start, out var sweep);
        var halfW = rect.Width / 2;
        var halfH = rect.Height / 2;
        var centre = new Vector2(rect.X + halfW, rect.Y + halfH);
        // Steps follow the sweep: 90 degrees gives 32 triangles, and a tiny sweep still gets two.
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweep) / 360f));
        // Plain colour still needs a texture bound; Raylib's default one is white, so the vertex
        // colour comes through unchanged.
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : textures[texture].Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(start, halfW, halfH);
        for (var s = 1; s <= steps; s++)
        {
            // Each angle is computed from the start rather than added up, so the last one lands on
            // the full sweep.
            var next = EdgePoint(start + (sweep * s / steps), halfW, halfH);
            // Angles are counter-clockwise with y up; the screen's y runs down. Wind each triangle
            // counter-clockwise on screen whichever way the fill turns.
            var (a, b) = sweep < 0 ? (previous, next) : (next, previous);
            Vertex(centre, Vector2.Zero, halfW, halfH);
            Vertex(centre, a, halfW, halfH);
            Vertex(centre, b, halfW, halfH);
            previous = next;
        }

        Rlgl.End();
        // Lets go of the texture so that later drawing does not pick it up.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre until it meets the nearer pair of sides. With half sizes 100
    /// and 50 at 45 degrees, the distances are about 141 and 71; the smaller gives the point (50,
    /// 50) on the top edge. A ray almost parallel to a pair of sides gets a huge distance instead
    /// of a division by nearly zero, so the other pair decides.
    /// </summary>
    private static Vector2 EdgePoint(float degrees, float halfW, float halfH)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : halfW / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : halfH / MathF.Abs(sin);
        var t = MathF.Min(tx, ty);
        return new Vector2(cos * t, sin * t);
    }

    /// <param name="offset">From the centre, y up.</param>
    private static void Vertex(Vector2 centre, Vector2 offset, float halfW, float halfH)
    {
        // The coordinate goes first because rlgl attaches the current one to the next vertex.
        // Offset -halfW maps to u 0 and +halfH to v 0, the picture's top; the lower bound avoids
        // dividing by zero on an empty rectangle.
        Rlgl.TexCoord2f(0.5f + (offset.X / (2 * MathF.Max(halfW, 1e-4f))), 0.5f - (offset.Y / (2 * MathF.Max(halfH, 1e-4f))));
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y - offset.Y);
    }
}
