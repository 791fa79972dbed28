/*
 * Checks that PlayerPrefs values last from one HeadlessHost to the next through the settings file
 * in a shared data folder. Each test opens a second host on the folder to see what really reached
 * the disk, after a normal save, a save that fails before the rename, or a file that cannot be
 * read as settings.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class SettingsTests
{
    [Fact]
    public void Values_survive_a_new_host_on_the_same_data_folder()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
            PlayerPrefs.SetString("installDate", "12/22/2026");
        }

        using var second = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTimeGameLoad"));
        Assert.Equal("12/22/2026", PlayerPrefs.GetString("installDate"));
        Assert.Equal(-1, PlayerPrefs.GetInt("missing", -1));
        // The key holds a string, so reading it as an int gives the default of 0 instead of
        // throwing.
        Assert.Equal(0, PlayerPrefs.GetInt("installDate"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_value_readable()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using (var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            PlayerPrefs.SetInt("segment", 1);
            // The hook fails the save just before the new file takes the old one's place; the
            // caller of SetInt sees no exception, only one logged error.
            host.Settings.BeforeReplace = _ => throw new IOException("power cut");
            PlayerPrefs.SetInt("segment", 2);
            Assert.Single(host.Log.Errors);
        }

        using var second = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(1, PlayerPrefs.GetInt("segment"));
        Assert.Empty(second.Log.Errors);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    public void A_damaged_file_is_set_aside_with_an_error_and_defaults_are_used(string content)
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), content);

        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(0, PlayerPrefs.GetInt("a"));
        Assert.Single(host.Log.Errors);
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        PlayerPrefs.SetInt("a", 3);
        // The first host is still open here, so the value must have been written by SetInt itself,
        // not on disposal.
        using var again = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(3, PlayerPrefs.GetInt("a"));
    }
}
