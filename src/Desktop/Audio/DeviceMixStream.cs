using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Audio;

/// <summary>
/// The mixer heard through the sound device: one float stereo stream whose buffers the device's own
/// thread fills by calling <see cref="Mixer.Render"/>, so the sound runs on through a long frame or a
/// scene load. What it plays can also be passed on for a capture (<see cref="Tap"/>).
/// </summary>
internal sealed unsafe class DeviceMixStream : IDisposable
{
    /// <summary>Frames per device buffer (two are in flight): about 23 ms at 44.1 kHz.</summary>
    public const int BufferFrames = 1024;

    // The device's callback carries no context of its own, so the one stream the program plays is kept here.
    private static DeviceMixStream? playing;

    private readonly Mixer mixer;
    private AudioStream stream;
    private bool disposed;

    private DeviceMixStream(Mixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
    }

    /// <summary>Where the played mix is copied for a capture, or null.</summary>
    public MixRing? Tap { get; init; }

    /// <summary>Times the device asked for sound (it keeps asking while the game runs).</summary>
    public long Pulls { get; private set; }

    /// <summary>Opens the sound device and starts the stream; null when the machine has none (the caller says so).</summary>
    public static DeviceMixStream? TryOpen(Mixer mixer, TextWriter log, MixRing? tap = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        AlsaQuiet.Apply();
        Window.RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)mixer.Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.WriteLine("warning: the sound device took no stream");
            return null;
        }

        var output = new DeviceMixStream(mixer, stream) { Tap = tap };
        playing = output;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.StopAudioStream(stream);
        playing = null;
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var output = playing;
        if (output is null)
        {
            span.Clear();
            return;
        }

        try
        {
            output.mixer.Render(span);
            output.Tap?.Write(span);
            output.Pulls++;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            // A fault of the mix must not take the device's thread down: this buffer plays silent.
            span.Clear();
        }
    }
}
