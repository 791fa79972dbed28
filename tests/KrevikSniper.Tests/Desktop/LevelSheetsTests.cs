/*
 * Checks the level sheet tool from its command line to the pictures it writes. Tests that draw
 * start a virtual display and go through RunTool, which runs the built tool as a child process;
 * they then compare its printed paths and, in two tests, read the pictures back. Tests of refused
 * arguments call LevelSheetsProgram.Run in this process and need no display. The exit codes
 * expected are 0 when all was drawn, 1 when a level failed and 2 when the request was refused or
 * no display was given.
 */
using System.Diagnostics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tools;
using Raylib_cs;

namespace KrevikSniper.Tests.Desktop;

public sealed class LevelSheetsTests
{
    [XDisplayFact]
    public void A_level_gets_its_opening_view_and_one_zoomed_view_per_character_of_its_list()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        var folder = HeadlessHost.NewTemporaryFolder();
        // Level numbers count from 1 and list positions from 0. S_001 is level 3, as the next
        // test's error line shows, so its files start with 03_S_001.
        var level = LevelCatalogue.FirstType.ToList().IndexOf("S_001") + 1;
        var characters = new ContentLibrary(ContentLibrary.FindContentFolder()!).LoadTemplate("Levels/S_001")!.GetComponent<LevelData>()!.charcterList;

        var (code, stdout, stderr) = RunTool(display.Display, folder, "S_001", "--size", "640x360");

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        var files = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToList();
        var prefix = Path.Combine(folder, $"{level:00}_S_001");
        // The order counts as well as the names: the opening view first, then the characters in
        // list order, numbered from 1.
        Assert.Equal(
            [$"{prefix}_opening.png", .. characters.Select((c, i) => $"{prefix}_{i + 1}_{c.name}.png")],
            files);
        var pictures = files.Select(Pixels).ToList();
        // At 640x360, every 4th pixel both ways gives 160 × 90 = 14,400 samples a picture; an
        // empty or failed drawing would have very few colours among them.
        Assert.All(pictures, p => Assert.True(p.Distinct().Count() > 50, "a picture is (nearly) one colour"));
        // Starts at 1 because picture 0 is the opening view itself. An equal picture would mean
        // the zoom onto that character had no effect.
        for (var i = 1; i < pictures.Count; i++)
        {
            Assert.False(pictures[i].SequenceEqual(pictures[0]), $"{files[i]} is the opening view again");
        }

