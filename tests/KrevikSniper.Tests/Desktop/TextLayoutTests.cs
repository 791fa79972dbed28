/*
 * Checks how text is broken into lines and when a finished layout may be reused. Build receives
 * the measuring function as an argument, so a fixed width per character replaces a real font and
 * the expected breaks can be worked out by hand.
 */
using KrevikSniper.Desktop.Rendering;

namespace KrevikSniper.Tests.Desktop;

public sealed class TextLayoutTests
{
    // Ten units per character: "abc" is 30 wide.
    private static float Measure(string text) => text.Length * 10;

    /// <summary>
    /// "one two" is 7 characters, so 70 wide: it fits a width of exactly 70 and breaks at 69. A
    /// single word wider than the limit stays whole, "\r\n" counts as one break, and an empty line
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 69, new[] { "one", "two", "three" })]
    [InlineData("unbreakablewordhere", 50, new[] { "unbreakablewordhere" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("a\r\n\nb", 200, new[] { "a", "", "b" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string[] lines)
    {
        var layout = new TextLayout();

        layout.Build(text, 14, bold: false, width, Measure);

        Assert.Equal(lines, layout.Lines);
    }

    [Fact]
    public void A_layout_is_kept_while_text_size_and_width_stay_and_redone_when_one_changes()
    {
        var layout = new TextLayout();
        var text = "score 10";
        layout.Build(text, 14, bold: false, 120f, Measure);

        Assert.True(layout.Matches(text, 14, false, 120f));
        // A width change of 0.2 still matches, so tiny shifts do not force a new layout, while a
        // change of 10 does.
        Assert.True(layout.Matches(text, 14, false, 120.2f));
        Assert.False(layout.Matches(text, 14, false, 130f));
        Assert.False(layout.Matches(text, 16, false, 120f));
        Assert.False(layout.Matches(text, 14, true, 120f));
        Assert.False(layout.Matches("score 11", 14, false, 120f));
    }
}
