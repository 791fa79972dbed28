using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>An asset type of the tests' own, plugged in the way a subsystem plugs in its assets.</summary>
public sealed class ProbeSheet : Asset
{
    private static readonly Lazy<bool> Registration = new(() =>
    {
        ContentAssets.RegisterText(".sheet", static (_, text) => new ProbeSheet { lines = text.Split('\n'), source = "extension" });
        ContentAssets.RegisterText("special/sheets", static (_, text) => new ProbeSheet { lines = text.Split('\n'), source = "folder" });
        ContentAssets.RegisterBytes<ProbeSheet>(".brokensheet", static (_, _) => throw new FormatException("not a sheet"));
        return true;
    });

    public string[] lines = [];

    public string source = string.Empty;

    public static void Register() => _ = Registration.Value;
}