        Directory.Delete(folder, recursive: true);
    }

    [XDisplayFact]
    public void A_level_without_its_level_object_is_an_error_line_and_the_others_are_still_drawn()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        var content = HeadlessHost.NewTemporaryFolder();
        // The level object is deleted from a copy, so the content the other tests read stays
        // whole.
        CopyFolder(ContentLibrary.FindContentFolder()!, content);
        File.Delete(Path.Combine(content, "Levels", "S_001.json"));
        var output = HeadlessHost.NewTemporaryFolder();

        // The broken level is named first, so a picture of P_001 shows that the tool went on after
        // the error.
        var (code, stdout, stderr) = RunTool(display.Display, output, "S_001", "P_001", "--content", content, "--size", "320x180");

        // One failed level is enough for exit code 1, even though the other was drawn.
        Assert.Equal(1, code);
        Assert.Contains("error: level 3 (S_001): there is no level object Levels/S_001.json yet", stderr, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(output, "01_P_001_opening.png"), stdout, StringComparison.Ordinal);
        Directory.Delete(content, recursive: true);
    }

    [XDisplayFact]
    public void The_alternative_order_draws_its_level_object_in_the_scene_its_number_opens()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        var folder = HeadlessHost.NewTemporaryFolder();

        // Number 40 of the alternative order is a scenario level object, drawn at the puzzle building.
        var (code, stdout, stderr) = RunTool(display.Display, folder, "--second", "WORLD2_S_10", "--size", "320x180");

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        Assert.Contains(Path.Combine(folder, "40_WORLD2_S_10_opening.png"), stdout, StringComparison.Ordinal);
        // The 1 after the level's name is the character's place in the list, counted from 1 as in
        // the file names of the order in play.
        Assert.Contains(Path.Combine(folder, "40_WORLD2_S_10_1_Boss.png"), stdout, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [XDisplayFact]
    public void A_character_sheet_shows_the_template_in_each_pose_at_the_opening_view_and_at_full_zoom()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        var folder = HeadlessHost.NewTemporaryFolder();

        var (code, stdout, stderr) = RunTool(display.Display, folder, "--people", "Hostage");

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        var sheet = Path.Combine(folder, "people_Hostage.png");
        Assert.Equal(sheet, stdout.Trim());
        var image = Raylib.LoadImage(sheet);
        try
        {
            // Seven poses side by side, the opening view over the full zoom.
            Assert.Equal((7 * 300, 28 + (2 * 390)), (image.Width, image.Height));
            // One set of colours per pose, gathered from both of its views together.
            var cells = new List<HashSet<int>>();
            for (var pose = 0; pose < 7; pose++)
            {
                var colours = new HashSet<int>();
                // Skips the 28 rows above the pictures, so what is drawn there cannot count
                // towards a pose's colours. Each cell gives 60 columns × 156 rows = 9,360 samples.
                for (var y = 28; y < image.Height; y += 5)
                {
                    for (var x = pose * 300; x < (pose + 1) * 300; x += 5)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R << 16) | (c.G << 8) | c.B);
                    }
                }

                cells.Add(colours);
            }

            Assert.All(cells, c => Assert.True(c.Count > 50, "a pose's pictures are (nearly) one colour"));
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // unloaded even when a check fails.
            Raylib.UnloadImage(image);
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The arguments are split at spaces, so a row cannot hold a value with a space in it. The
    /// output folder is put in front of them, as the tool expects it first.
    /// </summary>
    [Theory]
    [InlineData("--people Gaurd", "no character template 'Gaurd'")]
    [InlineData("--people --turn", "'--turn' is not an option of the character sheets")]
    public void Character_sheets_it_cannot_draw_are_refused_before_any_window_opens(string arguments, string message)
    {
        var errors = new StringWriter();

        var code = LevelSheetsProgram.Run([HeadlessHost.NewTemporaryFolder(), .. arguments.Split(' ')], new StringWriter(), errors);

        Assert.Equal(2, code);
        Assert.Contains($"error: {message}", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two orders have different lengths, 60 and 58, so 59 is refused only with --second. The
    /// size 10x10 has the right form and is still refused, while the drawing tests use 320x180.
    /// </summary>
    [Theory]
    [InlineData("61", "level 61 is outside 1–60")]
    [InlineData("--second 59", "level 59 is outside 1–58")]
    [InlineData("--second P_006", "'P_006' is not in the alternative order, only in the order in play")]
    [InlineData("P_014", "'P_014' is only in the alternative order, which no level number plays")]
    [InlineData("S_0001", "no level object 'S_0001' in the order in play; did you mean 'S_001'?")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    public void Levels_it_cannot_draw_are_refused_before_any_window_opens(string arguments, string message)
    {
        var errors = new StringWriter();

        var code = LevelSheetsProgram.Run([HeadlessHost.NewTemporaryFolder(), .. arguments.Split(' ')], new StringWriter(), errors);

        Assert.Equal(2, code);
        Assert.Contains($"error: {message}", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A plain Fact, as it needs no X display. Level 1 is a valid request, which leaves the missing
    /// display as the reason for exit code 2.
    /// </summary>
    [Fact]
    public void Without_a_display_it_says_so()
    {
        var (code, _, stderr) = RunTool(display: null, HeadlessHost.NewTemporaryFolder(), "1");

        Assert.Equal(2, code);
        Assert.Contains("no display", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rebuilds the tree from its files, so empty folders are not carried over. File.Copy throws if
    /// the target exists, so the destination must not already hold files of the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Every 4th pixel of the picture, as 0xRRGGBB.</summary>
    private static int[] Pixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Samples are kept row by row, so two pictures of the same size can be compared
            // position by position.
            var pixels = new List<int>();
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            return [.. pixels];
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs the built tool in a process of its own (it opens a window), with the display given.</summary>
    private static (int Code, string Stdout, string Stderr) RunTool(string? display, params string[] args) =>
        ChildProgram.Run(ToolPath(), "the level sheet tool", display, args);

    private static string ToolPath()
    {
        // The tool is built beside the tests (a project reference), in the same configuration.
        var path = Path.Combine(AppContext.BaseDirectory, "KrevikSniper.LevelSheets.dll");
        // Fails here with the path looked at, rather than later with a child process that could
        // not start.
        Assert.True(File.Exists(path), $"the level sheet tool is not built at {path}");
        return path;
    }
}
