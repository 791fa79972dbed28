using Raylib_cs;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>The window's last step before its first frame: every kind of drawing state built once.</summary>
internal static class DrawStatePrimer
{
    /// <summary>
    /// While the game's side finishes, builds the drawing states of every kind of texture and the UI's text and
    /// shows one black frame (the clear wipes what was drawn): the title's first frame then builds none
    /// and is not the window's first present.
    /// </summary>
    public static void Prime(SceneRenderer renderer, FontBook fonts)
    {
        Raylib.BeginDrawing();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var kinds = new HashSet<(PixelFormat, bool, bool, bool)>();
        for (var texture = 0; texture < renderer.Textures.Count; texture++)
        {
            if (kinds.Add(renderer.Textures.KindOf(texture)))
            {
                renderer.PrimeDrawStates(texture, width, height);
            }
        }

        for (var face = 0; face < 4; face++)
        {
            fonts.Draw("Ag", new System.Numerics.Vector2(0, 0), face < 2 ? 20 : 60, bold: face % 2 == 1, Raylib_cs.Color.White);
        }

        Raylib.DrawRectangle(0, 0, 8, 8, new Raylib_cs.Color(0, 0, 0, 128));
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }
}
