using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// "See what happened"'s marker: a pulsing ring in the palette's danger colour, dark edged, around the place
/// of what went wrong, with a word on it; an arrow at the screen's edge when the place is out of view.
/// </summary>
internal static class LossMarker
{
    private static readonly Raylib_cs.Color Edge = new(10, 12, 16, 220);

    public static void Draw(FontBook fonts, Camera? camera, Vector3 point, string label, int frame, int width, int height)
    {
        if (camera is null)
        {
            return;
        }

        var scale = Math.Clamp(height / 720f, 0.6f, 2.5f);
        var colour = SceneRenderer.ToRaylib(HudPalette.For(PaletteRole.Danger));
        var screen = camera.WorldToScreenPoint(point + new Vector3(0f, 0.9f, 0f));
        var centre = new Vector2(screen.X, height - screen.Y);
        var margin = 40 * scale;
        var inView = screen.Z > 0f && centre.X >= margin && centre.X <= width - margin && centre.Y >= margin && centre.Y <= height - margin;
        if (!inView)
        {
            // Behind the camera the projection mirrors: point the other way.
            var toward = screen.Z > 0f ? centre - new Vector2(width / 2f, height / 2f) : new Vector2(width / 2f, height / 2f) - centre;
            if (toward.LengthSquared() < 1f)
            {
                toward = Vector2.UnitX;
            }

            toward = Vector2.Normalize(toward);
            var tip = new Vector2(width / 2f, height / 2f) + (toward * new Vector2((width / 2f) - margin, (height / 2f) - margin) * 0.95f);
            var side = new Vector2(-toward.Y, toward.X) * (14 * scale);
            Raylib.DrawTriangle(tip, tip - (toward * 28 * scale) - side, tip - (toward * 28 * scale) + side, colour);
            return;
        }

        var pulse = 1f + (0.15f * MathF.Sin(frame * 0.2f));
        var radius = 34 * scale * pulse;
        Raylib.DrawRing(centre, radius - (7 * scale), radius + (2 * scale), 0f, 360f, 48, Edge);
        Raylib.DrawRing(centre, radius - (5 * scale), radius, 0f, 360f, 48, colour);
        var size = 22 * scale;
        var measure = fonts.Measure(label, size, bold: true);
        var at = new Vector2(centre.X - (measure.X / 2), centre.Y - radius - measure.Y - (8 * scale));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - (8 * scale), at.Y - (4 * scale), measure.X + (16 * scale), measure.Y + (8 * scale)), 0.3f, 6, Edge);
        fonts.Draw(label, at, size, bold: true, colour);
    }
}
