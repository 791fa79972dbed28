using System.Diagnostics;
using KrevikSniper.Desktop.Audio;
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
    private const int DefaultFrameRate = 60;
    private const float LongestFrame = 0.25f;

    private readonly DesktopOptions options;
    private readonly TextWriter stderr;
    private readonly GameHost host;
    private readonly RunReport report;
    private readonly RaylibInputSource input;
    private readonly WindowControls controls;
    private readonly string dataFolder;
    private readonly SceneRenderer renderer;
    private readonly FontBook fonts;
    private readonly PauseMenu pause;
    private readonly SettingsPage settingsPage;
    private readonly LevelBrowserPage levelsPage;
    private readonly UiPainter ui;
    private readonly NoticePainter notices;
    private readonly StopSignal stop = StopSignal.Listen();
    private readonly RaylibAudioBackend? audio;
    private readonly FreedesktopNotifications? notifications;
    private readonly PerfLog? perfLog;
    private readonly StartupTimeline startup = new();
    private FrameDrawFigures drawFigures;
    private int textureLoadsLogged;
    private readonly CodeWarmer? warmer;
    private bool warmerReported;
    private readonly SceneRehearsal? rehearsal;
    private bool rehearsalReported;
    private readonly bool fillWholeScreen = Environment.GetEnvironmentVariable("KREVIK_FILL_WHOLE_SCREEN") == "1";
    private readonly bool uncapped;
    private int appliedFrameRate = int.MinValue;
    private readonly RunStart.Outcome startOutcome;
    private readonly RunLoop loop;
    private readonly long startedTimestamp = Stopwatch.GetTimestamp();
    private bool paused;
    private MenuPage openPage;
    private bool? appliedFullScreenSetting;
    private bool sceneDrawn;
    private readonly RunReplay? replay;
    private readonly ShotWatchPlayer watchPlayer;
    private string levelScene = "";
    private double levelStartSeconds;
    private double? killSeconds;
    private LevelResult lastResult;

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

        // Benchmarks measure the frame without the 60 fps wait.
        uncapped = Environment.GetEnvironmentVariable("KREVIK_UNCAPPED_FPS") == "1";
        if (options.PerfLog != null)
        {
            perfLog = PerfLog.Open(options.PerfLog, stderr);
        }

        // Opening the window takes the longest part of the start-up, and nothing else needs it: the
        // game's code is compiled, the host, the sound and the first scene are set up and the font's
        // and textures' pictures are read on other threads meanwhile; only the uploads wait for it.
        warmer = CodeWarmer.StartCompiling();
        var fontFolder = contentFolder == null ? null : Path.Combine(contentFolder, "fonts");
        var pictures = Task.Run(() => (FontFaces.Rasterise(fontFolder), TextureCache.Decode(warmer == null ? null : contentFolder)));
        var game = Task.Factory.StartNew(() => SetUpGame(dataFolder, contentFolder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        startup.Mark("set-up started");
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Krevik Sniper");
        startup.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            GameSide.DisposeWhenDone(game);
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        // The rehearsal starts once the window is open: beside the opening it only slowed it down.
        rehearsal = warmer == null ? null : SceneRehearsal.Start(options, contentFolder);
        renderer = new SceneRenderer(contentFolder);
        var (faces, decoded) = pictures.GetAwaiter().GetResult();
        fonts = new FontBook(faces);
        faces.Dispose();
        // Every texture of the content is uploaded before the first frame: a level's first frame then
        // loads nothing from disk (KREVIK_NO_WARMUP=1 keeps the old load-on-first-use, for comparisons).
        renderer.Textures.Upload(decoded);
        startup.Mark("renderer, fonts and textures");
        pause = new PauseMenu(fonts);
        var pages = new PagePainter(fonts);
        settingsPage = new SettingsPage(pages);
        levelsPage = new LevelBrowserPage(pages);
        ui = new UiPainter(fonts, renderer.Textures);
        watchPlayer = new ShotWatchPlayer(fonts, contentFolder, stderr);
        notices = new NoticePainter(fonts);
        if (warmer != null)
        {
            PrimeBeforeFirstFrame();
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
        host.Draw = DrawScene;
        host.MakeCurrent();
    }

    /// <summary>
    /// While the game's side finishes, builds the drawing states of every kind of texture and the UI's text and
    /// shows one black frame (the clear wipes what was drawn): the title's first frame then builds none
    /// and is not the window's first present.
    /// </summary>
    private void PrimeBeforeFirstFrame()
    {
        Raylib.BeginDrawing();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var kinds = new HashSet<(PixelFormat, bool, bool, bool)>();
        for (var texture = 0; texture < renderer.Textures.Count; texture++)
        {
            if (kinds.Add(renderer.Textures.KindOf(texture)))
            {
                renderer.PrimeDrawStates(texture, width, height);
            }
        }

        for (var face = 0; face < 4; face++)
        {
            fonts.Draw("Ag", new System.Numerics.Vector2(0, 0), face < 2 ? 20 : 60, bold: face % 2 == 1, Raylib_cs.Color.White);
        }

        Raylib.DrawRectangle(0, 0, 8, 8, new Raylib_cs.Color(0, 0, 0, 128));
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>The game's side of the start-up, on its own thread: host, input, sound, reminders, first scene.</summary>
    private GameSide SetUpGame(string dataFolder, string? contentFolder)
    {
        var code = new CodeSceneSource();
        // A recorded run reads the wall clock once per frame, so its replay can give the same readings back.
        // The window keeps a record of its run in memory for "Watch the shot" (and --record).
        var clock = replay?.Clock() ?? new ManualClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow)) { FollowsFrames = false };
        var host = new GameHost(GameSetup.HostOptionsFor(options, dataFolder, clock, stderr, seed: replay?.File.Header.Seed ?? Random.Shared.Next()));
        var side = new GameSide(host, GameSetup.Prepare(host, code, contentFolder), new RaylibInputSource(options.Touch));
        try
        {
            host.InputSource = side.Input;
            host.TargetFrameRate = DefaultFrameRate;
            host.Probe = perfLog?.Probe;
            warmer?.ReadAheadOf(host);
            side.Audio = RaylibAudioBackend.TryOpen(stderr);
            // A replay's reminders stay inside the game: the recorded run already popped them up.
            side.Notifications = DesktopNotifications.Plug(host, useSessionBus: replay is null, stderr);
            if (side.Audio != null)
            {
                host.Services.Set<IAudioBackend>(side.Audio);
            }

            side.Loop = new RunLoop(RunMode.For(options), host, side.Report, stop, stderr, replay, startedTimestamp);
            // The window's record follows the wall clock, so its replay can give the same readings back.
            side.StartOutcome = RunStart.Begin(side.Loop, host, options, contentFolder, stderr, new ScriptedInput(), new SystemClock());
            return side;
        }
        catch
        {
            side.Dispose();
            throw;
        }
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
            var stop = started ? run.Loop() : RunResult.Error;
            var summary = run.loop.Summarise(stop, options.Level);
            stdout.WriteLine(summary.ToJson());
            return started ? run.loop.ExitCode(stop, summary, stderr) : ExitCodes.Error;
        }
    }

    /// <summary>Notes where the open level began and when its winning kill came, for "Watch the shot".</summary>
    private void FollowLevel()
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

    private void StartWatch()
    {
        if (RunStart.RecordOf(loop)?.SoFar() is not { } record || killSeconds is not { } kill)
        {
            return;
        }

        audio?.SetPaused(true);
        if (!watchPlayer.Start(record, levelStartSeconds, kill))
        {
            EndWatch();
        }
    }

    private void EndWatch()
    {
        host.MakeCurrent();
        audio?.SetPaused(paused);
        input.HoldButtonsUntilReleased();
    }

    private RunResult Loop()
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalMilliseconds;
        using var allocations = new AllocationProbe(stderr, Environment.GetEnvironmentVariable("KREVIK_FRAME_STATS") == "1");
        while (true)
        {
            allocations.Frame((int)Math.Min(loop.Frames.Count, int.MaxValue));
            perfLog?.BeginFrame();
            // The run's rules: the window closing, quit, SIGTERM end it now; the time limit and a
            // --through run's settled final page end it after one more frame is drawn (and saved).
            var end = loop.Ending(Raylib.WindowShouldClose());
            if (end is { ShowsLastFrame: false } immediate)
            {
                return immediate.Result;
            }

            ApplyFrameRate();
            host.MakeCurrent();
            ApplyFullScreen();
            OpenRequestedPage();
            // Read from the window itself: a paused game or one under a page reads no input.
            controls.Read(ControlBindings.Current, Raylib.GetFrameTime());
            if (controls.FullScreen)
            {
                var fill = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                if (GameSettings.Current.FullScreen == fill)
                {
                    Raylib.ToggleBorderlessWindowed();
                }
                else
                {
                    GameSettings.Current.FullScreen = fill;
                }
            }

            var pageKeys = PageKeys.None;
            if (openPage != MenuPage.None)
            {
                pageKeys = controls.PageKeys | (controls.Pause ? PageKeys.Back : PageKeys.None);
            }
            else if (paused && !controls.Pause)
            {
                pageKeys = controls.PageKeys;
            }
            else if (controls.Pause && !watchPlayer.Showing)
            {
                SetPaused(!paused);
            }

            // The scope holds the pointer while it aims; pages, the pause panel and other inputs leave it free.
            var liveInput = ReferenceEquals(host.InputSource, input) || (host.InputSource is ReplayRecorder recording && ReferenceEquals(recording.Inner, input));
            input.FollowPointer(host.Input, liveInput && !paused && !watchPlayer.Showing && openPage == MenuPage.None);
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            host.ScreenWidth = width;
            host.ScreenHeight = height;
            var ending = end is not null;

            Raylib.BeginDrawing();
            var choice = PauseChoice.None;
            if (watchPlayer.Showing && !paused)
            {
                // Esc skips the showing (the key loop above leaves it to the watch).
                if (!watchPlayer.Frame(renderer, ui, width, height))
                {
                    EndWatch();
                }
            }
            else if (openPage != MenuPage.None && !ending)
            {
                DrawScene();
                DrawPage(width, height, pageKeys);
            }
            else if (paused || ending)
            {
                DrawScene();
                if (paused)
                {
                    choice = pause.DrawAndPick(width, height, pageKeys, onTitle: host.ActiveScene.name == LevelCatalogue.TitleScene);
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
                loop.Step(seconds, host.RunFrame);
                FollowLevel();
                // A frame whose draw point was skipped (an exception in game code) still shows the scene.
                if (!sceneDrawn)
                {
                    DrawScene();
                }
            }

            if (!paused && !ending && !watchPlayer.Showing && openPage == MenuPage.None && RunStart.RecordOf(loop)?.Recorder is not null && killSeconds is not null
                && report.Result == LevelResult.Won && (watchPlayer.DrawButton(width, height) || controls.Watch))
            {
                StartWatch();
            }

            var quit = choice == PauseChoice.Quit;
            if (controls.Screenshot)
            {
                SaveScreenshot();
            }

            if ((ending || quit) && options.Screenshot != null && !Screenshot.Save(options.Screenshot))
            {
                stderr.WriteLine($"error: could not save the screenshot '{options.Screenshot}'");
            }

            var swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            drawFigures.SwapTicks = Stopwatch.GetTimestamp() - swapStart;
            audio?.Update();
            var now = watch.Elapsed.TotalMilliseconds;
            loop.Frames.Add(now - last);
            last = now;
            if (perfLog != null)
            {
                LogFrame(perfLog);
            }

            if (end is { } afterThisFrame)
            {
                return afterThisFrame.Result;
            }

            if (quit)
            {
                return RunResult.Quit;
            }

            Handle(choice);
        }
    }

    private void DrawScene()
    {
        sceneDrawn = true;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        ui.Collect(host);
        Rectangle? lens = fillWholeScreen || !ui.TryFindOpaqueLens(height, out var box) ? null : box;
        renderer.Draw(host, width, height, lens);
        ShapeMarkerPainter.Draw(renderer.ViewingCamera, width, height);
        var uiStart = Stopwatch.GetTimestamp();
        ui.Draw(host, width, height);
        notices.Draw(host, width, height);
        drawFigures.UiTicks = Stopwatch.GetTimestamp() - uiStart;
        drawFigures.WalkTicks = renderer.LastWalkTicks;
        drawFigures.MeshTicks = renderer.LastMeshTicks;
        drawFigures.Meshes = renderer.LastMeshCount;
    }

    private void LogFrame(PerfLog log)
    {
        if (warmer is { Done: true } && !warmerReported)
        {
            warmerReported = true;
            stderr.WriteLine(FormattableString.Invariant($"perf: warm-up read {warmer.FilesRead} content files and compiled {warmer.Prepared} methods in {warmer.Elapsed.TotalMilliseconds:0} ms (frame {loop.Frames.Count})"));
        }

        if (rehearsal is { Done: true } && !rehearsalReported)
        {
            rehearsalReported = true;
            stderr.WriteLine(FormattableString.Invariant($"perf: rehearsal played {rehearsal.ScenesPlayed} scenes in {rehearsal.Elapsed.TotalMilliseconds:0} ms (frame {loop.Frames.Count}){(rehearsal.Failure is { } failure ? ", stopped: " + failure.Message : string.Empty)}"));
        }

        var loads = renderer.Textures.Loads;
        drawFigures.TextureLoads = loads - textureLoadsLogged;
        textureLoadsLogged = loads;
        log.EndFrame(drawFigures, host.ActiveScene.name);
        drawFigures = default;
        if (loop.Frames.Count == 1)
        {
            // Marked right after the log's first row, so both tell the same start-up time.
            startup.Mark("first frame");
            stderr.WriteLine(startup.Describe());
        }
    }

    private void Handle(PauseChoice choice)
    {
        // A replay plays the recorded run only: restarting or leaving it would play input into another scene.
        if (replay is not null && choice is PauseChoice.RestartLevel or PauseChoice.Home)
        {
            SetPaused(false);
            return;
        }

        switch (choice)
        {
            case PauseChoice.Resume:
                SetPaused(false);
                break;
            case PauseChoice.RestartLevel:
                SetPaused(false);
                host.LoadScene(host.ActiveScene.name);
                break;
            case PauseChoice.Settings:
                OpenPage(MenuPage.Settings);
                break;
            case PauseChoice.Home:
                SetPaused(false);
                host.LoadScene(GameSetup.StartScene(host));
                break;
        }
    }

    private void OpenRequestedPage()
    {
        var requested = MenuPageRequest.Take(host);
        if (requested != MenuPage.None)
        {
            OpenPage(requested);
        }
    }

    private void OpenPage(MenuPage page)
    {
        openPage = page;
        audio?.SetPaused(true);
        if (page == MenuPage.Settings)
        {
            settingsPage.Open(GameSettings.Current);
        }
        else
        {
            levelsPage.Open();
        }
    }

    // A page holds the game still; closing it goes back to the pause panel when it was opened from there.
    private void DrawPage(int width, int height, PageKeys keys)
    {
        var stillOpen = true;
        var play = 0;
        if (openPage == MenuPage.Settings)
        {
            stillOpen = settingsPage.DrawAndHandle(width, height, keys);
        }
        else
        {
            (play, stillOpen) = levelsPage.DrawAndHandle(width, height, keys);
        }

        if (play > 0)
        {
            LevelBrowser.Play(play);
            stillOpen = false;
        }

        if (!stillOpen)
        {
            openPage = MenuPage.None;
            SetPaused(paused);
        }
    }

    // The stored setting (or --fullscreen at start) decides; after that only a change of the setting
    // switches, so the command line does not overwrite what the player chose.
    private void ApplyFullScreen()
    {
        var wanted = GameSettings.Current.FullScreen;
        if (appliedFullScreenSetting == wanted)
        {
            return;
        }

        var target = appliedFullScreenSetting is null ? wanted || options.Fullscreen : wanted;
        if (target != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        appliedFullScreenSetting = wanted;
    }

    /// <summary>The bound screenshot key: a PNG of the frame in the data folder's Screenshots folder.</summary>
    private void SaveScreenshot()
    {
        var path = Path.Combine(dataFolder, "Screenshots", "krevik-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
        stderr.WriteLine(Screenshot.Save(path) ? "screenshot: " + path : $"error: could not save the screenshot '{path}'");
    }

    private void SetPaused(bool paused)
    {
        if (paused && !this.paused)
        {
            pause.Open();
        }

        this.paused = paused;
        audio?.SetPaused(paused);
        // The click that closes the panel must not reach the game as a press (it would zoom or fire).
        if (!paused)
        {
            input.HoldButtonsUntilReleased();
        }
    }

    private void ApplyFrameRate()
    {
        var wanted = uncapped ? 0 : host.TargetFrameRate > 0 ? host.TargetFrameRate : DefaultFrameRate;
        if (wanted == appliedFrameRate)
        {
            return;
        }

        Raylib.SetTargetFPS(wanted);
        appliedFrameRate = wanted;
    }

    public void Dispose()
    {
        host.Draw = null;
        host.Probe = null;
        perfLog?.Dispose();
        watchPlayer.Dispose();
        loop.Dispose();
        host.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        audio?.Dispose();
        notifications?.Dispose();
        stop.Dispose();
        Raylib.CloseWindow();
    }
}
