/*
 * Checks how LevelDataJson turns a JSON text asset into its array of CrossDataList records, and
 * what is left behind when the text is faulty. The tests attach the component to an object, give
 * it a TextAsset and either call ProcessCrossDataList directly or step one frame so that the
 * component loads by itself. Describe flattens the resulting array into a short string, so a whole
 * outcome fits in one table column. One test reads the real tuning asset from the repository, and
 * another covers the helpers for nested arrays.
 */
using System.Globalization;
using System.Text.Json;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class LevelDataJsonTests
{
    /// <summary>
    /// Stands for the case where the array set before loading is still there; Describe returns it
    /// when it finds the 9 9 9 marker record.
    /// </summary>
    private const string Unchanged = "unchanged";

    /// <summary>
    /// There are two kinds of failure. Without a readable LevelDataList array, the old records
    /// stay. With one, the array is replaced at its full length and filled until the first bad
    /// value, and the rest stays zero: a second entry lacking Range gives "1 2 3|4 5 0|0 0 0",
    /// although the third entry is sound. Members are read as Damage, AttackTime, Range whatever
    /// their order in the text. 1e39 fails because a float ends near 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("empty list", """{"LevelDataList":[]}""", "")]
    [InlineData("numbers and numeric strings alike", """{"LevelDataList":[{"Damage":2.5,"AttackTime":"2.5","Range":" 40 "}]}""", "2.5 2.5 40")]
    [InlineData("member order and extra members do not matter", """{"x":1,"LevelDataList":[{"Range":3,"Note":"a","AttackTime":2,"Damage":1},{"Damage":4,"AttackTime":5,"Range":6}]}""", "1 2 3|4 5 6")]
    [InlineData("exponents and signs", """{"LevelDataList":[{"Damage":1e1,"AttackTime":"-0.5","Range":"2E-1"}]}""", "10 -0.5 0.2")]
    [InlineData("stops at a missing member, keeping what was read", """{"LevelDataList":[{"Damage":1,"AttackTime":2,"Range":3},{"Damage":4,"AttackTime":5},{"Damage":7,"AttackTime":8,"Range":9}]}""", "1 2 3|4 5 0|0 0 0")]
    [InlineData("stops at text that is not a number", """{"LevelDataList":[{"Damage":"lots","AttackTime":2,"Range":3},{"Damage":4,"AttackTime":5,"Range":6}]}""", "0 0 0|0 0 0")]
    [InlineData("stops at a value of another kind", """{"LevelDataList":[{"Damage":1,"AttackTime":true,"Range":3}]}""", "1 0 0")]
    [InlineData("stops at a number too large for a float", """{"LevelDataList":[{"Damage":1,"AttackTime":2,"Range":1e39}]}""", "1 2 0")]
    [InlineData("stops at an entry that is not an object", """{"LevelDataList":[[1,2,3]]}""", "0 0 0")]
    [InlineData("not JSON", """{"LevelDataList":[""", Unchanged)]
    [InlineData("no list", """{"levelDataList":[]}""", Unchanged)]
    [InlineData("a list that is not an array", """{"LevelDataList":{}}""", Unchanged)]
    [InlineData("root not an object", """[{"Damage":1,"AttackTime":2,"Range":3}]""", Unchanged)]
    public void Loading_the_tuning_document(string what, string json, string expected)
    {
        using var host = new HeadlessHost();
        var table = new GameObject("Tuning").AddComponent<LevelDataJson>();
        table.crossDB = new TextAsset("LevelData", json);
        // The marker makes "left alone" distinguishable from "replaced by an empty list", which
        // Describe renders as an empty string.
        table.crossDataDB = [new CrossDataList(9, 9, 9)];

        table.ProcessCrossDataList();

        var loaded = Describe(table.crossDataDB);
        Assert.True(expected == loaded, $"{what}: {loaded}");
    }

    [Fact]
    public void On_its_first_frame_the_table_names_its_object_in_the_log_and_loads()
    {
        using var host = new HeadlessHost();
        var table = new GameObject("Tuning").AddComponent<LevelDataJson>();
        table.crossDB = new TextAsset("LevelData", """{"LevelDataList":[{"Damage":1,"AttackTime":2,"Range":3}]}""");
        // Instance is already set before any frame has run, whereas the records are loaded only by
        // the step below.
        Assert.Same(table, LevelDataJson.Instance);

        host.Step(1);

        // The greeting goes out at error level, so this one entry is expected on a normal start.
        Assert.Equal(["haii Tuning"], host.Log.Errors);
        Assert.Equal([new CrossDataList(1, 2, 3)], table.crossDataDB);
    }

    [Fact]
    public void The_committed_tuning_asset_has_one_complete_record_per_level()
    {
        using var host = new HeadlessHost();
        var table = new GameObject("Tuning").AddComponent<LevelDataJson>();
        table.crossDB = new TextAsset("LevelData", File.ReadAllText(RepositoryFiles.PathOf("content/tuning/LevelData.json")));

        table.ProcessCrossDataList();

        Assert.Equal(60, table.crossDataDB.Length);
        // Unread members stay zero after a faulty value, so requiring all three to be positive
        // also proves that loading reached the last record.
        Assert.All(table.crossDataDB, r => Assert.True(r.damage > 0 && r.attackTime > 0 && r.range > 0, r.ToString()));
        // Calling the load directly writes nothing to the log; the greeting belongs to the first
        // frame.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void Nested_arrays_are_read_by_member_index_and_member()
    {
        using var document = JsonDocument.Parse("""{"Bikes":[{"gears":[1,2]},{"gears":["3",4],"speeds":[0.5,"1.5"]}]}""");

        // The last argument is the 0-based entry in the outer list, so 1 selects the second bike.
        // Numeric strings are accepted here too: "3" becomes 3.
        Assert.Equal([3, 4], LevelDataJson.getIntArrayList("Bikes", document.RootElement, "gears", 1));
        Assert.Equal([0.5f, 1.5f], LevelDataJson.getFloatArrayList("Bikes", document.RootElement, "speeds", 1));
    }

    private static string Describe(CrossDataList[] records)
    {
        // Matches exactly one record of 9 9 9, so no table case may use those values as real data.
        if (records is [{ damage: 9, attackTime: 9, range: 9 }])
        {
            return Unchanged;
        }

        // The invariant culture keeps the decimal point, so 2.5 does not become "2,5" on some
        // machines.
        return string.Join('|', records.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.damage} {r.attackTime} {r.range}")));
    }
}
