/*
 * Checks which captions appear on the board when sounds play, in what order, and when they go.
 * Open builds a room with a camera and a speaker and attaches the board. The tests play clips made
 * from the real recipe files, step the host once so the board can take them in, and compare its
 * lines from oldest to newest.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Hud;

/// <summary>Captions for the sounds whose recipes carry one, with their side, while the setting is on.</summary>
public sealed class CaptionBoardTests
{
    /// <summary>
    /// Reads the recipe from the content folder, so a changed caption in that file changes what
    /// these tests see.
    /// </summary>
    private static AudioClip Clip(string recipe)
    {
        var folder = ContentLibrary.FindContentFolder()!;
        var path = Path.Combine(folder, "sounds", recipe + ".json");
        return AudioClip.FromRecipe(recipe, path, File.ReadAllText(path), _ => null);
    }

    private static (HeadlessHost Host, AudioSource Source, CaptionBoard Board) Open(bool captions)
    {
        var host = new HeadlessHost();
        var board = CaptionBoard.Attach(host);
        GameSettings.Current.Set(AccessSettings.Captions, captions);
        host.Code.Add("Room", () =>
        {
            var listener = GameObject.CreateTemplate("Camera");
            listener.AddComponent<Camera>();
            var speaker = GameObject.CreateTemplate("Speaker");
            speaker.AddComponent<AudioSource>();
            return [listener, speaker];
        });
        host.LoadSceneNow("Room");
        host.Step(1);
        return (host, GameObject.Find("Speaker")!.GetComponent<AudioSource>()!, board);
    }

    private static string[] Shown(CaptionBoard board) => [.. board.Lines.Select(l => l.Text)];

    [Fact]
    public void Sounds_with_a_caption_show_it_with_their_side_and_others_show_nothing()
    {
        var (host, source, board) = Open(captions: true);
        using var owned = host;
        source.PlayOneShot(Clip("click"));
        source.PlayOneShot(Clip("cry0"));
        // The side comes from the position: x = −30 is left, x = 30 is right, and straight ahead
        // names no side.
        source.PlayOneShotAt(Clip("enemy_gunfire"), new Vector3(-30f, 0f, -10f));
        source.PlayOneShotAt(Clip("impact_glass"), new Vector3(0f, 0f, -20f));
        host.Step(1);
        Assert.Equal(["[Scream]", "[Gunfire, left]", "[Glass breaks]"], Shown(board));

        // A fourth pushes the oldest out; the same caption again renews its line instead of doubling it.
        source.PlayOneShotAt(Clip("enemy_gunfire"), new Vector3(30f, 0f, -10f));
        source.PlayOneShotAt(Clip("enemy_gunfire"), new Vector3(-30f, 0f, -10f));
        host.Step(1);
        // The right-hand gunfire pushes out the scream. The repeated left-hand one then moves from
        // first to last, since renewing makes it the newest.
        Assert.Equal(["[Glass breaks]", "[Gunfire, right]", "[Gunfire, left]"], Shown(board));

        // Just past a line's lifetime, counted from the latest sound, so all three lines must have
        // run out.
        host.RunFor(CaptionBoard.LineSeconds + 0.1f);
        Assert.Empty(board.Lines);
    }

    [Fact]
    public void With_captions_off_no_sound_shows_a_line()
    {
        var (host, source, board) = Open(captions: false);
        using var owned = host;
        source.PlayOneShot(Clip("cry0"));
        source.PlayOneShot(Clip("heartbeat"));
        host.Step(1);
        Assert.Empty(board.Lines);
    }
}
