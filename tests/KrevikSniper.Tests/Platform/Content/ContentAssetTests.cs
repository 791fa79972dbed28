using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentAssetTests
{
    [Theory]
    [InlineData("sheets/a", "extension")]
    [InlineData("sheets/a.sheet", "extension")]
    [InlineData("special/sheets/b", "folder")]
    public void A_registered_loader_makes_assets_by_content_path_folder_keys_first(string path, string source)
    {
        ProbeSheet.Register();
        using var content = new ContentFixture(("sheets/a.sheet", "one\ntwo"), ("special/sheets/b.sheet", "x"));
        using var host = content.Host();

        var sheet = Resources.Load<ProbeSheet>(path)!;

        Assert.Equal(source, sheet.source);
        Assert.Same(sheet, Resources.Load<ProbeSheet>(path));
        Assert.Equal(path.EndsWith(".sheet", StringComparison.Ordinal) ? path : path + ".sheet", content.Library.AssetPathOf(sheet));
    }

    [Fact]
    public void Text_files_load_as_text_assets_and_a_failing_loader_is_one_error_line()
    {
        ProbeSheet.Register();
        using var content = new ContentFixture(("tuning/EnemyData.json", """{ "LevelDataList": [] }"""), ("sheets/c.brokensheet", "?"));
        using var host = content.Host();

        var tuning = Resources.Load<TextAsset>("tuning/EnemyData")!;
        Assert.Equal(("EnemyData", """{ "LevelDataList": [] }"""), (tuning.name, tuning.text));
        Assert.Null(Resources.Load<ProbeSheet>("sheets/missing"));
        Assert.Empty(host.Log.Errors);

        Assert.Null(Resources.Load<ProbeSheet>("sheets/c.brokensheet"));
        Assert.Equal("sheets/c.brokensheet: 'sheets/c.brokensheet' cannot be loaded as a ProbeSheet: not a sheet", Assert.Single(host.Log.Errors));
    }
}
