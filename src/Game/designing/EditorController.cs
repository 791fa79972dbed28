using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>What the editor asks of the window after a frame.</summary>
public enum EditorRequest
{
    None,

    /// <summary>Play the level as it stands (F5); Esc in play comes back.</summary>
    Play,
}

/// <summary>What a click or the pointer does in the editor.</summary>
public enum EditorMode
{
    /// <summary>A click selects (or places the armed template).</summary>
    Idle,

    /// <summary>The selected object follows the surface under the pointer until a click puts it down (G).</summary>
    Grab,

    /// <summary>Sideways pointer movement turns the selected object until a click (R).</summary>
    Turn,

    /// <summary>The palette of templates is open (Tab): up and down choose, Enter takes one to place.</summary>
    Palette,

    /// <summary>The mission text is being typed (M): the caption, then the line.</summary>
    Mission,

    /// <summary>The selected path point follows the pointer at its own height until a click puts it down (G on a point).</summary>
    MovePoint,
}

/// <summary>
/// The editor's controls over a <see cref="LevelEditor"/> and its <see cref="EditorCamera"/>, one frame at a time:
/// the right button looks about and W A S D Q E fly, the middle button (or Alt and the left) orbits the selection,
/// the wheel moves in; a click selects, G moves the selection over the surface under the pointer and R turns it (a
/// click puts it down, Esc or the right button gives up), the arrows and Page Up/Down nudge it, T changes a
/// character's role, Tab opens the palette, M types the mission text, Ctrl+D copies, Delete removes, Ctrl+Z and
/// Ctrl+Y undo and redo, Ctrl+S saves and F5 plays.
/// </summary>
public sealed partial class EditorController
{
    private const float FlySpeed = 8f;
    private const float Nudge = 0.1f;
    private const float TurnPerPixel = 0.5f;
    private const float PlaceReach = 15f;

    private static readonly int[] Roles = [VillainKind.Ordinary, VillainKind.Hostage, VillainKind.Boss, VillainKind.BossAlternate];

    private Vector3 grabbedFrom;
    private Quaternion turnedFrom;
    private float turned;

    public EditorController(LevelEditor editor, EditorCamera camera)
    {
        ArgumentNullException.ThrowIfNull(editor);
        ArgumentNullException.ThrowIfNull(camera);
        Editor = editor;
        Camera = camera;
        Palette = editor.Palette();
    }

    public LevelEditor Editor { get; }

    public EditorCamera Camera { get; }

    public EditorMode Mode { get; private set; }

    public IReadOnlyList<string> Palette { get; }

    public int PaletteIndex { get; private set; }

    /// <summary>The template a click places, or null.</summary>
    public string? Armed { get; private set; }

    /// <summary>The mission text being typed (M), or null.</summary>
    public MissionTyping? Typing { get; private set; }

    /// <summary>What the last action did, for the status line.</summary>
    public string Status { get; private set; } = "Click to select; Tab for the palette; F5 plays; Ctrl+S saves.";

    public EditorRequest Frame(EditorInput input, float seconds)
    {
        MoveCamera(input, seconds);
        return Mode switch
        {
            EditorMode.Grab => Grab(input),
            EditorMode.Turn => Turning(input),
            EditorMode.Palette => Choosing(input),
            EditorMode.Mission => TypingMission(input),
            EditorMode.MovePoint => MovingPoint(input),
            _ => Idle(input),
        };
    }

    private void MoveCamera(EditorInput input, float seconds)
    {
        if (input.RightHeld && Mode is not (EditorMode.Grab or EditorMode.Turn or EditorMode.MovePoint))
        {
            Camera.Look(input.Moved);
            Camera.Fly(input.Fly, seconds, input.Shift ? FlySpeed * 4f : FlySpeed);
        }
        else if (input.MiddleHeld || (input.Alt && input.LeftHeld))
        {
            Camera.Orbit(Editor.SelectedObject?.transform.position ?? (Camera.Position + (Camera.Forward * 10f)), input.Moved);
        }

        if (input.Wheel != 0f)
        {
            Camera.Dolly(input.Wheel * (input.Shift ? 5f : 1.5f));
        }
    }

