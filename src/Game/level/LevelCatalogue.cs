using System.Runtime.CompilerServices;
using System.Text.Json;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The 60 levels as <c>content/LevelCatalogue.json</c> lists them, one row per level number: the level object
/// of the order in play (<see cref="FirstType"/>) and of the alternative order (<see cref="SecondType"/>), the
/// scene the number is played in and whether the puzzle building is shown in red. The static members read
/// the catalogue of the running game's content (else of the default content folder), so the rules keep
/// their names while the numbers live in the file.
/// </summary>
public sealed class LevelCatalogue
{
    public const int LevelCount = 60;

    public const string TitleScene = "KrevikSniper_Loading_Scene";
    public const string PuzzleScene = "KrevikSniper_Scene1";
    public const string SniperNewScene = "Scene_SniperNew";
    public const string BankFrontScene = "Scene_Bank_FrontView";
    public const string BankRightScene = "Scene_Bank_RightView";
    public const string PetrolFrontScene = "PetrolPumpLocation_Front";
    public const string PetrolLeftScene = "PetrolPumpLocation_Left";
    public const string PetrolRightScene = "PetrolPumpLocation_Right";

    /// <summary>Resource folder of the level objects.</summary>
    public const string LevelsPath = "Levels/";

    /// <summary>The catalogue's file, relative to the content folder.</summary>
    public const string FileName = "LevelCatalogue.json";

    /// <summary>The one building variant a row may name; without one the scene's building is left as it is.</summary>
    public const string RedBuilding = "red";

    internal const string RowsKey = "levels";
    internal const string FirstKey = "firstType";
    internal const string SecondKey = "secondType";
    internal const string SceneKey = "scene";
    internal const string BuildingKey = "building";

    private static readonly string[] RowKeys = [FirstKey, SecondKey, SceneKey, BuildingKey];

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parsed once per loaded text asset: a reloaded library gives a new asset and so a new catalogue.</summary>
    private static readonly ConditionalWeakTable<TextAsset, LevelCatalogue> Parsed = [];

    private static readonly Lock DefaultGate = new();
    private static (string Path, DateTime Written, LevelCatalogue Catalogue)? lastDefault;

    private readonly Row[] rows;

    private LevelCatalogue(Row[] rows, IReadOnlyList<ContentProblem> problems)
    {
        this.rows = rows;
        First = [.. rows.Select(static r => r.First ?? string.Empty)];
        Second = [.. rows.TakeWhile(static r => r.Second is not null).Select(static r => r.Second!)];
        Problems = problems;
    }

    /// <summary>The order in play: entry n − 1 is level n.</summary>
    public IReadOnlyList<string> First { get; }

    /// <summary>The alternative order: the leading rows that name one.</summary>
    public IReadOnlyList<string> Second { get; }

    /// <summary>What is wrong with the file (empty for a sound one).</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>The number of rows, whatever the count the game is built for.</summary>
    public int Count => rows.Length;

    /// <summary>The catalogue of the running game's content, else of the default content folder; an empty one when there is neither.</summary>
    public static LevelCatalogue Current
    {
        get
        {
            if (GameHost.Current is not null && Resources.Load<TextAsset>(FileName) is { } asset)
            {
                return Parsed.GetValue(asset, static a => Parse(a.text, FileName));
            }

            return FromDefaultFolder();
        }
    }

    /// <summary>The order in play: entry n − 1 is level n.</summary>
    public static IReadOnlyList<string> FirstType => Current.First;

    /// <summary>An alternative order, two levels shorter, kept for the level-order selector.</summary>
    public static IReadOnlyList<string> SecondType => Current.Second;

    /// <summary>
    /// The scene a level number is played in. Keyed by number, not by level object, so an alternative-order
    /// level plays in its number's scene; a number outside the catalogue falls to the shared puzzle scene.
    /// </summary>
    public static string SceneForLevel(int level) => Current.SceneAt(level);

    /// <summary>Whether the level number shows the red puzzle building (world 2's puzzle levels).</summary>
    public static bool UsesRedBuilding(int level) => Current.RedBuildingAt(level);

    /// <summary>The level object's name for a level number in an order, or null when the number is outside it.</summary>
    public static string? NameAt(IReadOnlyList<string> order, int level)
    {
        ArgumentNullException.ThrowIfNull(order);
        return level >= 1 && level <= order.Count ? order[level - 1] : null;
    }

    public string SceneAt(int level) => level >= 1 && level <= rows.Length && rows[level - 1].Scene is { } scene ? scene : PuzzleScene;

    public bool RedBuildingAt(int level) => level >= 1 && level <= rows.Length && rows[level - 1].Building == RedBuilding;

