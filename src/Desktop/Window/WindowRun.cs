using System.Diagnostics;
using KrevikSniper.Desktop.Audio;
using KrevikSniper.Desktop.Input;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Desktop.Run;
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

    private readonly DesktopOptions _options;
    private readonly TextWriter _stderr;
    private readonly GameHost _host;
    private readonly RunReport _report;
    private readonly RaylibInputSource _input;
    private readonly SceneRenderer _renderer;
    private readonly FontBook _fonts;
    private readonly PauseMenu _pause;
    private readonly UiPainter _ui;
    private readonly NoticePainter _notices;
    private readonly StopSignal _stop = StopSignal.Listen();
    private readonly RaylibAudioBackend? _audio;
    private readonly FrameTimes _frames = new();
    private readonly bool _uncapped;
    private int _appliedFrameRate = int.MinValue;
    private bool _paused;
    private bool _sceneDrawn;

    private WindowRun(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stderr)
    {
        _options = options;
        _stderr = stderr;
        RaylibLog.Install(verbose: Environment.GetEnvironmentVariable("KREVIK_RAYLIB_LOG") == "1");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (Environment.GetEnvironmentVariable("KREVIK_MSAA") == "1" ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetConfigFlags(flags);
        // The windowing library crashes the process instead of failing when there is no display at all.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY is not set). Run under an X server or Xvfb, or use --headless.");
        }

        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Krevik Sniper");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        // Benchmarks measure the frame without the 60 fps wait.
        _uncapped = Environment.GetEnvironmentVariable("KREVIK_UNCAPPED_FPS") == "1";

        var code = new CodeSceneSource();
        _host = new GameHost(GameSetup.HostOptionsFor(options, dataFolder, clock: null, stderr, seed: Random.Shared.Next()));
        _report = GameSetup.Prepare(_host, code, contentFolder);
        _input = new RaylibInputSource(options.Touch);
        _host.InputSource = _input;
        _host.TargetFrameRate = DefaultFrameRate;
        _renderer = new SceneRenderer(contentFolder);
        _fonts = new FontBook(contentFolder == null ? null : Path.Combine(contentFolder, "fonts"));
        _pause = new PauseMenu(_fonts);
        _ui = new UiPainter(_fonts, _renderer.Textures);
        _notices = new NoticePainter(_fonts);
        _host.Draw = DrawScene;
        _audio = RaylibAudioBackend.TryOpen(stderr);
        if (_audio != null) _host.Services.Set<IAudioBackend>(_audio);
    }

    public static int Run(DesktopOptions options, string dataFolder, string? contentFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        WindowRun run;
        try
        {
            run = new WindowRun(options, dataFolder, contentFolder, stderr);
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine("error: " + ex.Message);
            stdout.WriteLine(RunOutcome.Summarise(null, options.Level, RunResult.Error, 0, new FrameTimes()).ToJson());
            return ExitCodes.Error;
        }

        using (run)
        {
            var started = GameSetup.Start(run._host, options, stderr);
            var stop = started ? run.Loop() : RunResult.Error;
            var summary = RunOutcome.Summarise(run._report, options.Level, stop, run._host.TimeState.UnscaledTime, run._frames);
            stdout.WriteLine(summary.ToJson());
            return !started ? ExitCodes.Error : stop == RunResult.Error ? ExitCodes.Stopped : ExitCodes.Finished;
        }
    }

    private RunResult Loop()
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed.TotalMilliseconds;
        using var allocations = new AllocationProbe(_stderr, Environment.GetEnvironmentVariable("KREVIK_FRAME_STATS") == "1");
        while (true)
        {
            allocations.Frame((int)Math.Min(_frames.Count, int.MaxValue));
            if (Raylib.WindowShouldClose() || _host.QuitRequested) return RunResult.Quit;
            if (_stop.Requested) return RunResult.Error;
            ApplyFrameRate();
            // The press queue also holds taps shorter than a frame, which the key state misses.
            for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            {
                if (key == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
                if (key == KeyboardKey.Escape) SetPaused(!_paused);
            }

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            _host.ScreenWidth = width;
            _host.ScreenHeight = height;
            var timeUp = _options.Seconds is { } limit && _host.TimeState.UnscaledTime >= limit - 1e-9;

            Raylib.BeginDrawing();
            var choice = PauseChoice.None;
            if (_paused || timeUp)
            {
                DrawScene();
                if (_paused) choice = _pause.DrawAndPick(width, height);
            }
            else
            {
                _sceneDrawn = false;
                _host.RunFrame(Math.Min(Raylib.GetFrameTime(), LongestFrame));
                // A frame whose draw point was skipped (an exception in game code) still shows the scene.
                if (!_sceneDrawn) DrawScene();
            }

            var quit = choice == PauseChoice.Quit;
            if ((timeUp || quit) && _options.Screenshot != null && !Screenshot.Save(_options.Screenshot))
                _stderr.WriteLine($"error: could not save the screenshot '{_options.Screenshot}'");

            Raylib.EndDrawing();
            _audio?.Update();
            var now = watch.Elapsed.TotalMilliseconds;
            _frames.Add(now - last);
            last = now;

            if (timeUp) return RunResult.Timeout;
            if (quit) return RunResult.Quit;
            Handle(choice);
        }
    }

    private void DrawScene()
    {
        _sceneDrawn = true;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _renderer.Draw(_host, width, height);
        _ui.Draw(_host, width, height);
        _notices.Draw(_host, width, height);
    }

    private void Handle(PauseChoice choice)
    {
        switch (choice)
        {
            case PauseChoice.Resume:
                SetPaused(false);
                break;
            case PauseChoice.RestartLevel:
                SetPaused(false);
                _host.LoadScene(_host.ActiveScene.name);
                break;
            case PauseChoice.Home:
                SetPaused(false);
                _host.LoadScene(GameSetup.StartScene(_host));
                break;
        }
    }

    private void SetPaused(bool paused)
    {
        _paused = paused;
        _audio?.SetPaused(paused);
        // The click that closes the panel must not reach the game as a press (it would zoom or fire).
        if (!paused) _input.HoldButtonsUntilReleased();
    }

    private void ApplyFrameRate()
    {
        var wanted = _uncapped ? 0 : _host.TargetFrameRate > 0 ? _host.TargetFrameRate : DefaultFrameRate;
        if (wanted == _appliedFrameRate) return;
        Raylib.SetTargetFPS(wanted);
        _appliedFrameRate = wanted;
    }

    public void Dispose()
    {
        _host.Draw = null;
        _host.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        _audio?.Dispose();
        _stop.Dispose();
        Raylib.CloseWindow();
    }
}
