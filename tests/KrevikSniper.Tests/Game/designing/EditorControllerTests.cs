/*
 * Drives EditorController one frame at a time on a throw-away copy of the content, with a real
 * level loaded in a headless host. Open builds the chain: the copy, the host playing the level, a
 * LevelEditor attached to that level's object, and a controller with a camera over the main one.
 * Tests turn world points into pointer positions with PointerAt, send them through Frame, and then
 * read the editor's selection, mode, undo state or saved file. A move takes several frames in
 * order: a click to select, G to start, a pointer frame to slide, and a click to put down or Esc
 * to give up.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Designing;

/// <summary>
/// The editor driven frame by frame with scripted pointer and keys, as the window drives it: click to select,
/// G to move over the surface under the pointer, the palette to place, Delete, Ctrl+Z, Ctrl+S.
/// </summary>
public sealed class EditorControllerTests
{
    private const string Name = "P_002";

    /// <summary>
    /// The host must be playing before the editor is attached, because the level object is taken
    /// from the running player. The caller owns the content and the host, and declares the content
    /// first so that the host is disposed before the folder under it is deleted.
    /// </summary>
    private static (ContentCopy Content, HeadlessHost Host, EditorController Controller) Open(string name = Name)
    {
        var content = new ContentCopy();
        var host = content.Open(name);
        var editor = new LevelEditor(content.Library, name);
        editor.Attach(PlayerController.playerInstance!.levelManagerScript!.LevelObject);
        var camera = EditorCamera.Over(Camera.main);
        return (content, host, new EditorController(editor, camera));
    }

    /// <summary>Where the pointer must be to point at <paramref name="world"/>.</summary>
    private static Vector2 PointerAt(EditorController controller, Vector3 world)
    {
        // A point behind the camera has no usable place on the screen, so the depth is checked
        // before x and y are used as a pointer.
        var screen = controller.Camera.WorldToScreen(world);
        Assert.True(screen.Z > 0f, "the point is behind the editor's camera");
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// A fixed sixtieth of a second keeps anything that depends on time, such as flying the camera,
    /// the same on each run.
    /// </summary>
    private static EditorRequest Frame(EditorController controller, EditorInput input) => controller.Frame(input, 1f / 60f);

    [Fact]
    public void A_click_on_a_robber_selects_him_and_a_click_on_the_sky_selects_nothing()
    {
        var (content, host, controller) = Open();
        using var owned = content;
        using var hosted = host;
        var open = controller.Editor.Level!.transform.Find("Open")!;
        Frame(controller, new EditorInput { Pointer = PointerAt(controller, open.position), Click = true });
        Assert.Equal("Open", controller.Editor.SelectedObject?.name);
        // The corner of the window: the square's far edge, no object of the level.
        Frame(controller, new EditorInput { Pointer = new Vector2(4f, 4f), Click = true });
        Assert.Null(controller.Editor.SelectedObject);
    }

    [Fact]
    public void G_moves_the_selection_over_the_surface_under_the_pointer_and_a_click_puts_it_down_in_one_undo_step()
    {
        var (content, host, controller) = Open();
        using var owned = content;
        using var hosted = host;
        var editor = controller.Editor;
        var open = editor.Level!.transform.Find("Open")!;
        var from = open.localPosition;
        Frame(controller, new EditorInput { Pointer = PointerAt(controller, open.position), Click = true });
        Frame(controller, new EditorInput { Pressed = EditorKeys.Grab });
        Assert.Equal(EditorMode.Grab, controller.Mode);

        // The front of his ledge a few metres to his right: he is stood on the ledge.
        var feet = EditorPicking.BoundsOf(open.gameObject)!.Value.min.Y;
        // The direction to the camera is flattened to the ground plane. The target is then 3 m to
        // his right, 0.1 m towards the camera and 0.05 m below his feet, which puts the pointer on
        // the ledge's front face instead of its top.
        var towardCamera = Vector3.Normalize((controller.Camera.Position - open.position) with { Y = 0f });
        var target = PointerAt(controller, (open.position + (editor.Level.transform.right * 3f) + (towardCamera * 0.1f)) with { Y = feet - 0.05f });
        Frame(controller, new EditorInput { Pointer = target });
        var (origin, direction) = controller.Camera.Ray(target);
        // The expected place is worked out with the picking calls themselves, from the same ray,
        // so the test does not depend on the ledge's measurements.
        Assert.True(EditorPicking.Surface(origin, direction, open.gameObject, out var hit), "the pointer meets no surface");
        var standing = EditorPicking.Stand(open.gameObject, hit);
        // The frame before slid him to this pointer; this one, at the same place, only puts him
        // down.
        Frame(controller, new EditorInput { Pointer = target, Click = true });
        Step("he stands where the surface under the pointer holds him (the ledge below, for a wall), to the file's two decimals", () =>
        {
            // Looked up again by name, so the check holds even if the edit built his object anew.
            var moved = editor.Level!.transform.Find("Open")!;
            Assert.Equal(EditorMode.Idle, controller.Mode);
            Assert.NotEqual(from, moved.localPosition);
            // Rounding to two decimals moves each axis by at most 0.005, under a centimetre in
            // all, so 0.02 leaves room for that and no more than a small slip.
            Assert.InRange(Vector3.Distance(moved.position, standing), 0f, 0.02f);
            Assert.True(EditorPicking.Surface(moved.position, -Vector3.UnitY, moved.gameObject, out var below), "he stands on nothing");
            // His lowest point is measured against the surface straight below, so neither floating
            // nor sinking by more than 3 cm passes.
            Assert.InRange(EditorPicking.BoundsOf(moved.gameObject)!.Value.min.Y - below.point.Y, -0.03f, 0.03f);
        });
        Step("one undo puts him back", () =>
        {
            Frame(controller, new EditorInput { Pressed = EditorKeys.Undo });
            Assert.Equal(from, editor.Level!.transform.Find("Open")!.localPosition);
            // Back at the text it was opened with, the editor no longer counts as changed,
            // although an edit was made and undone.
            Assert.False(editor.Dirty);
        });
    }

    [Fact]
    public void Esc_during_a_move_gives_it_up_and_the_file_is_untouched()
    {
        var (content, host, controller) = Open();
        using var owned = content;
        using var hosted = host;
        var open = controller.Editor.Level!.transform.Find("Open")!;
        var from = open.localPosition;
        Frame(controller, new EditorInput { Pointer = PointerAt(controller, open.position), Click = true });
        Frame(controller, new EditorInput { Pressed = EditorKeys.Grab });
        Frame(controller, new EditorInput { Pointer = PointerAt(controller, open.position + new Vector3(0f, -3f, 0f)) });
        // The slide already shows in the scene before any click; without this check, the equality
        // after Esc could pass because nothing had moved.
        Assert.NotEqual(from, controller.Editor.Level!.transform.Find("Open")!.localPosition);
        Frame(controller, new EditorInput { Pressed = EditorKeys.Cancel });
        Assert.Equal(EditorMode.Idle, controller.Mode);
        Assert.Equal(from, controller.Editor.Level!.transform.Find("Open")!.localPosition);
        Assert.False(controller.Editor.Dirty);
        // A move that was given up must not leave an empty step for Ctrl+Z.
        Assert.False(controller.Editor.CanUndo);
    }

    [Fact]
    public void The_palette_arms_a_template_a_click_places_it_and_ctrl_s_saves_a_file_the_content_check_passes()
    {
        var (content, host, controller) = Open();
        using var owned = content;
        using var hosted = host;
        var editor = controller.Editor;
        Frame(controller, new EditorInput { Pressed = EditorKeys.Palette });
        Assert.Equal(EditorMode.Palette, controller.Mode);
        // The bomb's place in the palette is looked up, not written down, so adding templates does
        // not break the test. Index n needs n presses of Down, since the palette opens on its
        // first entry.
        var bomb = controller.Palette.ToList().IndexOf("Props/Bomb");
        Assert.True(bomb >= 0, string.Join(", ", controller.Palette));
        for (var i = 0; i < bomb; i++)
        {
            Frame(controller, new EditorInput { Pressed = EditorKeys.Down });
        }

        Frame(controller, new EditorInput { Pressed = EditorKeys.Confirm });
        Assert.Equal("Props/Bomb", controller.Armed);
        var open = editor.Level!.transform.Find("Open")!;
        // A point 1.5 m beside the robber and 1 m lower, so that the pointer is clear of him when
        // the bomb is placed.
        var under = PointerAt(controller, open.position + (editor.Level.transform.right * 1.5f) + new Vector3(0f, -1f, 0f));
        Frame(controller, new EditorInput { Pointer = under, Click = true });
        Step("the bomb is placed, selected and no longer armed", () =>
        {
            // Placing uses up the armed template, so the next click selects again instead of
            // placing a second bomb.
            Assert.Null(controller.Armed);
            Assert.Equal("Bomb", editor.SelectedObject?.name);
            Assert.NotNull(editor.SelectedObject!.GetComponent<BombScript>());
        });
        Step("Ctrl+S writes it, and the content passes the check", () =>
        {
            Frame(controller, new EditorInput { Pressed = EditorKeys.Save });
            Assert.False(editor.Dirty);
            Assert.Contains("{ \"prefab\": \"Props/Bomb\", \"position\": [", content.Read(editor.File), StringComparison.Ordinal);
            // A new library on the same folder checks what was written to disk, not what the
            // editor's own library may hold in memory.
            var report = new ContentLibrary(content.Root).Validate();
            Assert.True(report.Passed, string.Join("\n", report.Problems));
        });
        Step("Delete takes it away again", () =>
        {
            Frame(controller, new EditorInput { Pressed = EditorKeys.Delete });
            Assert.Null(editor.Level!.transform.Find("Bomb"));
            // The save above had cleared the flag, so it is this deletion that sets it again.
            Assert.True(editor.Dirty);
        });
    }

    /// <summary>A runner's path (level 8's RunnerPath: points 0, 3, 6, 10 m along x) and its third point, where it stands.</summary>
    private static (PathPoint Point, Vector3 World) RunnerPoint(EditorController controller)
    {
        // A path point names its path by child index, so that child is compared with RunnerPath;
        // index 2 is the third point. Single fails the test if there is no such point or more than
        // one.
        var path = controller.Editor.Level!.transform.Find("RunnerPath")!;
        return controller.Editor.PathPoints().Single(p => controller.Editor.Level.transform.GetChild(p.Point.Child) == path && p.Point.Index == 2);
    }

    [Fact]
    public void A_click_at_a_path_point_selects_it_and_g_slides_it_at_its_height_writing_that_point_only_in_one_undo_step()
    {
        var (content, host, controller) = Open("P_006");
        using var owned = content;
        using var hosted = host;
        var editor = controller.Editor;
        var before = content.Read(editor.File);
        var (point, world) = RunnerPoint(controller);
        var level = editor.Level!.transform;
        // The click is about 6 pixels off the point (5 across, 4 up or down), so a near miss must
        // still select it.
        Frame(controller, new EditorInput { Pointer = PointerAt(controller, world) + new Vector2(5f, -4f), Click = true });
        Assert.Equal(point, editor.SelectedPoint);
        Assert.Null(editor.SelectedObject);
        Step("Esc during the slide gives it up: nothing written, nothing to undo", () =>
        {
            Frame(controller, new EditorInput { Pressed = EditorKeys.Grab });
            Frame(controller, new EditorInput { Pointer = PointerAt(controller, world + (level.right * 2f)) });
            // The point is read again from the editor, which shows that the slide is live before
            // it is put down.
            Assert.NotEqual(world, RunnerPoint(controller).World);
            Frame(controller, new EditorInput { Pressed = EditorKeys.Cancel });
            Assert.Equal(EditorMode.Idle, controller.Mode);
            Assert.InRange(Vector3.Distance(world, RunnerPoint(controller).World), 0f, 1e-4f);
            Assert.False(editor.CanUndo);
        });
        Step("a metre along the level's x, put down by a click: only that point of the path's line changes", () =>
        {
            // The pointer is worked out from the point's first place, which the Esc step has just
            // restored.
            var to = PointerAt(controller, world + level.right);
            Frame(controller, new EditorInput { Pressed = EditorKeys.Grab });
            Assert.Equal(EditorMode.MovePoint, controller.Mode);
            Frame(controller, new EditorInput { Pointer = to });
            Frame(controller, new EditorInput { Pointer = to, Click = true });
            Assert.Equal(EditorMode.Idle, controller.Mode);
            Assert.InRange(Vector3.Distance(world + level.right, RunnerPoint(controller).World), 0f, 0.02f);
            Frame(controller, new EditorInput { Pressed = EditorKeys.Save });
            // One metre along x turns 6 into 7. The whole file is compared, so a change to any
            // other point, line or comment fails too.
            Assert.Equal(
                before.Replace("\"points\": [[0, 0, 0], [3, 0, 0], [6, 0, 0], [10, 0, 0]]", "\"points\": [[0, 0, 0], [3, 0, 0], [7, 0, 0], [10, 0, 0]]", StringComparison.Ordinal),
                content.Read(editor.File));
        });
        Step("the arrows nudge it; undo twice gives the file back", () =>
        {
            Frame(controller, new EditorInput { Pressed = EditorKeys.Right, Shift = true });
            // Shift with the arrow moves one more metre, so the point is now two from where it
            // began.
            Assert.InRange(Vector3.Distance(world + (level.right * 2f), RunnerPoint(controller).World), 0f, 0.02f);
            Frame(controller, new EditorInput { Pressed = EditorKeys.Undo });
            // The first undo takes back the nudge and the second the slide. The save between them
            // did not clear the undo list.
            Frame(controller, new EditorInput { Pressed = EditorKeys.Undo });
            Frame(controller, new EditorInput { Pressed = EditorKeys.Save });
            Assert.Equal(before, content.Read(editor.File));
        });
    }

    [Fact]
    public void F5_asks_to_play_and_the_right_button_with_w_flies_the_camera_forward()
    {
        var (content, host, controller) = Open();
        using var owned = content;
        using var hosted = host;
        var at = controller.Camera.Position;
        var forward = controller.Camera.Forward;
        Frame(controller, new EditorInput { RightHeld = true, Fly = new Vector3(0f, 0f, 1f) });
        // More than 0.1 in a single frame means a speed above 6 units a second along the view
        // direction.
        Assert.True(Vector3.Dot(controller.Camera.Position - at, forward) > 0.1f, "the camera did not fly forward");
        // Frame hands the wish to play back to its caller as its return value.
        Assert.Equal(EditorRequest.Play, Frame(controller, new EditorInput { Pressed = EditorKeys.Play }));
    }
}
