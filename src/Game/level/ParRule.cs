using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Every level object a level number plays (of either order) carries its pars: a <see cref="LevelPar"/> on
/// its root, since the result page's stars and the level browser are measured against it. A level object
/// without one is a problem naming its file (once any level of the folder has pars); the values themselves
/// are the component's own check.
/// </summary>
public sealed class ParRule : IContentRule
{
    private const string Folder = "Levels/";
    private const string Extension = ".json";

    public void CheckFolder(ContentFolderCheck folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!folder.Files.Any(f => f.StartsWith(Folder, StringComparison.Ordinal) && f.EndsWith(Extension, StringComparison.Ordinal)))
        {
            return;
        }

        var catalogue = LevelCatalogue.Load(folder.Library.RootFolder);
        var levels = new List<(string File, GameObject Level)>();
        foreach (var name in catalogue.First.Concat(catalogue.Second).Where(n => n.Length > 0).Distinct(StringComparer.Ordinal))
        {
            var file = Folder + name + Extension;
            if (folder.Files.Contains(file) && folder.TreeOf(file) is [var level])
            {
                levels.Add((file, level));
            }
        }

        // A folder whose levels carry no pars at all (a set for trying the loader) is not held to them.
        if (!levels.Any(l => l.Level.GetComponent<LevelPar>() is not null))
        {
            return;
        }

        foreach (var (file, level) in levels)
        {
            if (level.GetComponent<LevelPar>() is null)
            {
                folder.Error(file, "/" + level.name, nameof(LevelPar),
                    "a level object a level number plays has its pars on its root ({ \"LevelPar\": { \"shots\": N, \"seconds\": S } }): its stars are measured against them");
            }
        }
    }
}
