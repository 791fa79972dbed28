using System.Runtime.InteropServices;

namespace KrevikSniper.Desktop.Input;

/// <summary>
/// Rumble on Linux through the kernel's force-feedback interface, which the window's library does not offer
/// there: the pad's event device (found by the name the library reports) gets one rumble effect, uploaded
/// once and played for each shot. A pad without rumble, a device the user may not write, or anything else
/// going wrong simply means no rumble.
/// </summary>
internal sealed partial class LinuxPadRumble : IDisposable
{
    // The kernel's ABI on 64-bit Linux: struct ff_effect is 48 bytes (type, id, direction, trigger, replay,
    // then the effect's union at byte 16, whose rumble part is two 16-bit magnitudes); struct input_event
    // is 24 (a 16-byte time, type, code, value).
    internal const int EffectSize = 48;
    internal const int EventSize = 24;
    private const ushort ForceFeedbackRumble = 0x50;
    private const ushort EventForceFeedback = 0x15;
    private const uint UploadEffect = (1u << 30) | ((uint)EffectSize << 16) | ('E' << 8) | 0x80;
    private const int ReadWrite = 2;
    private const int NonBlocking = 0x800;

    private int device = -1;
    private short effect = -1;
    private string? deviceName;

    /// <summary>Plays a rumble of <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/> on the pad named <paramref name="padName"/>.</summary>
    public void Play(string padName, float strength, float seconds)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (deviceName != padName)
            {
                Close();
                deviceName = padName;
                device = OpenPad(padName);
            }

            if (device < 0)
            {
                return;
            }

            var bytes = Effect(effect, strength, seconds);
            if (Ioctl(device, UploadEffect, bytes) < 0)
            {
                return;
            }

            effect = BitConverter.ToInt16(bytes, 2);
            var play = new byte[EventSize];
            BitConverter.TryWriteBytes(play.AsSpan(16), EventForceFeedback);
            BitConverter.TryWriteBytes(play.AsSpan(18), (ushort)effect);
            BitConverter.TryWriteBytes(play.AsSpan(20), 1);
            _ = Write(device, play, play.Length);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            Close();
        }
    }

    /// <summary>The bytes of a rumble effect: both motors at the strength, for the length, uploaded as new (id −1) or over <paramref name="id"/>.</summary>
    internal static byte[] Effect(short id, float strength, float seconds)
    {
        var bytes = new byte[EffectSize];
        var magnitude = (ushort)Math.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);
        BitConverter.TryWriteBytes(bytes.AsSpan(0), ForceFeedbackRumble);
        BitConverter.TryWriteBytes(bytes.AsSpan(2), id);
        BitConverter.TryWriteBytes(bytes.AsSpan(10), (ushort)Math.Clamp(seconds * 1000f, 0f, ushort.MaxValue));
        BitConverter.TryWriteBytes(bytes.AsSpan(16), magnitude);
        BitConverter.TryWriteBytes(bytes.AsSpan(18), magnitude);
        return bytes;
    }

    public void Dispose() => Close();

    private static int OpenPad(string padName)
    {
        const string classes = "/sys/class/input";
        if (!Directory.Exists(classes))
        {
            return -1;
        }

        foreach (var entry in Directory.EnumerateDirectories(classes, "event*").Order(StringComparer.Ordinal))
        {
            var namePath = Path.Combine(entry, "device", "name");
            if (File.Exists(namePath) && File.ReadAllText(namePath).Trim() == padName)
            {
                var handle = Open("/dev/input/" + Path.GetFileName(entry), ReadWrite | NonBlocking);
                if (handle >= 0)
                {
                    return handle;
                }
            }
        }

        return -1;
    }

    private void Close()
    {
        if (device >= 0)
        {
            _ = CloseHandle(device);
        }

        device = -1;
        effect = -1;
        deviceName = null;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "ioctl")]
    private static partial int Ioctl(int fd, uint request, byte[] argument);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseHandle(int fd);
}