    private EditorRequest Idle(EditorInput input)
    {
        if (input.Has(EditorKeys.Play))
        {
            Status = "Playing; Esc comes back to the editor.";
            return EditorRequest.Play;
        }

        if (input.Has(EditorKeys.Save))
        {
            Editor.Save();
            Status = $"Saved {Editor.File}.";
        }
        else if (input.Has(EditorKeys.Undo))
        {
            Status = Editor.Undo() ? "Undone." : "Nothing to undo.";
        }
        else if (input.Has(EditorKeys.Redo))
        {
            Status = Editor.Redo() ? "Redone." : "Nothing to redo.";
        }
        else if (input.Has(EditorKeys.Palette))
        {
            Mode = EditorMode.Palette;
            Status = "Palette: Up and Down choose, Enter takes, Tab or Esc closes.";
        }
        else if (input.Has(EditorKeys.Mission))
        {
            var (caption, line) = Editor.Mission;
            Typing = new MissionTyping(caption, line);
            Mode = EditorMode.Mission;
            Status = "Mission: type the caption, Enter goes to the line, Enter again writes both; Esc leaves them.";
            return EditorRequest.None;
        }
        else if (input.Has(EditorKeys.Cancel))
        {
            Status = Armed is not null ? $"No longer placing {Armed}." : "Nothing selected.";
            Armed = null;
            Editor.Select(null);
        }
        else if (Editor.SelectedObject is { } selected)
        {
            Selected(input, selected);
        }
        else if (Editor.SelectedPoint is { } point)
        {
            SelectedPoint(input, point);
        }

        if (input.Click && !input.Alt)
        {
            Click(input);
        }

        return EditorRequest.None;
    }

    private void Selected(EditorInput input, GameObject selected)
    {
        if (input.Has(EditorKeys.Grab))
        {
            Mode = EditorMode.Grab;
            grabbedFrom = selected.transform.localPosition;
            Status = $"Moving {selected.name}: it follows the surface under the pointer; click puts it down, Esc gives up.";
        }
        else if (input.Has(EditorKeys.Turn))
        {
            Mode = EditorMode.Turn;
            turnedFrom = selected.transform.localRotation;
            turned = 0f;
            Status = $"Turning {selected.name}: move the pointer sideways (Ctrl: 15° steps); click puts it down, Esc gives up.";
        }
        else if (input.Has(EditorKeys.Delete))
        {
            var name = selected.name;
            Editor.Delete();
            Status = $"Removed {name}.";
        }
        else if (input.Has(EditorKeys.Duplicate))
        {
            Editor.Duplicate();
            Status = $"Copied {selected.name} as {Editor.SelectedObject?.name}.";
        }
        else if (input.Has(EditorKeys.Role) && selected.GetComponent<VillainController>() is { } villain)
        {
            var next = Roles[(Array.IndexOf(Roles, villain.villianType) + 1) % Roles.Length];
            Editor.SetRole(next);
            Status = $"{selected.name} is now {RoleName(next)}.";
        }
        else if (NudgeOf(input) is { } step)
        {
            Editor.MoveBy(step);
        }
    }

    private void Click(EditorInput input)
    {
        var (origin, direction) = Camera.Ray(input.Pointer);
        if (Armed is { } template)
        {
            if (EditorPicking.Surface(origin, direction, null, out var hit))
            {
                Editor.Place(template, hit.point, hit, Camera.Position);
            }
            else
            {
                Editor.Place(template, origin + (direction * PlaceReach), facing: Camera.Position);
            }

            Status = $"Placed {Editor.SelectedObject?.name}{(input.Shift ? "; Shift keeps placing" : string.Empty)}.";
            if (!input.Shift)
            {
                Armed = null;
            }

            return;
        }

        if (PointNear(input.Pointer) is { } near)
        {
            Editor.SelectPoint(near);
            Status = $"Selected point {near.Index + 1} of {PathName(near)}: G moves it at its height, the arrows nudge it.";
            return;
        }

        Status = Editor.SelectAt(origin, direction)
            ? $"Selected {Editor.SelectedObject!.name}: G moves, R turns, T role, Ctrl+D copies, Delete removes."
            : "Nothing there.";
    }

