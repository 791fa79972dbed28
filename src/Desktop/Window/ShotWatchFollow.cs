using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// "Watch the shot" in the window: follows where the open level began and when its winning kill came,
/// offers the button on a won level's result page, and plays the level's record again up to the kill.
/// </summary>
internal sealed class ShotWatchFollow(GameHost host, RunReport report, RunLoop loop, ShotWatchPlayer player, SoundOutput? audio, RaylibInputSource input)
{
    private string levelScene = "";
    private double levelStartSeconds;
    private double? killSeconds;
    private LevelResult lastResult;

    public bool Showing => player.Showing;

    /// <summary>After each frame the game ran: notes a new level's start and its winning kill.</summary>
    public void FollowLevel()
    {
        if (host.ActiveScene.name != levelScene)
        {
            levelScene = host.ActiveScene.name;
            levelStartSeconds = host.TimeState.UnscaledTime;
            killSeconds = null;
        }

        if (report.Result == LevelResult.Won && lastResult != LevelResult.Won)
        {
            killSeconds = host.TimeState.UnscaledTime;
        }

        lastResult = report.Result;
    }

    /// <summary>On a won level with a record: draws the button and starts the showing when it (or the bound key) is pressed.</summary>
    public void OfferButton(int width, int height, bool keyPressed)
    {
        if (loop.Record?.Recorder is not null && killSeconds is not null && report.Result == LevelResult.Won
            && (player.DrawButton(width, height) || keyPressed))
        {
            Start();
        }
    }

    /// <summary>One frame of the showing; false once it has ended (and the game is back).</summary>
    public bool Frame(SceneRenderer renderer, UiPainter ui, int width, int height)
    {
        if (player.Frame(renderer, ui, width, height))
        {
            return true;
        }

        End();
        return false;
    }

    private void Start()
    {
        if (loop.Record?.SoFar() is not { } record || killSeconds is not { } kill)
        {
            return;
        }

        audio?.SetPaused(true);
        if (!player.Start(record, levelStartSeconds, kill))
        {
            End();
        }
    }

    // A showing runs only while the game is not paused, so the game's sound goes on when it ends.
    private void End()
    {
        host.MakeCurrent();
        audio?.SetPaused(false);
        input.HoldButtonsUntilReleased();
    }
}
