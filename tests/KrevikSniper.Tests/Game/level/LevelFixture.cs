using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>Level objects served by resource path, as the content folder would.</summary>
internal sealed class LevelShelf : IResourceSource
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    public object? Load(string path, Type type) =>
        templates.TryGetValue(path, out var template) && type.IsInstanceOfType(template) ? template : null;

    /// <summary>A level object "Levels/NAME" with a description and <paramref name="characters"/> enemy children.</summary>
    public LevelData AddLevel(string name, int levelType = 1, int villainCount = 2, int characters = 2)
    {
        var root = GameObject.CreateTemplate(name);
        var data = root.AddComponent<LevelData>();
        data.villainCount = villainCount;
        data.levelType = levelType;
        data.isBossLevel = true;
        data.isEnemyShootLevel = true;
        data.bosType = VillainKind.BossAlternate;
        data.bulletCount = 9;
        var list = new GameObject[characters];
        for (var i = 0; i < characters; i++)
        {
            var villain = GameObject.CreateTemplate("villain" + i);
            villain.tag = "villain";
            villain.transform.SetParent(root.transform, false);
            list[i] = villain;
        }

        data.charcterList = list;
        templates["Levels/" + name] = root;
        return data;
    }

    /// <summary>Every level object of the order in play, each telling its kind by its name.</summary>
    public LevelShelf AddAllLevels()
    {
        foreach (var name in LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct())
        {
            var scenario = name.StartsWith("S_", StringComparison.Ordinal) || name.StartsWith("WORLD2_S_", StringComparison.Ordinal);
            AddLevel(name, scenario ? 0 : 1);
        }

        return this;
    }
}
