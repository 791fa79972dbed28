using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The level catalogue against <c>Levels/</c>: every entry of both orders needs its file (a missing one is a
/// problem naming the order, the level number and the name: that level would open on an empty scene), files
/// no level number uses are a warning, and every catalogued file has a <see cref="LevelData"/> on its root
/// whose <see cref="LevelData.levelType"/> agrees with its name (scenario names "S_…", "WORLD2_S_…" are 0,
/// puzzle names "P_…", "Level_W2_P-…" are 1), since the scene chosen for the level is keyed to the same split.
/// A folder with no level objects at all (a set of templates or scenes only) is not held to the catalogue:
/// one warning says so.
/// </summary>
public sealed class CatalogueRule : IContentRule
{
    private const string Folder = "Levels/";
    private const string Extension = ".json";

    /// <summary>The two orders by the names a maintainer finds them under.</summary>
    private static readonly (string Label, IReadOnlyList<string> Names)[] Orders =
    [
        ($"primary order ({nameof(LevelCatalogue.FirstType)})", LevelCatalogue.FirstType),
        ($"secondary order ({nameof(LevelCatalogue.SecondType)})", LevelCatalogue.SecondType),
    ];

    public void CheckFolder(ContentFolderCheck folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var levelFiles = folder.Files.Where(f => f.StartsWith(Folder, StringComparison.Ordinal) && f.EndsWith(Extension, StringComparison.Ordinal)).ToList();
        if (levelFiles.Count == 0)
        {
            folder.Warning(Folder, string.Empty, string.Empty, "no level objects: the level catalogue is not checked against this folder");
            return;
        }

        foreach (var (label, order) in Orders)
        {
            for (var i = 0; i < order.Count; i++)
            {
                var file = Folder + order[i] + Extension;
                if (!folder.Files.Contains(file))
                {
                    folder.Error(file, string.Empty, string.Empty, $"missing: level {i + 1} of the {label} is '{order[i]}', and no such level object exists");
                }
            }
        }

        var names = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct(StringComparer.Ordinal).ToList();
        foreach (var file in levelFiles)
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
