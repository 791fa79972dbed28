using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The window's "Watch the shot" and "See what happened", asked for by the result page's buttons: the
/// last seconds before the winning kill (or the loss, with a marker on what went wrong) at normal speed,
/// then slowed to a quarter, each from the window's in-memory record of the run. Esc or a click skips to
/// the next showing; then the result page is back exactly as it was (the game itself runs no frame meanwhile).
/// </summary>
internal sealed class ShotWatchPlayer : IDisposable
{
    public const string Caption = "Watch the shot";
    public const string LossCaption = "See what happened";
    private const int SlowedFramesPerStep = 4;

    private readonly FontBook fonts;
    private readonly string? contentFolder;
    private readonly TextWriter log;
    private ShotWatch? watch;
    private bool slowed;
    private int displayFrame;
    private byte[] record = [];
    private double levelStart;
    private double kill;
    private LossShowing loss;

    public ShotWatchPlayer(FontBook fonts, string? contentFolder, TextWriter log)
    {
        this.fonts = fonts;
        this.contentFolder = contentFolder;
        this.log = log;
    }

    public bool Showing => watch is not null;

    /// <summary>Starts the showing from the run's record; false when the record cannot be played.</summary>
    public bool Start(byte[] record, double levelStart, double kill, LossShowing loss)
    {
        this.record = record;
        this.levelStart = levelStart;
        this.kill = kill;
        this.loss = loss;
        slowed = false;
        return Open();
    }

    /// <summary>Advances and draws one window frame of the showing; false once both showings are over.</summary>
    public bool Frame(SceneRenderer renderer, UiPainter ui, int width, int height)
    {
        if (watch is null)
        {
            return false;
        }

        var skip = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        var stepDue = !slowed || displayFrame % SlowedFramesPerStep == 0;
        displayFrame++;
        var more = !skip && (!stepDue || watch.Step());
        renderer.Draw(watch.Host, width, height);
        ui.Draw(watch.Host, width, height);
        if (loss.IsLoss && loss.Point is { } point)
        {
            LossMarker.Draw(fonts, renderer.ViewingCamera, point, loss.MarkLabel, displayFrame, width, height);
        }

        DrawCaption(width, height);
        if (more)
        {
            return true;
        }

        watch.Dispose();
        watch = null;
        if (!slowed)
        {
            slowed = true;
            return Open();
        }

        return false;
    }

    public void Dispose()
    {
        watch?.Dispose();
        watch = null;
    }

    private bool Open()
    {
        displayFrame = 0;
        watch = ShotWatch.Prepare(record, levelStart, kill, contentFolder, log);
        return watch is not null;
    }

    private void DrawCaption(int width, int height)
    {
        var scale = Math.Clamp(height / 720f, 0.6f, 2.5f) * GameSettings.Current.InterfaceScale;
        var name = loss.IsLoss ? LossCaption : Caption;
        var text = slowed ? name + " - slowed (x1/4)" : name;
        if (loss.IsLoss && FailureDebrief.Line(loss.Cause) is { Length: > 0 } line)
        {
            text += ": " + line;
        }

        text += "   (Esc or click: skip)";
        var size = 26 * scale;
        // The one line keeps within the window: a long debrief line at a large interface scale is set smaller.
        var wide = fonts.Measure(text, size, bold: false).X;
        if (wide > width - (40 * scale))
        {
            size *= (width - (40 * scale)) / wide;
        }

        Raylib.DrawRectangle(0, (int)(height - (48 * scale)), width, (int)(48 * scale), new Raylib_cs.Color(0, 0, 0, 150));
        fonts.Draw(text, new Vector2(20 * scale, height - (24 * scale) - (size / 2)), size, bold: false, Raylib_cs.Color.White);
    }
}
