using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools.SaveLoop;

/// <summary>
/// The crash test's child: saves progress records in a loop through the game's own save path, in the data
/// folder named on the command line, and prints each record's number once its save has returned. The
/// parent kills it at a random moment and checks that the file holds a whole record it wrote. Record k has
/// every field made from k (<see cref="LoopRecords.For"/>), so a record mixed from two saves shows.
/// </summary>
internal static class Program
{
    /// <summary>Saves at most this many records, so a child nobody kills still stops.</summary>
    private const int MostSaves = 1_000_000;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: KrevikSniper.SaveLoop DATA_FOLDER");
            return 2;
        }

        using var host = new HeadlessHost(HeadlessHost.DefaultOptions(args[0]));
        var player = new GameObject("Progress").AddComponent<Player>();
        var first = player.level == 1 && player.score == 0 ? 1 : (int)player.score + 1;
        for (var k = first; k < first + MostSaves; k++)
        {
            Apply(LoopRecords.For(k), player);
            player.SavePlayers();
            Console.Out.WriteLine(k.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        return 0;
    }

    private static void Apply(PlayerData record, Player player)
    {
        player.playerName = "Player";
        player.level = record.level;
        player.health = record.health;
        player.score = record.Score;
        player.BulletCount = record.BulletCount;
        player.ReactivationCount = record.ReactivationCount;
        player.ReactivationStartTime = record.ReactivationStartTime;
        player.ReactivatingState = record.ReactivatingState;
    }
}
