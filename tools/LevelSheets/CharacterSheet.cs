using System.Numerics;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Tools;

/// <summary>
/// The look book's character sheets: for each character template one picture, people_NAME.png, of the
/// template in each of its poses (<see cref="CharacterPose.All"/>), drawn by the game's renderer where a level's
/// first character stands on the bank street: the top row at the opening view (the pixels as the player sees
/// them, enlarged three times), the bottom row at the scope's full zoom. The level's own characters are
/// taken away; the pose is reached by the rules' own calls (a kill is a kill shot), with the clock run on.
/// </summary>
internal static class CharacterSheet
{
    /// <summary>Every character template, as levels place them.</summary>
    public static readonly string[] Templates =
        ["Villain", "Boss", "BossAlternate", "Hostage", "Civilian", "Worker", "Cashier", "Walker", "MarkerFacing", "Roller", "Shooter", "BarrelCarrier"];

    /// <summary>The level whose street and first character's place the sheets use (S_001: the bank, by day).</summary>
    public const int StageLevel = 3;

    private const int OpeningCropWidth = 100;
    private const int OpeningCropHeight = 130;
    private const int Enlarge = 3;
    private const int ZoomCropWidth = 300;
    private const int ZoomCropHeight = 390;
    private const int Label = 28;

    public static IReadOnlyList<string> Write(FramePainter painter, string contentFolder, string template, string folder, float turn = 0f)
    {
        var poses = CharacterPose.All;
        var cell = new Vector2(ZoomCropWidth, ZoomCropHeight);
        var sheet = Raylib.GenImageColor((int)cell.X * poses.Count, Label + (2 * (int)cell.Y), new Raylib_cs.Color(24, 26, 30, 255));
        try
        {
            for (var p = 0; p < poses.Count; p++)
            {
                using var stage = LevelStage.Open(painter.Width, painter.Height, contentFolder, StageLevel, 1f);
                var character = Place(stage, template, turn);
                if (poses[p].Kills)
                {
                    // One shot kills, bosses too, as the last of their health would.
                    character.health = 1f;
                }

                var subject = poses[p].Pose(stage.Host, character);
                var camera = LevelSheet.ViewCamera(stage.Host) ?? throw new LevelSheetException("the level has no camera");
                var x = p * (int)cell.X;

                // The opening view as the player gets it, cut round the character and enlarged.
                var opening = painter.Capture(stage.Host, withUi: false);
                var at = camera.WorldToScreenPoint(subject.Centre);
                Paste(ref sheet, opening, new Vector2(at.X, painter.Height - at.Y), new Vector2(OpeningCropWidth, OpeningCropHeight), Enlarge, new Vector2(x, Label));

                // The scope at its closest zoom on the character.
                camera.transform.LookAt(subject.Centre);
                camera.fieldOfView = LevelSheet.ZoomedInFov();
                var zoomed = painter.Capture(stage.Host, withUi: false);
                Paste(ref sheet, zoomed, new Vector2(painter.Width / 2f, painter.Height / 2f), cell, 1, new Vector2(x, Label + cell.Y));
                Raylib.ImageDrawText(ref sheet, poses[p].Name, x + 8, 6, 18, Raylib_cs.Color.RayWhite);
            }

            Raylib.ImageDrawText(ref sheet, template, 8, Label + 6, 18, Raylib_cs.Color.Yellow);
            var path = Path.Combine(folder, turn == 0f ? $"people_{template}.png" : $"people_{template}_turned.png");
            Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(sheet, path))
            {
                throw new LevelSheetException($"the picture '{path}' could not be saved");
            }

            return [path];
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    /// <summary>Takes the level's characters away and puts a copy of the template where the first one stood.</summary>
    private static VillainController Place(LevelStage stage, string template, float turn)
    {
        var spot = stage.Loader.charcterList.FirstOrDefault(c => c is not null) ?? throw new LevelSheetException("the level has no characters");
        var (position, rotation) = (spot.transform.position, spot.transform.rotation);
        foreach (var character in stage.Loader.charcterList)
        {
            character?.SetActive(false);
        }

        var original = Resources.Load("Characters/" + template) ?? throw new LevelSheetException($"there is no template Characters/{template}");
        var copy = Component.Instantiate(original, position, Rotations.Euler(0f, turn, 0f) * rotation);
        copy.name = template;
        stage.Host.Step();
        return copy.GetComponent<VillainController>() ?? throw new LevelSheetException($"Characters/{template} has no VillainController");
    }

    /// <summary>Cuts <paramref name="size"/> round <paramref name="centre"/> (pixels, top-left origin), scales it and draws it at <paramref name="to"/>.</summary>
    private static void Paste(ref Raylib_cs.Image sheet, Raylib_cs.Image picture, Vector2 centre, Vector2 size, int scale, Vector2 to)
    {
        try
        {
            var source = new Rectangle(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
            var cut = Raylib.ImageFromImage(picture, source);
            if (scale != 1)
            {
                Raylib.ImageResizeNN(ref cut, (int)size.X * scale, (int)size.Y * scale);
            }

            var shown = new Vector2(MathF.Min(cut.Width, ZoomCropWidth), MathF.Min(cut.Height, ZoomCropHeight));
            Raylib.ImageDraw(ref sheet, cut, new Rectangle((cut.Width - shown.X) / 2f, (cut.Height - shown.Y) / 2f, shown.X, shown.Y), new Rectangle(to.X, to.Y, shown.X, shown.Y), Raylib_cs.Color.White);
            Raylib.UnloadImage(cut);
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }
}
