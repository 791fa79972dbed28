/*
 * Checks how the settings store copes with a byte order mark, failing saves, damaged files and a
 * folder in the file's place. Tests prepare a temporary data folder, open a HeadlessHost on it,
 * use PlayerPrefs, and then inspect the folder, the log or the notices. Content that cannot be
 * used is expected under a name starting with settings.json.damaged-, never deleted.
 */
using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

/// <summary>Settings files as editors and failing disks leave them.</summary>
public sealed class SettingsFileTroubleTests
{
    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_is()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var text = """{ "int": { "first_launch": 1 }, "string": { "segment": "B", "install_date": "2026-05-01" } }""";
        // The three leading bytes are the UTF-8 byte order mark. They are written by hand because
        // GetBytes does not add one.
        File.WriteAllBytes(Path.Combine(folder, SettingsStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);

        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));

        Assert.Equal((1, "B", "2026-05-01"), (PlayerPrefs.GetInt("first_launch"), PlayerPrefs.GetString("segment"), PlayerPrefs.GetString("install_date")));
        Assert.Empty(host.Log.Errors);
        Assert.Empty(Directory.GetFiles(folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void Failed_saves_leave_no_temporary_file_and_are_told_once()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        // Saved before the failure is set up, so that a good settings file exists and the later
        // changes have something to replace.
        PlayerPrefs.SetInt("kept", 1);
        // The hook runs before the new file takes the old one's place, so throwing here makes each
        // of the three changes below fail to save.
        host.Settings.BeforeReplace = _ => throw new UnauthorizedAccessException("Access to the path is denied.");

        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "x");
        PlayerPrefs.DeleteKey("kept");

        // The settings file must be the sole entry, which proves that failed saves clean up after
        // themselves.
        Assert.Equal([SettingsStore.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        // Three failures, yet one notice and one error line: repeats must not flood the player or
        // the log.
        var notice = Assert.Single(host.Notices.All);
        Assert.Equal("Settings cannot be saved: the data folder is read-only", notice.Text);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Damaged_files_in_the_same_second_each_keep_their_own_copy()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        // Both hosts share this clock and no frame is run, so a name made from the time alone
        // would be the same for both copies.
        var clock = HeadlessHost.DefaultClock();
        var path = Path.Combine(folder, SettingsStore.FileName);
        foreach (var damaged in new[] { "{ first", "{ second" })
        {
            File.WriteAllText(path, damaged);
            using var host = new HeadlessHost(new HostOptions { DataDirectory = folder, Clock = clock });
            // Reading the property makes sure the file has been loaded, even if the host would put
            // that off until first use.
            _ = host.Settings;
        }

        var kept = Directory.GetFiles(folder, "settings.json.damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["{ first", "{ second"], kept);
    }

    [Fact]
    public void A_folder_where_the_settings_file_belongs_is_set_aside_whole_and_saves_work_again()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        // The inner folder serves as a token: finding it again below shows that the folder was
        // moved with its contents.
        Directory.CreateDirectory(Path.Combine(folder, SettingsStore.FileName, "inner"));

        using (var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            PlayerPrefs.SetInt("a", 4);
        }

        // The first host is gone by now, so the 4 can come only from a file saved where the folder
        // used to be.
        using var again = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(4, PlayerPrefs.GetInt("a"));
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(folder, "settings.json.damaged-*")), "inner")));
    }
}
