using System.Globalization;
using KrevikSniper.Game;

namespace KrevikSniper.Tools;

/// <summary>
/// Balance at a glance: <c>LevelReport [FIRST [LAST]] [--second] [--content FOLDER]</c> plays levels FIRST to LAST
/// (default 1 to 20) of the order in play (with <c>--second</c>, of the alternative order, each level object in
/// the scene its number opens) with the built-in player, headless, each from a fresh data
/// folder, and prints one line per level: number, level object, result (won, lost, stuck, missing),
/// shots, seconds on the game clock (slow motion counted as it plays), kills, shots aimed at a head. Exit code 0 when every level played was won, 1 otherwise,
/// 2 for bad arguments or no content folder.
/// </summary>
public static class LevelReportProgram
{
    private const string Usage = "usage: LevelReport [FIRST [LAST]] [--second] [--content FOLDER]   (levels 1-60, 1-58 with --second; default 1 20)";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        string? content = null;
        var order = LevelCatalogue.FirstType;
        var numbers = new List<int>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
            }
            else if (args[i] == "--second")
            {
                order = LevelCatalogue.SecondType;
            }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= LevelCatalogue.LevelCount && numbers.Count < 2)
            {
                numbers.Add(n);
            }
            else
            {
                errors.WriteLine($"error: unexpected '{args[i]}'\n{Usage}");
                return 2;
            }
        }

        content ??= Platform.ContentLibrary.FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            errors.WriteLine("error: no content folder (give --content FOLDER)");
            return 2;
        }

        var first = numbers.Count > 0 ? numbers[0] : 1;
        var last = numbers.Count > 1 ? numbers[1] : (numbers.Count == 1 ? first : 20);
        if (last < first)
        {
            errors.WriteLine($"error: the range {first}-{last} is empty\n{Usage}");
            return 2;
        }

        if (last > order.Count)
        {
            errors.WriteLine($"error: the alternative order has {order.Count} levels\n{Usage}");
            return 2;
        }

        output.WriteLine("level  object  result  shots  seconds  kills  heads  stars");
        var allWon = true;
        for (var level = first; level <= last; level++)
        {
            var o = LevelPlay.Play(content, level, order);
            allWon &= o.Result == "won";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{o.Level,5}  {o.Name,-6}  {o.Result,-7} {o.Shots,5}  {o.Seconds,7:0.0}  {o.Kills,5}  {o.HeadShots,5}  {o.Stars,5}"));
        }

        return allWon ? 0 : 1;
    }
}
