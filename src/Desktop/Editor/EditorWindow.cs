using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Editor;

/// <summary>
/// The level editor in the window (<c>--edit NAME</c>, or F2 from a level when the run watches its content):
/// the level's scene held still (no game frames run) and seen through the editor's free camera, the window's
/// mouse and keys read into <see cref="EditorInput"/> for the <see cref="EditorController"/>, and F5 to play the
/// level as it stands, unsaved edits and all; Esc in that play comes back to the edit as it was left.
/// </summary>
internal sealed class EditorWindow
{
    private readonly GameHost host;
    private readonly ContentLibrary library;
    private readonly LevelEditor editor;
    private readonly string scene;
    private EditorController? controller;
    private (Vector3 Position, float Yaw, float Pitch)? cameraPose;

    private EditorWindow(GameHost host, ContentLibrary library, LevelEditor editor, string scene)
    {
        this.host = host;
        this.library = library;
        this.editor = editor;
        this.scene = scene;
    }

    /// <summary>Editing (false while the level is played from the editor).</summary>
    public bool Editing { get; private set; }

    /// <summary>The level is played from the editor: Esc comes back to it.</summary>
    public bool Playing => !Editing;

    public EditorController? Controller => controller;

    /// <summary>Opens the editor on <paramref name="name"/> in its scene; null (with a line) when the run has no content to edit.</summary>
    public static EditorWindow? Open(GameHost host, string name, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(log);
        if (host.ResourceSources.OfType<ContentLibrary>().FirstOrDefault() is not { } library)
        {
            log.WriteLine("error: the editor needs a content folder");
            return null;
        }

        host.MakeCurrent();

        // A new level's kind follows its name as the catalogue's do ("S_…" a scenario on the street, else a puzzle).
        var kind = CatalogueRule.KindOfName(name) ?? 1;
        var editor = new LevelEditor(library, name, kind);
        var scene = editor.IsNew ? (kind == 0 ? LevelObjectChoice.ScenarioScene : LevelObjectChoice.PuzzleScene) : SceneOf(name);
        var window = new EditorWindow(host, library, editor, scene);
        if (host.Services.TryGet<LiveReload>(out var reload))
        {
            // The editor owns the scene while it edits: its own saves do not restart it.
            reload.TakesChanges = _ => window.Editing;
        }

        log.WriteLine($"editing {editor.File}{(editor.IsNew ? " (a new level: Ctrl+S makes the file)" : string.Empty)}");
        window.Enter();
        return window;
    }

    /// <summary>The scene a level object is edited in: its number's (in either order), else the one its kind calls for.</summary>
    public static string SceneOf(string name)
    {
        for (var i = 0; i < LevelCatalogue.FirstType.Count; i++)
        {
            if (LevelCatalogue.FirstType[i] == name)
            {
                return LevelCatalogue.SceneForLevel(i + 1);
            }
        }

        for (var i = 0; i < LevelCatalogue.SecondType.Count; i++)
        {
            if (LevelCatalogue.SecondType[i] == name)
            {
                return LevelCatalogue.SceneForLevel(i + 1);
            }
        }

        return LevelObjectChoice.SceneFor(name) ?? LevelCatalogue.PuzzleScene;
    }

    /// <summary>The level's number in either order, else 2.</summary>
    private static int NumberOf(string name)
    {
        var first = LevelCatalogue.FirstType.ToList().IndexOf(name);
        var second = LevelCatalogue.SecondType.ToList().IndexOf(name);
        return first >= 0 ? first + 1 : second >= 0 ? second + 1 : 2;
    }

    /// <summary>One frame of editing: input in, the scene and the editor's marks drawn.</summary>
    public void Frame(float seconds, int width, int height, FontBook fonts, SceneRenderer renderer)
    {
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        var input = ReadInput(height);
        var request = controller!.Frame(input, seconds);
        renderer.Draw(host, width, height, null);
        EditorPainter.Draw(controller, fonts, width, height);
        if (request == EditorRequest.Play)
        {
            Play();
        }
    }

    /// <summary>Back from playing to the edit as it was left, the camera where it stood.</summary>
    public void BackToEditing() => Enter();

