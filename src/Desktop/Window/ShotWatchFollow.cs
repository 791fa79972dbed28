using System.Numerics;
using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// "Watch the shot" and "See what happened" in the window: follows where the open level began, when its
/// winning kill came or when and where it was lost, offers the button on the result page, and plays the
/// level's record again up to that moment.
/// </summary>
internal sealed class ShotWatchFollow(GameHost host, RunReport report, RunLoop loop, ShotWatchPlayer player, SoundOutput? audio, RaylibInputSource input)
{
    private string levelScene = "";
    private double levelStartSeconds;
    private double? killSeconds;
    private double? lossSeconds;
    private Vector3? lossPoint;
    private FailureCause lossCause;
    private LevelResult lastResult;

    public bool Showing => player.Showing;

    /// <summary>After each frame the game ran: notes a new level's start, its winning kill or its loss.</summary>
    public void FollowLevel()
    {
        if (host.ActiveScene.name != levelScene)
        {
            levelScene = host.ActiveScene.name;
            levelStartSeconds = host.TimeState.UnscaledTime;
            killSeconds = null;
            lossSeconds = null;
        }

        if (report.Result == LevelResult.Won && lastResult != LevelResult.Won)
        {
            killSeconds = host.TimeState.UnscaledTime;
        }

        if (report.Result == LevelResult.Failed && lastResult != LevelResult.Failed)
        {
            var state = PlayerController.playerInstance?.state;
            lossSeconds = state is { failedAt: >= 0 } ? state.failedAt : host.TimeState.UnscaledTime;
            lossPoint = state?.failurePoint;
            lossCause = state?.failureCause ?? FailureCause.None;
        }

        lastResult = report.Result;
    }

    /// <summary>
    /// On a won or lost level with a record: draws its button and starts the showing when it (or the bound
    /// watch key) is pressed.
    /// </summary>
    public void OfferButton(int width, int height, bool keyPressed)
    {
        if (loop.Record?.Recorder is null)
        {
            return;
        }

        if (killSeconds is not null && report.Result == LevelResult.Won && (player.DrawButton(ShotWatchPlayer.Caption, width, height) || keyPressed))
        {
            Start(killSeconds.Value, LossShowing.None);
        }
        else if (lossSeconds is { } loss && report.Result == LevelResult.Failed
            && (player.DrawButton(ShotWatchPlayer.LossCaption, width, height) || keyPressed))
        {
            Start(loss, new LossShowing(lossCause, lossPoint));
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

    private void Start(double moment, LossShowing loss)
    {
        if (loop.Record?.SoFar() is not { } record)
        {
            return;
        }

        audio?.SetPaused(true);
        if (!player.Start(record, levelStartSeconds, moment, loss))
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

/// <summary>What a loss's showing marks: its cause and the place of what went wrong (none for a won level's).</summary>
internal readonly record struct LossShowing(FailureCause Cause, Vector3? Point)
{
    public static LossShowing None => default;

    public bool IsLoss => Cause != FailureCause.None || Point is not null;

    /// <summary>The marker's word for the place.</summary>
    public string MarkLabel => Cause switch
    {
        FailureCause.ProtectedCharacterKilled => "must not be shot",
        FailureCause.EnemyEscaped => "escaped here",
        FailureCause.PlayerDown => "the shot that hit you",
        _ => "here",
    };
}
