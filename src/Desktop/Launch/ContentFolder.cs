namespace KrevikSniper.Desktop.Launch;

/// <summary>
/// Finds the game's content folder: KREVIK_CONTENT_DIR if set, else <c>content/</c> next to the program
/// (the build copies it there), else the nearest <c>content/</c> above the program (a source checkout).
/// </summary>
public static class ContentFolder
{
    public const string EnvironmentVariable = "KREVIK_CONTENT_DIR";

    public static string? Find()
    {
        var configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(configured)) return Directory.Exists(configured) ? Path.GetFullPath(configured) : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }

        return null;
    }
}
