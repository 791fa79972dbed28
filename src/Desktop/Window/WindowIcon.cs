using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>The window's icon (title bar, task switcher): the game's icon from the content folder, when it is there.</summary>
internal static class WindowIcon
{
    public const string RelativePath = "icons/KrevikSniper.png";

    public static void Set(string? contentFolder)
    {
        var path = contentFolder is null ? null : Path.Combine(contentFolder, RelativePath);
        if (path is null || !File.Exists(path))
        {
            return;
        }

        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width > 0)
            {
                Raylib.SetWindowIcon(image);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
