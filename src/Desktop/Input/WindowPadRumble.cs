using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// The window's pad rumble: the window's library where it has rumble (Windows), the kernel's
/// force-feedback interface on Linux, where the library has none. Nothing happens with no pad.
/// </summary>
internal sealed class WindowPadRumble(RaylibInputSource input) : IPadRumble, IDisposable
{
    private readonly LinuxPadRumble linux = new();

    public void Rumble(float strength, float seconds)
    {
        var slot = input.PadSlot;
        if (slot < 0)
        {
            return;
        }

        if (OperatingSystem.IsLinux())
        {
            linux.Play(Raylib.GetGamepadName_(slot), strength, seconds);
        }
        else
        {
            Raylib.SetGamepadVibration(slot, strength, strength, seconds);
        }
    }

    public void Dispose() => linux.Dispose();
}
