/*
 * Pins which of three inputs decides the data folder: null or blank values are passed over, and
 * the user folder alone gets a KrevikSniper subfolder appended.
 */
using KrevikSniper.Desktop.Launch;

namespace KrevikSniper.Tests.Desktop;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/opt/saves", "/env/saves", "/opt/saves")]
    [InlineData(null, "/env/saves", "/env/saves")]
    [InlineData("", "  ", "/home/p/.local/share/KrevikSniper")]
    [InlineData(null, null, "/home/p/.local/share/KrevikSniper")]
    public void The_option_beats_the_environment_which_beats_the_user_folder(string? option, string? environment, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(option, environment, "/home/p/.local/share"));
    }
}
