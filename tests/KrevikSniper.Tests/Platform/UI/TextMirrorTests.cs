/*
 * Checks that TextMirror, sitting on the same object as a Text, writes its prefix and the source's
 * text into it as the host steps, and leaves that Text alone when it has no source.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.UI;

public sealed class TextMirrorTests
{
    [Theory]
    [InlineData("", "LEVEL 7")]
    [InlineData("NOW: ", "NOW: LEVEL 7")]
    public void Banner_follows_a_caption_written_after_it_started(string prefix, string expected)
    {
        using var host = new HeadlessHost();
        var caption = new GameObject("Caption").AddComponent<Text>();
        caption.text = "LEVEL";
        var bannerObject = new GameObject("Banner");
        var banner = bannerObject.AddComponent<Text>();
        var mirror = bannerObject.AddComponent<TextMirror>();
        mirror.source = caption;
        mirror.prefix = prefix;

        host.Step();
        Assert.Equal(prefix + "LEVEL", banner.text);

        // Changed only after the first copy was made. A mirror that copied just once, when it
        // started, would pass the check above and fail the one below.
        caption.text = "LEVEL 7";
        host.Step();
        Assert.Equal(expected, banner.text);
    }

    [Fact]
    public void Banner_without_a_source_keeps_its_own_text()
    {
        using var host = new HeadlessHost();
        var bannerObject = new GameObject("Banner");
        var banner = bannerObject.AddComponent<Text>();
        banner.text = "MISSION";
        // The source stays unset, so the step must not blank the banner.
        bannerObject.AddComponent<TextMirror>();

        host.Step();

        Assert.Equal("MISSION", banner.text);
    }
}
