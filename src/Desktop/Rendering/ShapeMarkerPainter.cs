using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// With the shape-marker setting on, draws a "do not shoot" sign (a ring crossed by a bar, dark edged so
/// it reads on any background) above every living character that must not be shot, so those characters
/// are told apart by shape and not by their colours alone.
/// </summary>
internal static class ShapeMarkerPainter
{
    private static readonly Raylib_cs.Color Edge = new(20, 20, 20, 220);

    public static void Draw(Camera? camera, int width, int height)
    {
        if (camera is null || !GameSettings.Current.ShapeMarker || PlayerController.playerInstance?.levelManagerScript is not { } loader)
        {
            return;
        }

        var radius = 13f * Math.Clamp(height / 720f, 0.6f, 2.5f);
        foreach (var character in loader.charcterList)
        {
            if (character is null || !character.activeInHierarchy || character.GetComponent<VillainController>() is not { MustNotBeKilled: true, state.isActive: true })
            {
                continue;
            }

            var head = character.transform.Find("Head");
            var above = (head?.position ?? (character.transform.position + new Vector3(0f, 1.6f, 0f))) + new Vector3(0f, 0.6f, 0f);
            var screen = camera.WorldToScreenPoint(above);
            if (screen.Z <= 0f)
            {
                continue;
            }

            var centre = new Vector2(screen.X, height - screen.Y - radius);
            DrawSign(centre, radius, SceneRenderer.ToRaylib(HudPalette.For(PaletteRole.DoNotShoot)));
        }
    }

    private static void DrawSign(Vector2 centre, float radius, Raylib_cs.Color sign)
    {
        var bar = new Vector2(radius * 0.7f, -radius * 0.7f);
        Raylib.DrawRing(centre, radius * 0.62f, radius * 1.12f, 0f, 360f, 32, Edge);
        Raylib.DrawLineEx(centre - bar, centre + bar, radius * 0.5f, Edge);
        Raylib.DrawRing(centre, radius * 0.72f, radius, 0f, 360f, 32, sign);
        Raylib.DrawLineEx(centre - (bar * 0.95f), centre + (bar * 0.95f), radius * 0.28f, sign);
    }
}
