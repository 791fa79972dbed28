using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>What one case checks.</summary>
public enum CaseKind
{
    /// <summary>The built-in player wins the level on the desktop.</summary>
    Win,

    /// <summary>The built-in player wins it on a phone.</summary>
    WinOnPhone,

    Loss,

    Bomb,

    Break,

    Shot,
}

/// <summary>
/// One expectation of one level object: which, and the line the level table and <c>LevelCheck</c> print for it.
/// <see cref="Index"/> is the entry of the expectation's list (0 for the wins).
/// </summary>
public sealed record LevelCase(string Name, CaseKind Kind, int Index, string Label)
{
    public override string ToString() => $"{Name}: {Label}";

    /// <summary>Every case of every level object under <paramref name="contentFolder"/> that carries expectations, in name order.</summary>
    public static IReadOnlyList<LevelCase> All(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var library = new ContentLibrary(contentFolder);
        var cases = new List<LevelCase>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(contentFolder, ContentLibrary.LevelsFolder), "*.json").Order(StringComparer.Ordinal))
        {
            cases.AddRange(Of(library, Path.GetFileNameWithoutExtension(file)));
        }

        return cases;
    }

    /// <summary>The cases of one level object (none when it has no expectations).</summary>
    public static IReadOnlyList<LevelCase> Of(ContentLibrary library, string name)
    {
        ArgumentNullException.ThrowIfNull(library);
        var level = library.LoadTemplate(LevelCatalogue.LevelsPath + name);
        if (level?.GetComponent<LevelExpectations>() is not { } expect)
        {
            return [];
        }

        var cases = new List<LevelCase>
        {
            new(name, CaseKind.Win, 0, "the built-in player wins" + (expect.winShots > 0 ? $" in at most {expect.winShots} shots" : string.Empty)),
        };
        if (expect.onPhone)
        {
            cases.Add(new LevelCase(name, CaseKind.WinOnPhone, 0, "the built-in player wins on a phone"));
        }

        for (var i = 0; i < expect.losses.Length; i++)
        {
            var loss = expect.losses[i];
            cases.Add(new LevelCase(name, CaseKind.Loss, i, loss.cause switch
            {
                FailureCause.ProtectedCharacterKilled => $"shooting {loss.shoot?.name} loses it",
                FailureCause.EnemyEscaped => "with nobody firing, a walker escapes and it is lost",
                FailureCause.PlayerDown => $"after one shot{(loss.shoot is { } alarm ? " at " + alarm.name : string.Empty)}, the enemies' fire takes the player's health",
                _ => loss.cause.ToString(),
            }));
        }

        for (var i = 0; i < expect.bombs.Length; i++)
        {
            cases.Add(new LevelCase(name, CaseKind.Bomb, i, $"{expect.bombs[i].bomb?.name} takes {Names(expect.bombs[i].takes)}"));
        }

        for (var i = 0; i < expect.breaks.Length; i++)
        {
            cases.Add(new LevelCase(name, CaseKind.Break, i, $"breaking {PathBelow(level, expect.breaks[i].part)} takes {Names(expect.breaks[i].takes)}"));
        }

        for (var i = 0; i < expect.shots.Length; i++)
        {
            cases.Add(new LevelCase(name, CaseKind.Shot, i, $"one shot at {expect.shots[i].shoot?.name} downs {Names(expect.shots[i].downs)}"));
        }

        return cases;
    }

    internal static string Names(GameObject[] characters) =>
        characters.Length == 0 ? "nobody" : string.Join(", ", characters.Select(static c => c.name).Order(StringComparer.Ordinal));

    internal static string PathBelow(GameObject level, GameObject? part)
    {
        if (part is null)
        {
            return "nothing";
        }

        var names = new List<string>();
        for (var t = part.transform; t is not null && !ReferenceEquals(t.gameObject, level); t = t.parent)
        {
            names.Insert(0, t.gameObject.name);
        }

        return string.Join('/', names);
    }

    internal static string Seconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);
}
