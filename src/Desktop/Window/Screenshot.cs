using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

internal static class Screenshot
{
    /// <summary>Saves what has been drawn so far this frame; call before the frame is presented.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Raylib picks the format by the file's extension; writing a .png first keeps any name PNG.
        var png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".tmp.png";
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, png))
            {
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (png != full)
        {
            File.Move(png, full, overwrite: true);
        }

        return true;
    }
}