    private void Enter()
    {
        // The edit plays from its own text, saved or not: the scene's level loader spawns it.
        library.SetText(editor.File, editor.Text);
        host.Services.Set(new LevelObjectChoice(editor.Name, scene));
        host.MakeCurrent();
        host.LoadSceneNow(scene);
        host.RunFrame(0f);
        host.RunFrame(0f);
        editor.Attach(PlayerController.playerInstance?.levelManagerScript?.LevelObject);
        var view = Camera.main;
        var camera = EditorCamera.Over(view);

        // The player's scope (and the rifle it holds in the corner) stands where the editor's camera starts.
        view?.gameObject.SetActive(false);
        if (cameraPose is { } pose)
        {
            camera.Position = pose.Position;
            camera.Yaw = pose.Yaw;
            camera.Pitch = pose.Pitch;
            camera.Look(Vector2.Zero);
        }

        controller = new EditorController(editor, camera);
        Editing = true;
    }

    private void Play()
    {
        var camera = controller!.Camera;
        cameraPose = (camera.Position, camera.Yaw, camera.Pitch);

        // At its own number; one outside the catalogue at 2 (any number would do: its rules come with the level object).
        host.MakeCurrent();
        LevelStart.StoreStartLevel(NumberOf(editor.Name));
        library.SetText(editor.File, editor.Text);
        host.Services.Set(new LevelObjectChoice(editor.Name, scene));
        host.LoadScene(scene);
        Editing = false;
    }

    private static EditorInput ReadInput(int height)
    {
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var keys = EditorKeys.None;

        // Presses queued this frame count too: a key let go within the frame it went down still did something.
        var queued = new HashSet<KeyboardKey>();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            queued.Add((KeyboardKey)code);
        }

        void Key(KeyboardKey key, EditorKeys meaning, bool when = true)
        {
            if (when && (Raylib.IsKeyPressed(key) || queued.Contains(key)))
            {
                keys |= meaning;
            }
        }

        Key(KeyboardKey.G, EditorKeys.Grab, !ctrl);
        Key(KeyboardKey.R, EditorKeys.Turn, !ctrl);
        Key(KeyboardKey.T, EditorKeys.Role, !ctrl);
        Key(KeyboardKey.M, EditorKeys.Mission, !ctrl);
        Key(KeyboardKey.Delete, EditorKeys.Delete);
        Key(KeyboardKey.Backspace, EditorKeys.Delete);
        Key(KeyboardKey.D, EditorKeys.Duplicate, ctrl);
        Key(KeyboardKey.Z, shift ? EditorKeys.Redo : EditorKeys.Undo, ctrl);
        Key(KeyboardKey.Y, EditorKeys.Redo, ctrl);
        Key(KeyboardKey.S, EditorKeys.Save, ctrl);
        Key(KeyboardKey.F5, EditorKeys.Play);
        Key(KeyboardKey.Escape, EditorKeys.Cancel);
        Key(KeyboardKey.Enter, EditorKeys.Confirm);
        Key(KeyboardKey.KpEnter, EditorKeys.Confirm);
        Key(KeyboardKey.Tab, EditorKeys.Palette);
        Key(KeyboardKey.Up, EditorKeys.Up);
        Key(KeyboardKey.Down, EditorKeys.Down);
        Key(KeyboardKey.Left, EditorKeys.Left);
        Key(KeyboardKey.Right, EditorKeys.Right);
        Key(KeyboardKey.PageUp, EditorKeys.Raise);
        Key(KeyboardKey.PageDown, EditorKeys.Lower);
        var typed = new System.Text.StringBuilder();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }

        static float Axis(KeyboardKey plus, KeyboardKey minus) => (Raylib.IsKeyDown(plus) ? 1f : 0f) - (Raylib.IsKeyDown(minus) ? 1f : 0f);
        var fly = ctrl ? Vector3.Zero : new Vector3(Axis(KeyboardKey.D, KeyboardKey.A), Axis(KeyboardKey.E, KeyboardKey.Q), Axis(KeyboardKey.W, KeyboardKey.S));
        return new EditorInput
        {
            Pointer = new Vector2(mouse.X, height - mouse.Y),
            Moved = new Vector2(delta.X, -delta.Y),
            Wheel = Raylib.GetMouseWheelMove(),
            Click = Raylib.IsMouseButtonPressed(MouseButton.Left),
            LeftHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            RightHeld = Raylib.IsMouseButtonDown(MouseButton.Right),
            MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Ctrl = ctrl,
            Shift = shift,
            Alt = alt,
            Pressed = keys,
            Typed = typed.Length > 0 ? typed.ToString() : null,
            Fly = fly,
        };
    }
}
