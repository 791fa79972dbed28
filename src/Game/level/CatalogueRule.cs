using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The level catalogue (<c>LevelCatalogue.json</c>) against the folder: the file reads without a problem, has a
/// row for each of the game's level numbers, and its alternative order has no gap; every scene a row names
/// exists; every entry of both orders needs its file (a missing one is a problem naming the order, the level
/// number and the name: that level would open on an empty scene), files no level number uses are a warning,
/// and every catalogued file has a <see cref="LevelData"/> on its root whose <see cref="LevelData.levelType"/>
/// agrees with its name (scenario names "S_…", "WORLD2_S_…" are 0, puzzle names "P_…", "Level_W2_P-…" are 1),
/// since the scene chosen for the level is keyed to the same split. Level 1 of each order is the level a first
/// launch opens, so its level object is the tutorial (<see cref="LevelData.isTutorial"/>) and no other number's
/// is. A folder with no level objects at all (a set of templates or scenes only) is not held to the catalogue:
/// one warning says so.
/// </summary>
public sealed class CatalogueRule : IContentRule
{
    private const string Folder = "Levels/";
    private const string Extension = ".json";
    private const string ScenesFolder = "scenes/";

    public void CheckFolder(ContentFolderCheck folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var levelFiles = folder.Files.Where(f => f.StartsWith(Folder, StringComparison.Ordinal) && f.EndsWith(Extension, StringComparison.Ordinal)).ToList();
        if (levelFiles.Count == 0)
        {
            folder.Warning(Folder, string.Empty, string.Empty, "no level objects: the level catalogue is not checked against this folder");
            return;
        }

        var catalogue = LevelCatalogue.Load(folder.Library.RootFolder);
        foreach (var problem in catalogue.Problems)
        {
            folder.Error(problem.File, problem.ObjectPath, problem.Field, problem.Message);
        }

        CheckRows(folder, catalogue);
        var orders = new (string Label, IReadOnlyList<string> Names)[]
        {
            ($"primary order ({nameof(LevelCatalogue.FirstType)})", catalogue.First),
            ($"secondary order ({nameof(LevelCatalogue.SecondType)})", catalogue.Second),
        };
        foreach (var (label, order) in orders)
        {
            for (var i = 0; i < order.Count; i++)
            {
                var file = Folder + order[i] + Extension;
                if (order[i].Length > 0 && !folder.Files.Contains(file))
                {
                    folder.Error(file, string.Empty, string.Empty, $"missing: level {i + 1} of the {label} is '{order[i]}', and no such level object exists");
                }
            }
        }

        var names = catalogue.First.Concat(catalogue.Second).Distinct(StringComparer.Ordinal).ToList();
        foreach (var file in levelFiles)
        {
            var name = file[Folder.Length..^Extension.Length];
            if (!names.Contains(name, StringComparer.Ordinal))
            {
                folder.Warning(file, string.Empty, string.Empty, $"no level number of either order uses the level object '{name}'" + NameHints.Suggestion(name, names));
                continue;
            }

            if (folder.TreeOf(file) is [var level])
            {
                CheckLevel(folder, file, name, level);
                CheckTutorial(folder, file, level, orders.SelectMany(o => NumbersOf(name, o.Names).Select(n => (o.Label, n))).ToList());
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

    /// <summary>One row per level number, an alternative order without a gap, and scenes that exist.</summary>
    private static void CheckRows(ContentFolderCheck folder, LevelCatalogue catalogue)
    {
        const string File = LevelCatalogue.FileName;
        if (catalogue.Count != LevelCatalogue.LevelCount && catalogue.Problems.Count == 0)
        {
            folder.Error(File, string.Empty, LevelCatalogue.RowsKey, $"has {catalogue.Count} rows: the game has {LevelCatalogue.LevelCount} level numbers, one row each");
        }

        var scenes = folder.Files
            .Where(f => f.StartsWith(ScenesFolder, StringComparison.Ordinal) && f.EndsWith(Extension, StringComparison.Ordinal))
            .Select(f => f[ScenesFolder.Length..^Extension.Length])
            .ToList();
        var seconds = 0;
        for (var level = 1; level <= catalogue.Count; level++)
        {
            var scene = catalogue.SceneAt(level);
            if (!scenes.Contains(scene, StringComparer.Ordinal))
            {
                folder.Error(File, string.Empty, $"{LevelCatalogue.RowsKey}[{level - 1}].{LevelCatalogue.SceneKey}", $"level {level} is played in '{scene}', and no such scene exists" + NameHints.Suggestion(scene, scenes));
            }

            if (catalogue.HasSecondAt(level))
            {
                if (seconds != level - 1)
                {
                    folder.Error(File, string.Empty, $"{LevelCatalogue.RowsKey}[{level - 1}].{LevelCatalogue.SecondKey}", $"the secondary order stops at level {seconds}: a name after the gap is never played");
                }

                seconds = level;
            }
        }
    }

    private static IEnumerable<int> NumbersOf(string name, IReadOnlyList<string> order) =>
        Enumerable.Range(1, order.Count).Where(n => string.Equals(order[n - 1], name, StringComparison.Ordinal));

    /// <summary>The tutorial is the first launch's level: level 1, and only it.</summary>
    private static void CheckTutorial(ContentFolderCheck folder, string file, GameObject level, List<(string Order, int Number)> numbers)
    {
        if (level.GetComponent<LevelData>() is not { } data)
        {
            return;
        }

        var field = $"{nameof(LevelData)}.{nameof(LevelData.isTutorial)}";
        if (!data.isTutorial && numbers.Any(static n => n.Number == 1))
        {
            folder.Error(file, "/" + level.name, field, "is false on level 1, the level a first launch opens: a new player's first shots would spend the supply, with home, restart and the bullet strip shown");
        }
        else if (data.isTutorial && numbers.FirstOrDefault(static n => n.Number != 1) is ({ } order, var number))
        {
            folder.Error(file, "/" + level.name, field, $"is true on level {number} of the {order}: only level 1 is a tutorial; here shots would spend no bullets and home and restart would be hidden");
        }
    }

    private static void CheckLevel(ContentFolderCheck folder, string file, string name, GameObject level)
    {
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
