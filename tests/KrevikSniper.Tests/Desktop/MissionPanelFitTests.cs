/*
 * Wraps the caption and sentence of every mission found in the content folder's level files with
 * the game's own fonts and text layout, and compares the line counts with the text boxes of a
 * started level's interface. Missions and the recursive FindMission supply the words, and Lines
 * turns a text, a label and a width into a count. One test pins the measure itself to a width
 * taken from a screenshot, which is what gives the counts their worth. The labels come from
 * UIController.uiInstance, so a level is started first and its host is kept until the test ends.
 * Misfits are collected and asserted empty, so one failure names every offending level.
 */
using System.Text.Json;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// Every level's own mission words fit the opening mission panels as the window draws them: the caption on
/// one line, the sentence in the lines its box holds, measured with the game's font the way the window
/// measures it (the panel is laid out in canvas units, so this holds at every window size of the aspect).
/// </summary>
public sealed class MissionPanelFitTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay above
    /// the two fonts that build their paths from it.
    /// </summary>
    private static readonly string Content = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");

    private static readonly FontAdvances Regular = new(Path.Combine(Content, "fonts", "DejaVuSans.ttf"));
    private static readonly FontAdvances Bold = new(Path.Combine(Content, "fonts", "DejaVuSans-Bold.ttf"));

    /// <summary>
    /// Paths from the interface's root, resolved by transform.Find; each panel must have children
    /// named "Caption" and "Line".
    /// </summary>
    public static TheoryData<string> Panels() => new() { "Intro/MissionDetails", "Intro/BossDetails" };

    /// <summary>The caption and line of each level object's mission, read from its file.</summary>
    private static List<(string Level, string Caption, string Line)> Missions()
    {
        var missions = new List<(string, string, string)>();
        // The system promises no order for the files, so the ordinal sort keeps a failure's list
        // the same on every machine.
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "Levels"), "*.json").Order(StringComparer.Ordinal))
        {
            // Comments are skipped because the parser rejects them by default. The document is
            // disposed at the end of each pass, so the words are taken out as strings before then.
            using var json = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (FindMission(json.RootElement) is { } mission)
            {
                missions.Add((Path.GetFileNameWithoutExtension(file), Read(mission, "caption"), Read(mission, "line")));
            }
        }

        return missions;
    }

    /// <summary>
    /// A missing property or a JSON null reads as an empty text, while a value of another kind,
    /// such as a number, makes GetString throw.
    /// </summary>
    private static string Read(JsonElement mission, string name) => mission.TryGetProperty(name, out var value) ? value.GetString() ?? "" : "";

    /// <summary>
    /// Searches depth first in document order and returns the first match: in { "a": {
    /// "LevelMission": X }, "LevelMission": Y } it gives X, because a's value is searched before
    /// the next property. The key follows the class name through nameof, so renaming the class
    /// changes what is looked for in the files. The result is only usable while its JsonDocument is
    /// open.
    /// </summary>
    private static JsonElement? FindMission(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Name == nameof(LevelMission))
                    {
                        return property.Value;
                    }

                    if (FindMission(property.Value) is { } found)
                    {
                        return found;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (FindMission(item) is { } found)
                    {
                        return found;
                    }
                }

                break;
        }

        return null;
    }

    /// <summary>
    /// The font's weight, the size and the letter spacing must match what the label is drawn with,
    /// or the line breaks counted here would fall elsewhere than on screen.
    /// </summary>
    private static int Lines(string text, Text label, float width)
    {
        var font = label.bold ? Bold : Regular;
        var layout = new TextLayout();
        layout.Build(text, label.fontSize, label.bold, width,
            s => font.Measure(s, label.fontSize, FontBook.RasterSize(label.fontSize), FontBook.LetterSpacing));
        return layout.Lines.Count;
    }

    [Fact]
    public void The_measure_agrees_with_a_caption_as_the_window_drew_it()
    {
        // "HOSTAGES AT THE WINDOWS" in the 34 px bold caption spanned 487 px on a 1280 x 720 screenshot.
        var width = Bold.Measure("HOSTAGES AT THE WINDOWS", 34, FontBook.RasterSize(34), FontBook.LetterSpacing);
        // The range allows 3 px either side of the 487 px seen.
        Assert.InRange(width, 484f, 490f);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_levels_caption_takes_one_line_and_its_sentence_stays_in_its_box(string panel)
    {
        var (host, _, _) = ContentLevel.Start(3);
        // A deconstructed value cannot be declared with using, so this second name is what
        // disposes the host.
        using var owned = host;
        var details = UIController.uiInstance!.transform.Find(panel)!;
        var caption = details.Find("Caption")!.GetComponent<Text>()!;
        var line = details.Find("Line")!.GetComponent<Text>()!;
        var captionBox = caption.GetComponent<RectTransform>()!.rectSize;
        var lineBox = line.GetComponent<RectTransform>()!.rectSize;
        var linesThatFit = (int)(lineBox.Y / (line.fontSize * UiPainter.LineSpacing));

        var missions = Missions();
        // Without this floor, a search that found no missions would leave the misfits empty and
        // the test would pass having checked nothing.
        Assert.True(missions.Count >= 50, $"{missions.Count} missions found");
        var misfits = missions
            .Select(m => (m.Level, CaptionLines: Lines(m.Caption, caption, captionBox.X), LineLines: Lines(m.Line, line, lineBox.X)))
            .Where(m => m.CaptionLines > 1 || m.LineLines > linesThatFit)
            .Select(m => $"{m.Level}: caption {m.CaptionLines} lines, sentence {m.LineLines} of {linesThatFit}")
            .ToList();
        Assert.Empty(misfits);
        var (captionOnScreen, lineOnScreen) = (caption.GetComponent<RectTransform>()!.GetScreenRect(), line.GetComponent<RectTransform>()!.GetScreenRect());
        // Two boxes overlap only if they cross on both axes; the comparisons are strict, so boxes
        // that share an edge pass.
        Assert.False(
            captionOnScreen.xMin < lineOnScreen.xMax && lineOnScreen.xMin < captionOnScreen.xMax
            && captionOnScreen.yMin < lineOnScreen.yMax && lineOnScreen.yMin < captionOnScreen.yMax,
            $"the caption's box {captionOnScreen} overlaps the sentence's {lineOnScreen}");
    }

    [Fact]
    public void Every_levels_caption_takes_one_line_in_the_huds_mission_panel()
    {
        // Level 4 is a level object with a mission of its own.
        var (host, _, _) = ContentLevel.Start(4);
        using var owned = host;
        host.Step(2);
        var label = UIController.uiInstance!.MissionCharacterCount!.GetComponent<Text>()!;
        var width = label.GetComponent<RectTransform>()!.rectSize.X;
        // Only one level is started, but its label's width is held against the captions of all the
        // level files.
        var misfits = Missions()
            .Select(m => (m.Level, m.Caption, Lines: Lines(m.Caption, label, width)))
            .Where(m => m.Lines > 1)
            .Select(m => $"{m.Level}: '{m.Caption}' takes {m.Lines} lines")
            .ToList();
        Assert.Empty(misfits);
        // And the level's own caption is what the panel shows.
        var mission = PlayerController.playerInstance!.levelManagerScript!.LevelObject!.GetComponent<LevelMission>()!;
        Assert.Equal(mission.caption, label.text);
    }
}
