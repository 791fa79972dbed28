using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Plays a replay file's frames back in order. The run's loop calls <see cref="Advance"/> before each frame
/// to learn its length; the scripted input source (<see cref="ScriptedInput.Play"/>) then hands the frame
/// the recorded input, moves the host's clock by the recorded step, applies the recorded screen size and
/// scene load, and compares the state with the recording's checkpoints.
/// </summary>
public sealed class ReplayFeed
{
    private static readonly int HighestKey = (int)Enum.GetValues<KeyCode>().Max();
    private static readonly int HighestPadBits = (int)((1u << ((int)Enum.GetValues<PadButton>().Max() + 1)) - 1);

    private readonly ReplayCursor cursor;
    private readonly InputFrame staged = new();
    private long clockStep;
    private long clockElapsed;
    private int buttons;
    private ulong checkpoint;
    private bool hasCheckpoint;

    internal ReplayFeed(byte[] bytes, int start, int end, ReplayHeader header)
    {
        cursor = new ReplayCursor(bytes, start, end);
        clockElapsed = header.ClockStartElapsed.Ticks;
        ScreenWidth = header.ScreenWidth;
        ScreenHeight = header.ScreenHeight;
        Frame = -1;
    }

    /// <summary>The index of the frame last advanced to (0 for the first).</summary>
    public int Frame { get; private set; }

    /// <summary>The recorded length of the current frame.</summary>
    public float Seconds { get; private set; }

    /// <summary>The wall clock's step at the start of the current frame.</summary>
    public TimeSpan ClockStep => TimeSpan.FromTicks(clockStep);

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>A scene the program asked for before the current frame (the pause panel's restart, home).</summary>
    public string? SceneToLoad { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>The first frame whose state differed from the recording's checkpoint, or -1 while they agree.</summary>
    public int FirstDivergentFrame { get; private set; } = -1;

    internal int Position => cursor.Position;

    /// <summary>Reads the next frame's record; false once the recording ends.</summary>
    public bool Advance()
    {
        if (Finished)
        {
            return false;
        }

        if (cursor.AtEnd)
        {
            // A record still being made ends after its last whole frame.
            Finished = true;
            return false;
        }

        var flags = cursor.Byte();
        if (flags == ReplayFile.EndOfFrames)
        {
            Finished = true;
            return false;
        }

        if ((flags & ReplayFile.EndOfFrames) != 0)
        {
            throw ReplayCursor.Damaged($"frame {Frame + 1} has flags {flags}");
        }

        Frame++;
        if ((flags & ReplayFile.FrameSeconds) != 0)
        {
            var seconds = cursor.Float();
            if (!float.IsFinite(seconds) || seconds < 0 || seconds > 10)
            {
                throw ReplayCursor.Damaged($"frame {Frame} lasts {seconds} s");
            }

            Seconds = seconds;
        }

        if ((flags & ReplayFile.MouseMoved) != 0)
        {
            staged.MousePosition = Finite(new Vector2(cursor.Float(), cursor.Float()));
        }

        if ((flags & ReplayFile.AxesChanged) != 0)
        {
            staged.MouseAxes = Finite(new Vector2(cursor.Float(), cursor.Float()));
        }

        if ((flags & ReplayFile.ButtonsChanged) != 0)
        {
            buttons = cursor.Byte();
            if (buttons > 15)
            {
                throw ReplayCursor.Damaged($"frame {Frame} has buttons {buttons}");
            }

            staged.MouseHeld[0] = (buttons & 1) != 0;
            staged.MouseHeld[1] = (buttons & 2) != 0;
            staged.MouseHeld[2] = (buttons & 4) != 0;
            staged.MousePresent = (buttons & 8) != 0;
        }

        if ((flags & ReplayFile.KeysChanged) != 0)
        {
            staged.KeysHeld.Clear();
            var count = cursor.Count(HighestKey + 1);
            for (var i = 0; i < count; i++)
            {
                staged.KeysHeld.Add((KeyCode)cursor.Count(HighestKey));
            }
        }

        staged.Touches.Clear();
        if ((flags & ReplayFile.HasTouches) != 0)
        {
            var count = cursor.Count(16);
            for (var i = 0; i < count; i++)
            {
                var finger = cursor.Int("finger");
                var phase = cursor.Byte();
                if (phase > (byte)TouchPhase.Canceled)
                {
                    throw ReplayCursor.Damaged($"frame {Frame} has touch phase {phase}");
                }

                staged.Touches.Add(new Touch
                {
                    fingerId = finger,
                    phase = (TouchPhase)phase,
                    position = Finite(new Vector2(cursor.Float(), cursor.Float())),
                    deltaPosition = Finite(new Vector2(cursor.Float(), cursor.Float())),
                    deltaTime = Finite(new Vector2(cursor.Float(), 0)).X,
                });
            }
        }

        ReadExtras((flags & ReplayFile.HasExtras) != 0 ? cursor.Byte() : (byte)0);
        return true;
    }

    /// <summary>Hands the current frame's recorded input to <paramref name="frame"/>.</summary>
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.CopyFrom(staged);
    }

    /// <summary>Plays the current frame into <paramref name="host"/> at the point its input is read.</summary>
    public void Play(GameHost host, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Clock is ManualClock clock)
        {
            clock.Advance(ClockStep);
        }

        host.ScreenWidth = ScreenWidth;
        host.ScreenHeight = ScreenHeight;
        if (SceneToLoad is { } scene)
        {
            host.LoadScene(scene);
        }

        if (hasCheckpoint && FirstDivergentFrame < 0 && StateDigest.Of(host) != checkpoint)
        {
            FirstDivergentFrame = Frame;
        }

        Fill(frame);
    }

