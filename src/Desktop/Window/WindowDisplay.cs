using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// The window's frame rate and full screen, kept as the game and the player ask. The stored setting (or
/// --fullscreen at start) decides full screen; after that only a change of the setting, or the bound
/// key, switches it, so the command line never overwrites what the player chose.
/// </summary>
internal sealed class WindowDisplay
{
    public const int DefaultFrameRate = 60;

    private readonly bool fullScreenAtStart;

    // Benchmarks measure the frame without the 60 fps wait.
    private readonly bool uncapped = Environment.GetEnvironmentVariable("KREVIK_UNCAPPED_FPS") == "1";
    private int appliedFrameRate = int.MinValue;
    private bool? appliedFullScreenSetting;

    public WindowDisplay(bool fullScreenAtStart) => this.fullScreenAtStart = fullScreenAtStart;

    /// <summary>The host's own frame rate, else the default; none at all in an uncapped benchmark run.</summary>
    public void ApplyFrameRate(GameHost host)
    {
        var wanted = uncapped ? 0 : host.TargetFrameRate > 0 ? host.TargetFrameRate : DefaultFrameRate;
        if (wanted == appliedFrameRate)
        {
            return;
        }

        Raylib.SetTargetFPS(wanted);
        appliedFrameRate = wanted;
    }

    public void ApplyFullScreen()
    {
        var wanted = GameSettings.Current.FullScreen;
        if (appliedFullScreenSetting == wanted)
        {
            return;
        }

        var target = appliedFullScreenSetting is null ? wanted || fullScreenAtStart : wanted;
        if (target != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        appliedFullScreenSetting = wanted;
    }

    /// <summary>The full-screen key: the setting follows, so the change is kept; a window out of step with it is put right.</summary>
    public static void Toggle()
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
}
