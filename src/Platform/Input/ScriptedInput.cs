using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Input set by code between frames: tests, tools and the built-in player drive the game through it
/// exactly as a person would through the mouse or a finger.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] mouseHeld = new bool[InputFrame.MouseButtons];
    private readonly List<Finger> fingers = [];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysTapped = [];
    private readonly System.Text.StringBuilder typed = new();
    private readonly PadInput pad = new();
    private readonly HashSet<PadButton> padTapped = [];
    private readonly Queue<Action<ScriptedInput>> perFrame = new();
    private Vector2 mousePosition;
    private Vector2 lastMousePosition;
    private bool pressedThisFrame;
    private bool releasedThisFrame;
    private double clock;
    private ReplayFeed? replay;

    public Vector2 MousePosition => mousePosition;

    public void MoveMouse(Vector2 position) => mousePosition = position;

    public void MoveMouseBy(Vector2 delta) => mousePosition += delta;

    /// <summary>
    /// The button must be 0 to 2, since it indexes the array directly.
    /// </summary>
    public void PressMouse(int button = 0)
    {
        mouseHeld[button] = true;
        pressedThisFrame = true;
    }

    public void ReleaseMouse(int button = 0)
    {
        mouseHeld[button] = false;
        releasedThisFrame = true;
    }

    public bool IsMouseHeld(int button = 0) => mouseHeld[button];

    /// <summary>
    /// A finger already using this id is dropped without an Ended report, which keeps ids unique
    /// for FindFinger.
    /// </summary>
    public void TouchBegin(int fingerId, Vector2 position)
    {
        fingers.RemoveAll(f => f.Id == fingerId);
        fingers.Add(new Finger { Id = fingerId, Position = position, Reported = position, State = FingerState.Beginning });
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var finger = FindFinger(fingerId);
        if (finger is not null)
        {
            finger.Position = position;
        }
    }

    /// <summary>
    /// Only marks the finger; it stays listed until the next Sample has reported its end. Unknown
    /// ids are ignored.
    /// </summary>
    public void TouchEnd(int fingerId)
    {
        var finger = FindFinger(fingerId);
        if (finger is not null)
        {
            finger.State = FingerState.Ending;
        }
    }

    /// <summary>
    /// Turns false as soon as TouchEnd is called, before the end has been reported.
    /// </summary>
    public bool HasFinger(int fingerId) => FindFinger(fingerId) is { State: not FingerState.Ending };

    public void HoldKey(KeyCode key) => keysHeld.Add(key);

    public void ReleaseKey(KeyCode key) => keysHeld.Remove(key);

    /// <summary>Presses a key for exactly one frame.</summary>
    public void TapKey(KeyCode key) => keysTapped.Add(key);

    public void Type(string text) => typed.Append(text);

    /// <summary>The scripted pad as the next frame will report it.</summary>
    public PadInput Pad => pad;

    /// <summary>Plugs a pad in (at rest) or pulls it out (everything on it let go).</summary>
    public void ConnectPad(bool connected = true)
    {
        pad.Clear();
        pad.Connected = connected;
        padTapped.Clear();
    }

    /// <summary>Holds a pad button; a trigger is pulled all the way.</summary>
    public void HoldPad(PadButton button) => SetPad(pad, button, true);

    public void ReleasePad(PadButton button) => SetPad(pad, button, false);

    /// <summary>Presses a pad button for exactly one frame.</summary>
    public void TapPad(PadButton button) => padTapped.Add(button);

    public void SetRightStick(Vector2 stick) => pad.RightStick = stick;

    public void SetLeftStick(Vector2 stick) => pad.LeftStick = stick;

    public void SetTriggers(float left, float right)
    {
        pad.LeftTrigger = left;
        pad.RightTrigger = right;
    }

    /// <summary>Runs an action just before a later frame's input is read, one action per frame in order.</summary>
    public void Then(Action<ScriptedInput> action) => perFrame.Enqueue(action);

    /// <summary>
    /// From now on every frame reads a recorded run's input instead of the script: the run's loop advances
    /// <paramref name="feed"/> before each frame and steps the host by its recorded length.
    /// </summary>
    public void Play(ReplayFeed feed) => replay = feed;

    public void Sample(InputFrame frame, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (replay is not null && GameHost.Current is { } host)
        {
            replay.Play(host, frame);
            return;
        }

        clock += unscaledDeltaTime;
        if (perFrame.Count > 0)
        {
            perFrame.Dequeue()(this);
        }

        frame.MousePosition = mousePosition;
        frame.MouseAxes = (mousePosition - lastMousePosition) * InputFrame.MouseAxisPerPixel;
        lastMousePosition = mousePosition;

        // A press and release between two frames still shows as held for one frame so it is not lost.
        for (var i = 0; i < InputFrame.MouseButtons; i++)
        {
            frame.MouseHeld[i] = mouseHeld[i] || (i == 0 && pressedThisFrame && releasedThisFrame);
        }

        pressedThisFrame = false;
        releasedThisFrame = false;

        frame.KeysHeld.Clear();
        foreach (var key in keysHeld)
        {
            frame.KeysHeld.Add(key);
        }

        foreach (var key in keysTapped)
        {
            frame.KeysHeld.Add(key);
        }

        keysTapped.Clear();
        if (typed.Length > 0)
        {
            frame.Typed.Append(typed);
            typed.Clear();
        }

        frame.Pad.CopyFrom(pad);
        foreach (var button in padTapped)
        {
            SetPad(frame.Pad, button, true);
        }

        padTapped.Clear();

        frame.Touches.Clear();
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            var touch = new Touch { fingerId = finger.Id, position = finger.Position };
            switch (finger.State)
            {
                case FingerState.Beginning:
                    touch.phase = TouchPhase.Began;
                    finger.State = FingerState.Down;
                    finger.LastChange = clock;
                    break;
                case FingerState.Ending:
                    touch.phase = TouchPhase.Ended;
                    touch.deltaPosition = finger.Position - finger.Reported;
                    touch.deltaTime = (float)(clock - finger.LastChange);
                    finger.State = FingerState.Gone;
                    break;
                default:
                    touch.deltaPosition = finger.Position - finger.Reported;
                    touch.deltaTime = (float)(clock - finger.LastChange);
                    touch.phase = touch.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    if (touch.phase == TouchPhase.Moved)
                    {
                        finger.LastChange = clock;
                    }

                    break;
            }

            finger.Reported = finger.Position;
            frame.Touches.Add(touch);
        }

        fingers.RemoveAll(static f => f.State == FingerState.Gone);
    }

    private static void SetPad(PadInput into, PadButton button, bool held)
    {
        switch (button)
        {
            case PadButton.LeftTrigger:
                into.LeftTrigger = held ? 1f : 0f;
                break;
            case PadButton.RightTrigger:
                into.RightTrigger = held ? 1f : 0f;
                break;
            default:
                into.Set(button, held);
                break;
        }
    }

    private Finger? FindFinger(int fingerId)
    {
        foreach (var finger in fingers)
        {
            if (finger.Id == fingerId)
            {
                return finger;
            }
        }

        return null;
    }

    private enum FingerState
    {
        Beginning,
        Down,
        Ending,
        Gone,
    }

    private sealed class Finger
    {
        public int Id { get; init; }

        public Vector2 Position { get; set; }

        /// <summary>
        /// The position last put into a frame, as opposed to Position, which setters may change
        /// several times between frames.
        /// </summary>
        public Vector2 Reported { get; set; }

        public FingerState State { get; set; }

        public double LastChange { get; set; }
    }
}
