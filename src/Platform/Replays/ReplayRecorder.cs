using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Records a run: stands between the host and the input source the run reads (the window, the built-in
/// player), passes every frame through unchanged, and writes what the frame read — its length, the wall
/// clock's step, the screen size, a scene load the program asked for between frames, the mouse, keys, typed
/// text, touches and the game pad — as one small record of what changed since the last frame. Every
/// <see cref="ReplayFile.CheckpointEvery"/> frames it adds the <see cref="StateDigest"/>, so a replay can name
/// the first frame that went another way. Writes are buffered; a frame allocates nothing.
/// </summary>
public sealed class ReplayRecorder : IInputSource, IDisposable
{
    private readonly GameHost host;
    private readonly ReplayBytes output;
    private readonly HashSet<KeyCode> lastKeys = [];
    private readonly PadInput lastPad = new();
    private float lastSeconds = float.NaN;
    private Vector2 lastMouse;
    private Vector2 lastAxes;
    private int lastButtons;
    private long lastClockTicks;
    private long lastClockStep;
    private int lastWidth;
    private int lastHeight;
    private TimeSpan followedUntil;
    private bool finished;

    public ReplayRecorder(GameHost host, IInputSource? inner, Stream stream, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        this.host = host;
        Inner = inner;
        output = new ReplayBytes(stream);
        output.Data(ReplayFile.OpeningMark);
        output.VarUInt(ReplayFile.FormatVersion);
        header.Write(output);
        lastClockTicks = header.ClockStartElapsed.Ticks;
        lastWidth = header.ScreenWidth;
        lastHeight = header.ScreenHeight;
    }

    /// <summary>The source the recorded run reads.</summary>
    public IInputSource? Inner { get; }

    public int Frames { get; private set; }

    /// <summary>
    /// When set, the host's clock (a <see cref="ManualClock"/>) is moved to this clock's time at the start of
    /// every frame: the game then reads one wall-clock time per frame, which the record keeps.
    /// </summary>
    public IClock? FollowClock { get; init; }

    public void Sample(InputFrame frame, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (finished)
        {
            Inner?.Sample(frame, unscaledDeltaTime);
            return;
        }

        if (FollowClock is { } follow && host.Clock is ManualClock manual)
        {
            var now = follow.Elapsed;
            if (Frames == 0)
            {
                followedUntil = now;
            }

            manual.Advance(now - followedUntil);
            followedUntil = now;
        }

        Inner?.Sample(frame, unscaledDeltaTime);

        Write(frame, unscaledDeltaTime);
        Frames++;
        if (output.Failure is not null || output.Written > ReplayFile.MaxFileBytes - ReplayFile.TrailerRoom)
        {
            Stop();
        }
    }

    /// <summary>True once the recording has stopped before the run's end (the file could not be written, or it grew as long as a replay can be).</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// Ends the recording early, with one notice; the run goes on unrecorded and the file is left cut short
    /// (a replay of it is refused as such).
    /// </summary>
    private void Stop()
    {
        finished = true;
        Stopped = true;
        output.Dispose();
        var why = output.Failure is { } failure ? DataFileResult.From(failure) : default;
        var reason = output.Failure is null ? $"it reached the longest a replay can be ({ReplayFile.MaxFileBytes >> 20} MiB)" : why.Reason;
        host.Notices.Report("recording-stopped", $"The recording stopped: {reason}; the game goes on", output.Failure?.Message);
    }

    /// <summary>Sends every frame recorded so far to the stream (a reader of the record then sees them all).</summary>
    public void Flush()
    {
        if (!finished)
        {
            output.Flush();
        }
    }

    /// <summary>Ends the file with how the run ended and closes it. Later frames are passed on but not recorded.</summary>
    public void Finish(ReplayTrailer trailer)
    {
        ArgumentNullException.ThrowIfNull(trailer);
        if (finished)
        {
            return;
        }

        finished = true;
        output.Byte(ReplayFile.EndOfFrames);
        trailer.WithFrames(Frames).Write(output);
        output.ULong(output.Hash);
        output.Data(ReplayFile.ClosingMark);
        output.Dispose();
        if (output.Failure is { } failure)
        {
            Stopped = true;
            host.Notices.Report("recording-stopped", $"The recording stopped: {DataFileResult.From(failure).Reason}; the game goes on", failure.Message);
        }
    }

    public void Dispose()
    {
        if (!finished)
        {
            // A run that stopped without an ending leaves a file the reader refuses as cut short.
            finished = true;
            output.Dispose();
        }
    }

    private void Write(InputFrame frame, float seconds)
    {
        byte flags = 0;
        byte extras = 0;
        var buttons = (frame.MouseHeld[0] ? 1 : 0) | (frame.MouseHeld[1] ? 2 : 0) | (frame.MouseHeld[2] ? 4 : 0) | (frame.MousePresent ? 8 : 0);
        var keysChanged = !SameKeys(frame.KeysHeld);
        var clockTicks = host.Clock.Elapsed.Ticks;
        var clockStep = clockTicks - lastClockTicks;
        var scene = host.PendingScene;
        var checkpoint = Frames % ReplayFile.CheckpointEvery == 0;

        // Bit patterns, not values: a NaN frame length must still read back as the same bits.
        if (BitConverter.SingleToInt32Bits(seconds) != BitConverter.SingleToInt32Bits(lastSeconds))
        {
            flags |= ReplayFile.FrameSeconds;
        }

        if (frame.MousePosition != lastMouse)
        {
            flags |= ReplayFile.MouseMoved;
        }

        if (frame.MouseAxes != lastAxes)
        {
            flags |= ReplayFile.AxesChanged;
        }

        if (buttons != lastButtons || Frames == 0)
        {
            flags |= ReplayFile.ButtonsChanged;
        }

        if (keysChanged)
        {
            flags |= ReplayFile.KeysChanged;
        }

        if (frame.Touches.Count > 0)
        {
            flags |= ReplayFile.HasTouches;
        }

        if (clockStep != lastClockStep)
        {
            extras |= ReplayFile.ClockChanged;
        }

        if (host.ScreenWidth != lastWidth || host.ScreenHeight != lastHeight)
        {
            extras |= ReplayFile.ScreenChanged;
        }

        if (scene is not null)
        {
            extras |= ReplayFile.SceneLoad;
        }

        if (checkpoint)
        {
            extras |= ReplayFile.Checkpoint;
        }

        if (frame.Typed.Length > 0)
        {
            extras |= ReplayFile.Typed;
        }

        if (!frame.Pad.SameAs(lastPad))
        {
            extras |= ReplayFile.PadChanged;
        }

        if (extras != 0)
        {
            flags |= ReplayFile.HasExtras;
        }

        output.Byte(flags);
        if ((flags & ReplayFile.FrameSeconds) != 0)
        {
            output.Float(seconds);
            lastSeconds = seconds;
        }

        if ((flags & ReplayFile.MouseMoved) != 0)
        {
            output.Float(frame.MousePosition.X);
            output.Float(frame.MousePosition.Y);
            lastMouse = frame.MousePosition;
        }

        if ((flags & ReplayFile.AxesChanged) != 0)
        {
            output.Float(frame.MouseAxes.X);
            output.Float(frame.MouseAxes.Y);
            lastAxes = frame.MouseAxes;
        }

        if ((flags & ReplayFile.ButtonsChanged) != 0)
        {
            output.Byte((byte)buttons);
            lastButtons = buttons;
        }

        if (keysChanged)
        {
            output.VarUInt((ulong)frame.KeysHeld.Count);
            lastKeys.Clear();
            foreach (var key in frame.KeysHeld)
            {
                output.VarUInt((ulong)key);
                lastKeys.Add(key);
            }
        }

        if ((flags & ReplayFile.HasTouches) != 0)
        {
            output.VarUInt((ulong)frame.Touches.Count);
            for (var i = 0; i < frame.Touches.Count; i++)
            {
                var touch = frame.Touches[i];
                output.VarInt(touch.fingerId);
                output.Byte((byte)touch.phase);
                output.Float(touch.position.X);
                output.Float(touch.position.Y);
                output.Float(touch.deltaPosition.X);
                output.Float(touch.deltaPosition.Y);
                output.Float(touch.deltaTime);
            }
        }

        if (extras == 0)
        {
            lastClockTicks = clockTicks;
            return;
        }

        output.Byte(extras);
        if ((extras & ReplayFile.ClockChanged) != 0)
        {
            output.VarInt(clockStep - lastClockStep);
            lastClockStep = clockStep;
        }

        lastClockTicks = clockTicks;
        if ((extras & ReplayFile.ScreenChanged) != 0)
        {
            output.VarUInt((ulong)host.ScreenWidth);
            output.VarUInt((ulong)host.ScreenHeight);
            lastWidth = host.ScreenWidth;
            lastHeight = host.ScreenHeight;
        }

        if (scene is not null)
        {
            output.Text(scene);
        }

        if (checkpoint)
        {
            output.ULong(StateDigest.Of(host));
        }

        if ((extras & ReplayFile.Typed) != 0)
        {
            output.VarUInt((ulong)frame.Typed.Length);
            for (var i = 0; i < frame.Typed.Length; i++)
            {
                output.VarUInt(frame.Typed[i]);
            }
        }

        if ((extras & ReplayFile.PadChanged) != 0)
        {
            var pad = frame.Pad;
            output.Byte(pad.Connected ? (byte)1 : (byte)0);
            output.VarUInt(pad.Buttons);
            output.Float(pad.LeftStick.X);
            output.Float(pad.LeftStick.Y);
            output.Float(pad.RightStick.X);
            output.Float(pad.RightStick.Y);
            output.Float(pad.LeftTrigger);
            output.Float(pad.RightTrigger);
            lastPad.CopyFrom(pad);
        }
    }

    private bool SameKeys(HashSet<KeyCode> keys)
    {
        if (keys.Count != lastKeys.Count)
        {
            return false;
        }

        foreach (var key in keys)
        {
            if (!lastKeys.Contains(key))
            {
                return false;
            }
        }

        return true;
    }
}
