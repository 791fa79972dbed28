using System.Diagnostics;
using KrevikSniper.Desktop.Perf;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// What the window shows of the game in one frame: the scene (at the render scale the settings ask for,
/// stretched over the window, with the scope's opaque lens left undrawn), then over it at the window's
/// own size the HUD, the host's notices, the captions and the content check's lines. It also keeps the
/// figures of that draw for the per-frame log.
/// </summary>
internal sealed class WindowPicture : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly UiPainter ui;
    private readonly NoticePainter notices;
    private readonly FontBook fonts;
    private readonly ScaledTarget scaled = new();
    private readonly bool fillWholeScreen = Environment.GetEnvironmentVariable("KREVIK_FILL_WHOLE_SCREEN") == "1";
    private FrameDrawFigures figures;

    public WindowPicture(SceneRenderer renderer, UiPainter ui, NoticePainter notices, FontBook fonts)
    {
        this.renderer = renderer;
        this.ui = ui;
        this.notices = notices;
        this.fonts = fonts;
    }

    /// <summary>The last draw's figures; the window adds the buffer swap's time.</summary>
    public ref FrameDrawFigures Figures => ref figures;

    public void Draw(GameHost host, int width, int height)
    {
        ui.Collect(host);
        if (renderer.ViewingCamera is { } eye)
        {
            ui.Sight.Follow(eye.transform.rotation, eye.fieldOfView, host.TimeState.UnscaledDeltaTime);
        }

        Rectangle? lens = fillWholeScreen || !ui.TryFindOpaqueLens(height, out var box) ? null : box;
        // Read every frame (three numbers): a change on the settings page shows in the next frame.
        renderer.Quality = RenderQuality.From(GameSettings.Current);
        var percent = GameSettings.Current.Get(PictureSettings.RenderScale);
        if (percent < 100)
        {
            var (scaledWidth, scaledHeight) = ScaledTarget.SizeFor(width, height, percent);
            var factor = (float)scaledWidth / width;
            scaled.Begin(scaledWidth, scaledHeight);
            renderer.Framebuffer = scaled.Framebuffer;
            Rectangle? scaledLens = lens is { } l ? new Rectangle(l.X * factor, l.Y * factor, l.Width * factor, l.Height * factor) : null;
            renderer.Draw(host, scaledWidth, scaledHeight, scaledLens);
            renderer.Framebuffer = 0;
            scaled.EndOnto(width, height);
        }
        else
        {
            renderer.Draw(host, width, height, lens);
        }

        ShapeMarkerPainter.Draw(renderer.ViewingCamera, width, height);
        var uiStart = Stopwatch.GetTimestamp();
        ui.Draw(host, width, height);
        notices.Draw(host, width, height);
        CaptionPainter.Draw(fonts, host, width, height);
        ReloadProblemsPainter.Draw(fonts, host, width, height);
        figures.UiTicks = Stopwatch.GetTimestamp() - uiStart;
        figures.WalkTicks = renderer.LastWalkTicks;
        figures.MeshTicks = renderer.LastMeshTicks;
        figures.Meshes = renderer.LastMeshCount;
    }

    public void Dispose() => scaled.Dispose();
}
