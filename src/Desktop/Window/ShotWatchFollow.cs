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
/// winning kill came or when and where it was lost, offers the showing to the result page's buttons (as
/// the host's <see cref="IResultReplays"/>), and plays the level's record again up to that moment.
/// </summary>
internal sealed class ShotWatchFollow : IResultReplays
{
    private readonly GameHost host;
    private readonly RunReport report;
    private readonly RunLoop loop;
    private readonly ShotWatchPlayer player;
    private readonly SoundOutput? audio;
    private readonly RaylibInputSource input;
    private ResultReplay? asked;

    public ShotWatchFollow(GameHost host, RunReport report, RunLoop loop, ShotWatchPlayer player, SoundOutput? audio, RaylibInputSource input)
    {
        this.host = host;
        this.report = report;
        this.loop = loop;
        this.player = player;
        this.audio = audio;
        this.input = input;
        // The result page's buttons ask the window for its showings.
        host.Services.Set<IResultReplays>(this);
    }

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

    public bool Offers(ResultReplay what) => loop.Record?.Recorder is not null && what switch
    {
        ResultReplay.TheShot => killSeconds is not null && report.Result == LevelResult.Won,
        _ => lossSeconds is not null && report.Result == LevelResult.Failed,
    };

    /// <summary>A button of the result page asked for a showing: it starts after the game's frame.</summary>
    public void Show(ResultReplay what) => asked = what;

    /// <summary>
    /// On a won or lost level with a record: starts the showing the result page's button (or the bound
    /// watch key) asked for.
    /// </summary>
    public void OfferShowing(bool keyPressed)
    {
        var what = asked ?? (keyPressed ? (report.Result == LevelResult.Won ? ResultReplay.TheShot : ResultReplay.WhatHappened) : null);
        asked = null;
        if (what is not { } chosen || !Offers(chosen))
        {
            return;
        }

        if (chosen == ResultReplay.TheShot)
        {
            Start(killSeconds!.Value, LossShowing.None);
        }
        else
        {
            Start(lossSeconds!.Value, new LossShowing(lossCause, lossPoint));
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
