using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

/// <summary>
/// A settings file with one value of the wrong type, as a hand edit or another tool leaves it: that key alone
/// falls back to its default, with one notice, and every other key (the completed-game flag, the first-launch
/// date, the refill keys) is kept; the file is not set aside.
/// </summary>
public sealed class SettingsKeyFallbackTests
{
    private const string Kept = """
        "FirstTimeGameLoad": 1, "gameComplete": 1, "Claimed": 3, "level_attempt_number": 7
        """;

    public static TheoryData<string, string> WrongValues() => new()
    {
        { "int", "150.5" },
        { "int", "1e9" },
        { "int", "2147483648" },
        { "int", "\"NaN\"" },
        { "int", "\"150\"" },
        { "int", "null" },
        { "int", "true" },
        { "int", "[150]" },
        { "int", "{ \"pct\": 150 }" },
        { "string", "20260501" },
        { "string", "null" },
        { "string", "[\"2026-05-01\"]" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void One_wrong_typed_key_falls_back_alone_with_one_notice_and_the_rest_is_kept(string section, string value)
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var bad = section == "int" ? "opt_mouse_sensitivity_pct" : "installDate";
        var ints = section == "int" ? $"{Kept}, \"{bad}\": {value}" : Kept;
        var strings = section == "string" ? $"\"segment\": \"B\", \"{bad}\": {value}" : "\"segment\": \"B\", \"installDate\": \"2026-05-01\"";
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), $$"""{ "int": { {{ints}} }, "string": { {{strings}} } }""", Encoding.UTF8);

        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));

        Assert.Equal((1, 1, 3, 7, "B"), (PlayerPrefs.GetInt("FirstTimeGameLoad"), PlayerPrefs.GetInt("gameComplete"), PlayerPrefs.GetInt("Claimed"), PlayerPrefs.GetInt("level_attempt_number"), PlayerPrefs.GetString("segment")));
        Assert.False(PlayerPrefs.HasKey(bad));
        Assert.Equal(section == "int" ? "2026-05-01" : "", PlayerPrefs.GetString("installDate"));
        var notice = Assert.Single(host.Notices.All);
        Assert.Equal("settings-key", notice.Kind);
        var line = Assert.Single(host.Log.Errors);
        Assert.Contains(bad, line, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));

        // The next save writes the kept keys back and leaves the bad one out, so it is told no more.
        PlayerPrefs.SetInt("opt_other", 2);
        using var again = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("gameComplete"), PlayerPrefs.GetInt("opt_other")));
        Assert.Empty(again.Notices.All);
    }

    [Fact]
    public void A_section_that_is_not_an_object_falls_back_whole_and_the_other_section_is_kept()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), """{ "int": [1, 2], "string": { "segment": "B" } }""");

        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));

        Assert.Equal(("B", false), (PlayerPrefs.GetString("segment"), PlayerPrefs.HasKey("FirstTimeGameLoad")));
        Assert.Equal("settings-key", Assert.Single(host.Notices.All).Kind);
        Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
    }
}
