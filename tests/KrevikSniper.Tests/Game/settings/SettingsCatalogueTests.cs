/*
 * Runs the same checks over each key in the settings catalogue, so a newly added setting is tested
 * without a new test here. Keys feeds the theories, ByKey turns a key back into its definition,
 * and OtherThanDefault picks a value one step away to store. Values are whole numbers kept in
 * PlayerPrefs, and restarts are played out by opening several hosts in turn on one folder.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>Every setting of the catalogue, whoever adds it: a key of its own, a range its steps keep to, and a value that outlives a restart.</summary>
public sealed class SettingsCatalogueTests
{
    public static TheoryData<string> Keys() => [.. SettingsCatalogue.Keys];

    /// <summary>
    /// Single throws when a key is missing or listed twice, so a duplicate fails here as well.
    /// </summary>
    private static SettingDefinition ByKey(string key) => SettingsCatalogue.All.Single(s => s.Key == key);

    /// <summary>A value other than the default that the setting can hold.</summary>
    private static int OtherThanDefault(SettingDefinition setting) => setting.Step(setting.DefaultValue, 1) != setting.DefaultValue
        ? setting.Step(setting.DefaultValue, 1)
        : setting.Step(setting.DefaultValue, -1);

    [Fact]
    public void Keys_are_the_games_own_and_unique_and_every_tab_shows_something()
    {
        Assert.All(SettingsCatalogue.Keys, key => Assert.StartsWith("opt_", key, StringComparison.Ordinal));
        Assert.Equal(SettingsCatalogue.Keys.Count, SettingsCatalogue.Keys.Distinct(StringComparer.Ordinal).Count());
        Assert.All(SettingsCatalogue.Tabs, tab => Assert.NotEmpty(SettingsCatalogue.InTab(tab)));
        for (var i = 0; i < SettingsCatalogue.All.Count; i++)
        {
            // Index must equal the position in All, so inserting or reordering settings has to
            // keep the two in step.
            Assert.Equal(i, SettingsCatalogue.All[i].Index);
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Steps_from_any_value_stay_in_range_and_the_default_is_a_value_of_the_range(string key)
    {
        var setting = ByKey(key);
        Assert.Equal(setting.DefaultValue, setting.Normalise(setting.DefaultValue));
        Assert.NotEqual(setting.DefaultValue, OtherThanDefault(setting));
        // Starts from whatever the lowest integer normalises to. A value is in range when
        // Normalise leaves it unchanged, which holds whether stepping stops at the end or wraps
        // round.
        var value = setting.Normalise(int.MinValue);
        for (var i = 0; i < 200; i++)
        {
            value = setting.Step(value, 1);
            Assert.Equal(value, setting.Normalise(value));
            Assert.False(string.IsNullOrWhiteSpace(setting.Format(value)));
        }

        Assert.Equal(setting.Normalise(int.MaxValue), setting.Normalise(setting.Normalise(int.MaxValue)));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_change_is_stored_at_once_outlives_a_restart_and_reset_removes_it(string key)
    {
        var setting = ByKey(key);
        var folder = HeadlessHost.NewTemporaryFolder();
        var changed = OtherThanDefault(setting);
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            var before = GameSettings.Current.Version;
            GameSettings.Current.Set(setting, changed);
            Assert.Equal(before + 1, GameSettings.Current.Version);
            // The fallback is int.MinValue, so a key that was never written cannot pass for the
            // changed value.
            Assert.Equal(changed, PlayerPrefs.GetInt(key, int.MinValue));

            // Setting the same value again is no change.
            GameSettings.Current.Set(setting, changed);
            Assert.Equal(before + 1, GameSettings.Current.Version);
        }

        // The first host is disposed before this one opens the folder, which stands for the
        // restart.
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            Assert.Equal(changed, GameSettings.Current.Get(setting));
            GameSettings.Current.ResetToDefaults();
            Assert.False(PlayerPrefs.HasKey(key));
        }

        // A third start shows that the reset itself was kept on disk, not just applied in memory.
        using var third = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(setting.DefaultValue, GameSettings.Current.Get(setting));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_hand_edited_value_outside_the_range_reads_back_inside_it(string key)
    {
        var setting = ByKey(key);
        using var host = new HeadlessHost();
        foreach (var stored in new[] { int.MinValue, -1, 1_000_000, int.MaxValue })
        {
            PlayerPrefs.SetInt(key, stored);
            // Loads afresh on each pass, because Current could still hold values read before the
            // key was overwritten.
            var read = GameSettings.Load(host.Settings).Get(setting);
            Assert.Equal(read, setting.Normalise(read));
        }
    }
}
