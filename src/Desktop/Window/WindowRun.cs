using System.Diagnostics;
using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Editor;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Notifications;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Perf;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The windowed game: one Raylib window, the host stepped by real frame time, drawn by the scene
/// renderer at the host's draw point. Esc freezes the host (no frames run, so game time and the
/// game's own time scale stay untouched) and shows the pause panel.
/// </summary>
public sealed class WindowRun : IDisposable
{
    /// <summary>
    /// The most game time, in seconds, that one live frame may add: after a 2 second stall the game
    /// moves on by 0.25 s instead of jumping.
    /// </summary>
    private const float LongestFrame = 0.25f;

    private readonly DesktopOptions options;
    private readonly RunMode mode;
    private readonly TextWriter stderr;
    private readonly GameHost host;
    private readonly RunReport report;
    private readonly RaylibInputSource input;
    private readonly WindowControls controls;
    private readonly string dataFolder;
    private readonly SceneRenderer renderer;
    private readonly FontBook fonts;
    private readonly WindowMenus menus;
    private readonly UiPainter ui;
    private readonly WindowPicture picture;
    private readonly WindowDisplay display;
    private readonly StopSignal stop = StopSignal.Listen();
    private readonly SoundOutput? audio;
    private readonly FreedesktopNotifications? notifications;
    private readonly PerfLog? perfLog;
    private readonly WindowPerfReport? perfReport;
    private readonly StartupTimeline startup = new();
    private readonly CodeWarmer? warmer;
    private readonly RunStart.Outcome startOutcome;
    private readonly RunLoop loop;
    private readonly long startedTimestamp = Stopwatch.GetTimestamp();
    private bool sceneDrawn;
    private readonly RunReplay? replay;
    private readonly ShotWatchPlayer watchPlayer;
    private readonly ShotWatchFollow watch;

    // The level editor (--edit, or F2 in a run that watches its content); null until it is opened.
    private EditorWindow? editor;