    private void ReadExtras(byte extras)
    {
        const byte known = ReplayFile.ClockChanged | ReplayFile.ScreenChanged | ReplayFile.SceneLoad | ReplayFile.Checkpoint | ReplayFile.Typed | ReplayFile.PadChanged;
        if ((extras & ~known) != 0)
        {
            throw ReplayCursor.Damaged($"frame {Frame} has extras {extras}");
        }

        if ((extras & ReplayFile.ClockChanged) != 0)
        {
            // Each step, and the clock it moves, stays within what a wall clock can read.
            var change = cursor.VarInt();
            var longest = ReplayHeader.LongestElapsed.Ticks;
            if (change < -longest || change > longest || Math.Abs(clockStep + change) > longest)
            {
                throw ReplayCursor.Damaged($"frame {Frame} moves the clock by {change} ticks more");
            }

            clockStep += change;
        }

        clockElapsed += clockStep;
        if (clockElapsed < 0 || clockElapsed > ReplayHeader.LongestElapsed.Ticks)
        {
            throw ReplayCursor.Damaged($"frame {Frame} takes the clock out of range");
        }

        if ((extras & ReplayFile.ScreenChanged) != 0)
        {
            ScreenWidth = cursor.ScreenSide();
            ScreenHeight = cursor.ScreenSide();
        }

        SceneToLoad = (extras & ReplayFile.SceneLoad) != 0 ? cursor.Name($"frame {Frame} scene") : null;
        hasCheckpoint = (extras & ReplayFile.Checkpoint) != 0;
        if (hasCheckpoint)
        {
            checkpoint = cursor.ULong();
        }

        staged.Typed.Clear();
        if ((extras & ReplayFile.Typed) != 0)
        {
            var count = cursor.Count(4096);
            for (var i = 0; i < count; i++)
            {
                staged.Typed.Append((char)cursor.Count(char.MaxValue));
            }
        }

        if ((extras & ReplayFile.PadChanged) != 0)
        {
            ReadPad(staged.Pad);
        }
    }

    private void ReadPad(PadInput pad)
    {
        var connected = cursor.Byte();
        if (connected > 1)
        {
            throw ReplayCursor.Damaged($"frame {Frame} has pad state {connected}");
        }

        pad.Connected = connected == 1;
        pad.Buttons = (uint)cursor.Count(HighestPadBits);
        pad.LeftStick = Unit(new Vector2(cursor.Float(), cursor.Float()));
        pad.RightStick = Unit(new Vector2(cursor.Float(), cursor.Float()));
        var triggers = Unit(new Vector2(cursor.Float(), cursor.Float()));
        pad.LeftTrigger = triggers.X;
        pad.RightTrigger = triggers.Y;
    }

    // Sticks and triggers read −1 to 1 on every axis.
    private Vector2 Unit(Vector2 value)
    {
        value = Finite(value);
        if (MathF.Abs(value.X) > 1f || MathF.Abs(value.Y) > 1f)
        {
            throw ReplayCursor.Damaged($"frame {Frame} has a pad axis beyond its range");
        }

        return value;
    }

    private Vector2 Finite(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw ReplayCursor.Damaged($"frame {Frame} holds a number that is not finite");
        }

        return value;
    }
}