    private EditorRequest Grab(EditorInput input)
    {
        var obj = Editor.SelectedObject;
        if (obj is null || input.Has(EditorKeys.Cancel) || input.RightHeld)
        {
            if (obj is not null)
            {
                obj.transform.localPosition = grabbedFrom;
            }

            Mode = EditorMode.Idle;
            Status = "Move given up.";
            return EditorRequest.None;
        }

        var (origin, direction) = Camera.Ray(input.Pointer);
        if (EditorPicking.Surface(origin, direction, obj, out var hit))
        {
            obj.transform.position = EditorPicking.Stand(obj, hit);
        }

        if (input.Click || input.Has(EditorKeys.Confirm))
        {
            var to = obj.transform.position;
            obj.transform.localPosition = grabbedFrom;
            Editor.MoveTo(to);
            Mode = EditorMode.Idle;
            Status = $"Moved {Editor.SelectedObject?.name}.";
        }

        return EditorRequest.None;
    }

    private EditorRequest Turning(EditorInput input)
    {
        var obj = Editor.SelectedObject;
        if (obj is null || input.Has(EditorKeys.Cancel) || input.RightHeld)
        {
            if (obj is not null)
            {
                obj.transform.localRotation = turnedFrom;
            }

            Mode = EditorMode.Idle;
            Status = "Turn given up.";
            return EditorRequest.None;
        }

        turned += input.Moved.X * TurnPerPixel;
        var shown = input.Ctrl ? MathF.Round(turned / 15f) * 15f : MathF.Round(turned);
        obj.transform.localRotation = turnedFrom * Rotations.Euler(0f, shown, 0f);
        if (input.Click || input.Has(EditorKeys.Confirm))
        {
            obj.transform.localRotation = turnedFrom;
            Editor.Turn(shown);
            Mode = EditorMode.Idle;
            Status = $"Turned {Editor.SelectedObject?.name} by {shown:0}°.";
        }

        return EditorRequest.None;
    }

    private EditorRequest Choosing(EditorInput input)
    {
        if (input.Has(EditorKeys.Palette) || input.Has(EditorKeys.Cancel) || Palette.Count == 0)
        {
            Mode = EditorMode.Idle;
            Status = "Palette closed.";
        }
        else if (input.Has(EditorKeys.Up) || input.Has(EditorKeys.Down))
        {
            PaletteIndex = (PaletteIndex + (input.Has(EditorKeys.Down) ? 1 : -1) + Palette.Count) % Palette.Count;
        }
        else if (input.Has(EditorKeys.Confirm))
        {
            Armed = Palette[PaletteIndex];
            Mode = EditorMode.Idle;
            Status = $"Click where {Armed} should stand (Shift keeps placing, Esc stops).";
        }

        return EditorRequest.None;
    }

    private EditorRequest TypingMission(EditorInput input)
    {
        switch (Typing!.Frame(input))
        {
            case MissionOutcome.Done:
                Editor.SetMission(Typing.Caption, Typing.Line);
                Status = "Mission written.";
                break;
            case MissionOutcome.GivenUp:
                Status = "Mission left as it was.";
                break;
            default:
                return EditorRequest.None;
        }

        Typing = null;
        Mode = EditorMode.Idle;
        return EditorRequest.None;
    }

    /// <summary>The arrows move along the level's own x and z, Page Up and Page Down along y; Shift makes the step a metre.</summary>
    private static Vector3? NudgeOf(EditorInput input)
    {
        var step = input.Shift ? 1f : Nudge;
        var move = Vector3.Zero;
        move.X += input.Has(EditorKeys.Right) ? step : input.Has(EditorKeys.Left) ? -step : 0f;
        move.Z += input.Has(EditorKeys.Down) ? step : input.Has(EditorKeys.Up) ? -step : 0f;
        move.Y += input.Has(EditorKeys.Raise) ? step : input.Has(EditorKeys.Lower) ? -step : 0f;
        return move == Vector3.Zero ? null : move;
    }

    public static string RoleName(int villianType) => villianType switch
    {
        VillainKind.Hostage or VillainKind.Civilian => "someone who must not be shot",
        VillainKind.Boss => "the boss",
        VillainKind.BossAlternate => "the boss (second look)",
        VillainKind.Walker => "a walker",
        _ => "a villain",
    };
}