    private WindowRun(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stderr, RunReplay? replay)
    {
        this.replay = replay;
        this.options = options;
        // The game is set up on another thread while the window opens; both may write lines.
        this.stderr = stderr = TextWriter.Synchronized(stderr);
        RaylibLog.Install(verbose: Environment.GetEnvironmentVariable("KREVIK_RAYLIB_LOG") == "1");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (Environment.GetEnvironmentVariable("KREVIK_MSAA") == "1" ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetConfigFlags(flags);
        // The windowing library crashes the process instead of failing when there is no display at all.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY is not set). Run under an X server or Xvfb, or use --headless.");
        }

        display = new WindowDisplay(options.Fullscreen);
        mode = RunMode.For(options);
        if (mode.PerfLog != null)
        {
            perfLog = PerfLog.Open(mode.PerfLog, stderr);
        }

        // Opening the window takes the longest part of the start-up, and nothing else needs it: the
        // game's code is compiled, the host, the sound and the first scene are set up and the font's
        // and textures' pictures are read on other threads meanwhile; only the uploads wait for it.
        warmer = CodeWarmer.StartCompiling();
        var fontFolder = contentFolder == null ? null : Path.Combine(contentFolder, "fonts");
        var pictures = Task.Run(() => (FontFaces.Rasterise(fontFolder), TextureCache.Decode(warmer == null ? null : contentFolder)));
        var game = Task.Factory.StartNew(() => GameSide.SetUp(options, mode, dataFolder, contentFolder, replay, perfLog?.Probe, warmer, stop, stderr, startedTimestamp), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        startup.Mark("set-up started");
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Krevik Sniper");
        startup.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            GameSide.DisposeWhenDone(game);
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(contentFolder);
        Raylib.SetWindowMinSize(320, 200);
        // The rehearsal starts once the window is open: beside the opening it only slowed it down.
        var rehearsal = warmer == null ? null : SceneRehearsal.Start(options, contentFolder);
        perfReport = perfLog is null ? null : new WindowPerfReport(perfLog, startup, warmer, rehearsal, stderr);
        renderer = new SceneRenderer(contentFolder);
        var (faces, decoded) = pictures.GetAwaiter().GetResult();
        fonts = new FontBook(faces);
        faces.Dispose();
        // Every texture of the content is uploaded before the first frame: a level's first frame then
        // loads nothing from disk (KREVIK_NO_WARMUP=1 keeps the old load-on-first-use, for comparisons).
        renderer.Textures.Upload(decoded);
        startup.Mark("renderer, fonts and textures");
        ui = new UiPainter(fonts, renderer.Textures);
        watchPlayer = new ShotWatchPlayer(fonts, contentFolder, stderr);
        picture = new WindowPicture(renderer, ui, new NoticePainter(fonts), fonts);
        if (warmer != null)
        {
            DrawStatePrimer.Prime(renderer, fonts);
            startup.Mark("drawing states primed");
        }

        var side = game.GetAwaiter().GetResult();
        startup.Mark("game set up");
        host = side.Host;
        report = side.Report;
        input = side.Input;
        controls = new WindowControls(input);
        this.dataFolder = dataFolder;
        audio = side.Audio;
        notifications = side.Notifications;
        loop = side.Loop!;
        startOutcome = side.StartOutcome;
        menus = new WindowMenus(fonts, host, audio, input, controls, replaying: replay is not null);
        watch = new ShotWatchFollow(host, report, loop, watchPlayer, audio, input);
        host.Draw = DrawScene;
        host.MakeCurrent();
    }

    public static int Run(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        RunReplay? replay = null;
        if (options.Replay is not null)
        {
            replay = RunReplay.Open(options.Replay, GameSetup.HostOptionsFor(options, dataFolder, null, stderr, 0).Version, contentFolder, stderr);
            if (replay is null)
            {
                return ExitCodes.BadCommandLine;
            }

            options = replay.Options(options);
            dataFolder = replay.DataFolder;
        }

        using var scratch = replay;
        WindowRun run;
        try
        {
            run = new WindowRun(options, dataFolder, contentFolder, stderr, replay);
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine("error: " + ex.Message);
            stdout.WriteLine(RunOutcome.Summarise(null, options.Level, RunResult.Error, 0, new FrameTimes()).ToJson());
            return ExitCodes.Error;
        }

        using (run)
        {
            if (run.startOutcome == RunStart.Outcome.RecordRefused)
            {
                return ExitCodes.BadCommandLine;
            }

            var started = run.startOutcome == RunStart.Outcome.Started;
            if (started && options.Edit is { } name)
            {
                run.editor = EditorWindow.Open(run.host, name, stderr);
            }

            var stop = started ? run.Loop() : RunResult.Error;
            var summary = run.loop.Summarise(stop, options.Level);
            stdout.WriteLine(summary.ToJson());
            return started ? run.loop.ExitCode(stop, summary, stderr) : ExitCodes.Error;
        }
    }

    private RunResult Loop()
    {
        // Made once: a method group handed over every frame would be a new delegate every frame.
        Action<float> runFrame = host.RunFrame;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        using var allocations = new AllocationProbe(stderr, Environment.GetEnvironmentVariable("KREVIK_FRAME_STATS") == "1");
        while (true)
        {
            allocations.Frame((int)Math.Min(loop.Frames.Count, int.MaxValue));
            perfReport?.BeginFrame();
            // The run's rules: the window closing, quit, SIGTERM end it now; the time limit and a
            // --through run's settled final page end it after one more frame is drawn (and saved).
            var end = loop.Ending(Raylib.WindowShouldClose());
            if (end is { ShowsLastFrame: false } immediate)
            {
                return immediate.Result;
            }

            display.ApplyFrameRate(host);
            host.MakeCurrent();
            display.ApplyFullScreen();
            menus.OpenRequestedPage();
            // Read from the window itself: a paused game or one under a page reads no input.
            controls.Read(ControlBindings.Current, Raylib.GetFrameTime());
            if (controls.FullScreen)
            {
                WindowDisplay.Toggle();
            }

            var editorKeys = EditorKeys();
            var pageKeys = menus.Keys(controls.PageKeys, controls.Pause && !editorKeys, watch.Showing);

            // The scope holds the pointer while it aims; pages, the pause panel and other inputs leave it free.
            var liveInput = ReferenceEquals(host.InputSource, input) || (host.InputSource is ReplayRecorder recording && ReferenceEquals(recording.Inner, input));
            input.FollowPointer(host.Input, liveInput && !menus.Paused && !watch.Showing && !menus.PageOpen && editor is not { Editing: true });
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            host.ScreenWidth = width;
            host.ScreenHeight = height;
            var ending = end is not null;

            Raylib.BeginDrawing();
            var choice = PauseChoice.None;
            if (editor is { Editing: true } && !ending)
            {
                editor.Frame(Math.Min(Raylib.GetFrameTime(), LongestFrame), width, height, fonts, renderer);
            }
            else if (watch.Showing && !menus.Paused)
            {
                // Esc skips the showing (the menus leave the key to the watch).
                watch.Frame(renderer, ui, width, height);
            }
            else if (menus.PageOpen && !ending)
            {
                DrawScene();
                menus.DrawPage(width, height, pageKeys);
            }
            else if (menus.Paused || ending)
            {
                DrawScene();
                if (menus.Paused)
                {
                    choice = menus.DrawPause(width, height, pageKeys, onTitle: host.ActiveScene.name == LevelCatalogue.TitleScene);
                }
            }
            else
            {
                // The first frame steps no time, as when no frame was shown before it (the black one
                // shown while the game was set up does not count). A replay's frames are the recorded ones.
                if (!loop.NextFrame(loop.Frames.Count == 0 ? 0 : Math.Min(Raylib.GetFrameTime(), LongestFrame), out var seconds))
                {
                    Raylib.EndDrawing();
                    return RunResult.Quit;
                }

                sceneDrawn = false;
                loop.Step(seconds, runFrame);
                watch.FollowLevel();
                // A frame whose draw point was skipped (an exception in game code) still shows the scene.
                if (!sceneDrawn)
                {
                    DrawScene();
                }
            }

            if (!menus.Paused && !ending && !watch.Showing && !menus.PageOpen)
            {
                watch.OfferShowing(controls.Watch);
            }

            var quit = choice == PauseChoice.Quit;
            if (controls.Screenshot)
            {
                SaveScreenshot();
            }

            if ((ending || quit) && mode.Screenshot != null && !Screenshot.Save(mode.Screenshot))
            {
                stderr.WriteLine($"error: could not save the screenshot '{mode.Screenshot}'");
            }

            var swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            picture.Figures.SwapTicks = Stopwatch.GetTimestamp() - swapStart;
            var now = clock.Elapsed.TotalMilliseconds;
            loop.Frames.Add(now - last);
            last = now;
            perfReport?.EndFrame(loop.Frames.Count, ref picture.Figures, renderer, host);

            if (end is { } afterThisFrame)
            {
                return afterThisFrame.Result;
            }

            if (quit)
            {
                return RunResult.Quit;
            }

            menus.Handle(choice);
        }
    }

    /// <summary>
    /// The editor's keys outside the editor: F2 opens it on the level in play (when the run watches its content),
    /// Esc in a level played from it goes back to it. True when Esc was taken (the pause panel does not open).
    /// </summary>
    private bool EditorKeys()
    {
        if (editor is { Playing: true } && Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            editor.BackToEditing();
            return true;
        }

        if (options.Watch && editor is null && Raylib.IsKeyPressed(KeyboardKey.F2) && PlayerController.playerInstance?.state.levelName is { Length: > 0 } level)
        {
            editor = EditorWindow.Open(host, level, stderr);
        }
        else if (editor is { Playing: true } && Raylib.IsKeyPressed(KeyboardKey.F2))
        {
            editor.BackToEditing();
        }

        return editor is { Editing: true };
    }

    private void DrawScene()
    {
        sceneDrawn = true;
        picture.Draw(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The bound screenshot key: a PNG of the frame in the data folder's Screenshots folder.</summary>
    private void SaveScreenshot()
    {
        var path = Path.Combine(dataFolder, "Screenshots", "krevik-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
        stderr.WriteLine(Screenshot.Save(path) ? "screenshot: " + path : $"error: could not save the screenshot '{path}'");
    }

    public void Dispose()
    {
        host.Draw = null;
        host.Probe = null;
        perfLog?.Dispose();
        watchPlayer.Dispose();
        loop.Dispose();
        host.Dispose();
        picture.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        notifications?.Dispose();
        stop.Dispose();
        Raylib.CloseWindow();
    }
}
