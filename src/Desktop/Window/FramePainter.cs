using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// A small window that draws a host's current state (scene and UI, as the game's window would) and saves
/// it as a PNG, without running a frame: for tools that review content, such as the level sheets. It
/// needs a display (an X server, or Xvfb on a machine without one). One per process at a time.
/// </summary>
public sealed class FramePainter : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly FontBook fonts;
    private readonly UiPainter ui;

    private FramePainter(int width, int height, string? contentFolder)
    {
        Width = width;
        Height = height;
        renderer = new SceneRenderer(contentFolder);
        fonts = new FontBook(contentFolder is null ? null : Path.Combine(contentFolder, "fonts"));
        ui = new UiPainter(fonts, renderer.Textures);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">There is no display, or the window could not be opened.</exception>
    public static FramePainter Open(int width, int height, string? contentFolder)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("There is no display to draw on (DISPLAY is not set). Run under an X server or Xvfb.");
        }

        RaylibLog.Install(verbose: false);
        Raylib.SetConfigFlags(ConfigFlags.UndecoratedWindow);
        Raylib.InitWindow(width, height, "Krevik Sniper frames");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        // No frame cap: frames are drawn on demand, not paced.
        Raylib.SetTargetFPS(0);
        return new FramePainter(width, height, contentFolder);
    }

    /// <summary>
    /// Draws the host's scene, and its UI unless <paramref name="withUi"/> is false, at the window's size
    /// and saves the picture; false when it could not be saved.
    /// </summary>
    public bool Save(GameHost host, string path, bool withUi = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(path);
        renderer.ShadowsInStep = true;
        Raylib.BeginDrawing();
        renderer.Draw(host, Width, Height);
        if (withUi)
        {
            ui.Draw(host, Width, Height);
        }

        var saved = Screenshot.Save(path);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>
    /// Draws the host's scene (and its UI unless <paramref name="withUi"/> is false) and returns the picture;
    /// the caller unloads it (<c>Raylib.UnloadImage</c>).
    /// </summary>
    public Raylib_cs.Image Capture(GameHost host, bool withUi = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        renderer.ShadowsInStep = true;
        Raylib.BeginDrawing();
        renderer.Draw(host, Width, Height);
        if (withUi)
        {
            ui.Draw(host, Width, Height);
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>
    /// Sets what the pictures are drawn with: shadows 0 off, 1 low, 2 high; every particle or a third of
    /// them; blood as a grey puff.
    /// </summary>
    public void SetQuality(int shadows, bool richEffects, bool lessBlood) =>
        renderer.Quality = new RenderQuality((ShadowQuality)Math.Clamp(shadows, 0, 2), richEffects, lessBlood);

    /// <summary>Tells the scope's sight how the aim moved over a frame of <paramref name="seconds"/> (its ring trails a fast turn).</summary>
    public void FollowAim(System.Numerics.Quaternion rotation, float fieldOfView, float seconds) => ui.Sight.Follow(rotation, fieldOfView, seconds);

    /// <summary>
    /// Draws the host's scene (and UI) and presents it, as the game's window does once a frame; returns the
    /// milliseconds from the start of the drawing to the end of the present.
    /// </summary>
    public double DrawAndPresent(GameHost host, bool withUi = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        renderer.ShadowsInStep = false;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(host, Width, Height);
        if (withUi)
        {
            ui.Draw(host, Width, Height);
        }

        Raylib.EndDrawing();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