    /// <summary>Whether the row of <paramref name="level"/> names a level object of the alternative order.</summary>
    public bool HasSecondAt(int level) => level >= 1 && level <= rows.Length && rows[level - 1].Second is not null;

    /// <summary>The catalogue in <paramref name="text"/>: the rows it could read, and every problem, each naming the row and key.</summary>
    public static LevelCatalogue Parse(string text, string file)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(file);
        var problems = new List<ContentProblem>();
        var rows = new List<Row>();
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            ReadRows(document.RootElement, file, rows, problems);
        }
        catch (JsonException ex)
        {
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, $"malformed JSON at line {(ex.LineNumber ?? 0) + 1}: {FirstSentence(ex.Message)}"));
        }

        return new LevelCatalogue([.. rows], problems);
    }

    /// <summary>The catalogue file of a content folder; a missing file is one problem.</summary>
    public static LevelCatalogue Load(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var path = Path.Combine(contentFolder, FileName);
        return File.Exists(path)
            ? Parse(File.ReadAllText(path), FileName)
            : new LevelCatalogue([], [new ContentProblem(FileName, string.Empty, string.Empty, "missing: the level catalogue names the level object and scene of every level number")]);
    }

    private static LevelCatalogue FromDefaultFolder()
    {
        var folder = ContentLibrary.FindContentFolder();
        if (folder is null)
        {
            return new LevelCatalogue([], []);
        }

        var path = Path.Combine(folder, FileName);
        var written = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        lock (DefaultGate)
        {
            if (lastDefault is { } known && known.Path == path && known.Written == written)
            {
                return known.Catalogue;
            }

            var catalogue = Load(folder);
            lastDefault = (path, written, catalogue);
            return catalogue;
        }
    }

    private static void ReadRows(JsonElement root, string file, List<Row> rows, List<ContentProblem> problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, "the catalogue is an object: { \"levels\": [ … ] }"));
            return;
        }

        var found = false;
        foreach (var property in root.EnumerateObject())
        {
            if (!property.NameEquals(RowsKey))
            {
                problems.Add(new ContentProblem(file, string.Empty, property.Name, "unknown key (the catalogue has \"levels\")" + NameHints.Suggestion(property.Name, [RowsKey])));
                continue;
            }

            found = true;
            if (property.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new ContentProblem(file, string.Empty, RowsKey, "expected a list of rows, one per level number"));
                continue;
            }

            foreach (var entry in property.Value.EnumerateArray())
            {
                rows.Add(ReadRow(entry, $"{RowsKey}[{rows.Count}]", file, problems));
            }
        }

        if (!found)
        {
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, "the catalogue needs \"levels\": [ … ], one row per level number"));
        }
    }

    private static Row ReadRow(JsonElement entry, string at, string file, List<ContentProblem> problems)
    {
        var row = new Row();
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(file, string.Empty, at, "expected a row { \"firstType\": NAME, \"scene\": SCENE, … }"));
            return row;
        }

        foreach (var property in entry.EnumerateObject())
        {
            var field = $"{at}.{property.Name}";
            if (property.Value.ValueKind != JsonValueKind.String)
            {
                problems.Add(new ContentProblem(file, string.Empty, field, RowKeys.Contains(property.Name) ? "expected a string" : UnknownKey(property.Name)));
                continue;
            }

            var value = property.Value.GetString()!;
            switch (property.Name)
            {
                case FirstKey:
                    row = row with { First = value };
                    break;
                case SecondKey:
                    row = row with { Second = value };
                    break;
                case SceneKey:
                    row = row with { Scene = value };
                    break;
                case BuildingKey when value == RedBuilding:
                    row = row with { Building = value };
                    break;
                case BuildingKey:
                    problems.Add(new ContentProblem(file, string.Empty, field, $"'{value}' is no building variant: \"{RedBuilding}\", or no key for the scene's own"));
                    break;
                default:
                    problems.Add(new ContentProblem(file, string.Empty, field, UnknownKey(property.Name)));
                    break;
            }
        }

        if (row.First is null)
        {
            problems.Add(new ContentProblem(file, string.Empty, at, $"a row names its level object of the order in play (\"{FirstKey}\")"));
        }

        if (row.Scene is null)
        {
            problems.Add(new ContentProblem(file, string.Empty, at, $"a row names the scene its number is played in (\"{SceneKey}\")"));
        }

        return row;
    }

    private static string UnknownKey(string key) => $"unknown key (a row has {string.Join(", ", RowKeys.Select(static k => $"\"{k}\""))})" + NameHints.Suggestion(key, RowKeys);

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private readonly record struct Row(string? First, string? Second, string? Scene, string? Building);
}
