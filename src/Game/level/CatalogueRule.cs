using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The level catalogue against <c>Levels/</c>: the level names of both orders that have no file yet
/// (one warning with the count, while the levels are being written), files no level number uses (a
/// warning), and for every catalogued file a <see cref="LevelData"/> on its root whose
/// <see cref="LevelData.levelType"/> agrees with its name (scenario names "S_…", "WORLD2_S_…" are 0,
/// puzzle names "P_…", "Level_W2_P-…" are 1), since the scene chosen for the level is keyed to the same split.
/// </summary>
public sealed class CatalogueRule : IContentRule
{
    private const string Folder = "Levels/";
    private const string Extension = ".json";

    public void CheckFolder(ContentFolderCheck folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var names = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct(StringComparer.Ordinal).ToList();
        var missing = names.Where(n => !folder.Files.Contains(Folder + n + Extension)).ToList();
        if (missing.Count > 0)
        {
            folder.Warning(
                Folder,
                string.Empty,
                string.Empty,
                $"{missing.Count} of the {names.Count} level names of the two orders have no file yet: {string.Join(", ", missing)}");
        }

        foreach (var file in folder.Files.Where(f => f.StartsWith(Folder, StringComparison.Ordinal) && f.EndsWith(Extension, StringComparison.Ordinal)))
        {
            var name = file[Folder.Length..^Extension.Length];
            if (!names.Contains(name, StringComparer.Ordinal))
            {
                folder.Warning(file, string.Empty, string.Empty, $"no level number of either order uses the level object '{name}'" + NameHints.Suggestion(name, names));
                continue;
            }

            if (folder.LoadedCleanly(file))
            {
                CheckLevel(folder, file, name);
            }
        }
    }

    /// <summary>The level kind a catalogue name stands for: 0 scenario, 1 puzzle; null for a name of neither shape.</summary>
    public static int? KindOfName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.StartsWith("S_", StringComparison.Ordinal) || name.StartsWith("WORLD2_S_", StringComparison.Ordinal))
        {
            return 0;
        }

        return name.StartsWith("P_", StringComparison.Ordinal) || name.StartsWith("Level_W2_P-", StringComparison.Ordinal) ? 1 : null;
    }

    private static void CheckLevel(ContentFolderCheck folder, string file, string name)
    {
        if (folder.Library.LoadTemplate(LevelCatalogue.LevelsPath + name) is not { } level)
        {
            return;
        }

        var path = "/" + level.name;
        if (level.GetComponent<LevelData>() is not { } data)
        {
            folder.Error(file, path, nameof(LevelData), "a level object has a LevelData on its root: the level loader reads the level from it");
            return;
        }

        if (KindOfName(name) is { } kind && data.levelType != kind)
        {
            folder.Error(
                file,
                path,
                $"{nameof(LevelData)}.{nameof(LevelData.levelType)}",
                $"is {data.levelType}, but '{name}' is named as a {(kind == 0 ? "scenario level (0)" : "puzzle level (1)")}, and its scene is chosen by that");
        }
    }
}
