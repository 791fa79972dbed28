using System.Globalization;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Audio;

/// <summary>
/// Where a run's sound goes: the mixer heard through the sound device (the window), rendered frame by
/// frame into a capture (<c>--audio-capture</c>: headless, or a window without a device), both, or
/// nowhere. It starts rendering the content's recipes in the background and, as a part of the run,
/// keeps the capture written and closes it with the run.
/// </summary>
internal sealed class SoundOutput : IRunPart
{
    /// <summary>Seconds of mix the capture can fall behind the device before it drops sound.</summary>
    private const int TapSeconds = 4;

    private readonly WavCapture? capture;
    private readonly MixRing? tap;
    private readonly TextWriter log;
    private readonly string? capturePath;
    private readonly MixingAudioBackend? mixing;
    private bool disposed;

    private SoundOutput(GameHost host, IAudioBackend backend, SoundBank? bank, DeviceMixStream? device, WavCapture? capture, MixRing? tap, string? capturePath, TextWriter log)
    {
        Backend = backend;
        Bank = bank;
        Device = device;
        this.capture = capture;
        this.tap = tap;
        this.capturePath = capturePath;
        this.log = log;
        mixing = backend as MixingAudioBackend;
        host.Services.Set(backend);
        host.GetSystem<AudioSystem>();
    }

    public IAudioBackend Backend { get; }

    public SoundBank? Bank { get; }

    public DeviceMixStream? Device { get; }

    /// <summary>
    /// The window's sound: the device when there is one (and the capture copied from what it plays), else
    /// with a capture the mix made frame by frame, else silence.
    /// </summary>
    public static SoundOutput ForWindow(GameHost host, string? capturePath, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(log);
        var mixer = new Mixer();
        var tap = capturePath is null ? null : new MixRing(mixer.Rate * 2 * TapSeconds);
        var device = DeviceMixStream.TryOpen(mixer, log, tap);
        if (device is null)
        {
            log.WriteLine(capturePath is null
                ? "warning: no sound device; the game plays silent"
                : "warning: no sound device; the mix goes to the capture only");
        }

        if (device is null && capturePath is null)
        {
            return new SoundOutput(host, new SilentAudioBackend(), null, null, null, null, null, log);
        }

        var capture = OpenCapture(capturePath, mixer.Rate, log);
        var bank = StartRendering(host);
        var backend = device is not null
            ? new MixingAudioBackend(mixer, frameDriven: false, bank: bank)
            : new MixingAudioBackend(mixer, frameDriven: true, capture, bank);
        return new SoundOutput(host, backend, bank, device, capture, device is null ? null : tap, capturePath, log);
    }

    /// <summary>A headless run's sound: silent, or with a capture the whole mix rendered frame by frame, every sound in full.</summary>
    public static SoundOutput ForHeadless(GameHost host, string? capturePath, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(log);
        if (capturePath is null)
        {
            log.WriteLine("warning: no sound in a headless run; the game plays silent");
            return new SoundOutput(host, new SilentAudioBackend(), null, null, null, null, null, log);
        }

        var mixer = new Mixer();
        var capture = OpenCapture(capturePath, mixer.Rate, log);
        var bank = StartRendering(host);
        // Every clip rendered before it is first played: the same run gives the same capture.
        var backend = new MixingAudioBackend(mixer, frameDriven: true, capture, bank) { WaitForRenders = true };
        return new SoundOutput(host, backend, bank, null, capture, null, capturePath, log);
    }

    /// <summary>The pause panel holds the sound where it is.</summary>
    public void SetPaused(bool paused) => Backend.SetPaused(paused);

    public void AfterFrame(GameHost host, float seconds) => DrainTap();

    public void Ended(GameHost host, RunSummary summary)
    {
        DrainTap();
        if (Bank is { Idle: true } bank && bank.Rendered > 0)
        {
            log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sound: {bank.Rendered} recipes rendered in the background in {bank.RenderSeconds:0.00} s"));
        }

        if (capture is null || mixing is null)
        {
            return;
        }

        var limiter = mixing.Mixer.Limiter;
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound: {capture.Frames / (double)mixing.Mixer.Rate:0.0} s of the mix written to {capturePath}; the limiter went down to {20 * Math.Log10(Math.Max(limiter.LowestGain, 1e-6)):0.0} dB, its safety curve bent {limiter.Bent} samples"));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Device?.Dispose();
        DrainTap();
        capture?.Dispose();
        Bank?.Dispose();
    }

    private void DrainTap()
    {
        if (tap is not null && capture is not null)
        {
            tap.Drain(capture.Write);
        }
    }

    private static WavCapture? OpenCapture(string? path, int rate, TextWriter log)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return new WavCapture(path, rate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"warning: --audio-capture cannot write '{path}' ({ex.Message}); the run goes on without it");
            return null;
        }
    }

    /// <summary>
    /// Every recipe of the content, rendered on background threads from now on, the longest first: the
    /// music and the beds a scene starts with take the longest, an effect a few milliseconds when its turn
    /// is brought forward by its first play.
    /// </summary>
    private static SoundBank StartRendering(GameHost host)
    {
        var bank = new SoundBank(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
        foreach (var library in host.ResourceSources.OfType<ContentLibrary>())
        {
            bank.Queue(SoundBank.RecipesIn(library).OrderByDescending(c => c.length * c.channels));
        }

        return bank;
    }
}
