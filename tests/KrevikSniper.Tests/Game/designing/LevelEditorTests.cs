/*
 * Runs LevelEditor against a known text and compares what it saves with that text, so that an edit
 * which disturbs other lines, comments or line ends is caught. Open writes the text into a copy of
 * the content, starts the level in a headless host and attaches the editor to it; the tests then
 * select, edit, save and read the file back. Expected builds the wanted file from the starting
 * text by replacing just the parts an edit should change. The level object in the scene is checked
 * beside the file, since an edit must show in both, and undo must restore the text exactly.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Designing;

/// <summary>
/// Scripted editor sessions on a small level of comments and copies (in a copy of the content, on the puzzle
/// building): each edit changes the file as a person would have written the change, keeps the comments and
/// the order of everything else, and keeps the level's description right; undo gives back the text before.
/// </summary>
public sealed class LevelEditorTests
{
    private const string Name = "EditMe";
    /// <summary>
    /// Inside this class the name File means this constant, which is why the file calls are written
    /// in full as System.IO.File.
    /// </summary>
    private const string File = "Levels/EditMe.json";

    /// <summary>
    /// Its exact spacing, comments and final newline are part of the tests, because saved files are
    /// compared with it as text. Changing a line here means changing the fragments that the tests
    /// look for.
    /// </summary>
    private const string Level = """
        // A test level: two robbers on the first floor, a hostage between them.
        {
          "position": [5.28, 0, 48.88], "rotation": [0, -135, 0],
          "components": [
            { "LevelData": { "villainCount": 2, "levelType": 1, "charcterList": ["Left", "Right", "Hostage"] } },
            { "LevelMission": { "caption": "EDIT ME", "line": "Spare the hostage." } }
          ],
          "children": [
            // The robbers, a metre either side of her.
            { "prefab": "Characters/Villain", "name": "Left", "position": [-1, 4.27, 0.7], "rotation": [0, 180, 0] },
            { "prefab": "Characters/Villain", "name": "Right", "position": [1, 4.27, 0.7], "rotation": [0, 180, 0] },
            { "prefab": "Characters/Hostage", "position": [0, 4.27, 0.7], "rotation": [0, 180, 0] }
          ]
        }

        """;

    /// <summary>The level open in the editor, in its scene, two frames in.</summary>
    private static (ContentCopy Content, HeadlessHost Host, LevelEditor Editor) Open(string text = Level)
    {
        // The file has to exist before the host opens, because the host loads the level by its
        // name. Line ends are made "\n" so the comparison does not depend on how this source was
        // checked out.
        var content = new ContentCopy();
        System.IO.File.WriteAllText(content.FullPath(File), text.ReplaceLineEndings("\n"));
        var host = content.Open(Name);
        var editor = new LevelEditor(content.Library, Name);
        editor.Attach(PlayerController.playerInstance!.levelManagerScript!.LevelObject);
        return (content, host, editor);
    }

    /// <summary>
    /// Select takes a child's index, not its name. The first child with the name is returned, and a
    /// missing one throws, so a test cannot go on with a wrong selection.
    /// </summary>
    private static int ChildIndex(LevelEditor editor, string name)
    {
        for (var i = 0; i < editor.Level!.transform.childCount; i++)
        {
            if (editor.Level.transform.GetChild(i).gameObject.name == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no child " + name);
    }

    private static string Saved(ContentCopy content) => content.Read(File);

    /// <summary>
    /// Applies the changes in order to the starting text. Each fragment must be present at its
    /// turn, so one that is out of date fails here by name. Replace changes all matches, so a
    /// fragment must be long enough to occur once.
    /// </summary>
    private static string Expected(params (string From, string To)[] changes)
    {
        var text = Level.ReplaceLineEndings("\n");
        foreach (var (from, to) in changes)
        {
            Assert.Contains(from, text, StringComparison.Ordinal);
            text = text.Replace(from, to, StringComparison.Ordinal);
        }

        return text;
    }

    [Fact]
    public void Opening_and_saving_without_an_edit_writes_the_file_back_byte_for_byte()
    {
        var (content, host, editor) = Open();
        using var owned = content;
        using var hosted = host;
        Assert.False(editor.Dirty);
        // Saving is done even though nothing is dirty, to show that reading and writing alone
        // alter nothing.
        editor.Save();
        Assert.Equal(Level.ReplaceLineEndings("\n"), Saved(content));
    }

    [Fact]
    public void Every_shipped_level_object_opened_and_saved_with_no_edit_is_its_file_byte_for_byte()
    {
        // No host is started: the editor opens and saves a level's text without being attached to
        // a scene.
        using var content = new ContentCopy();
        var changed = new List<string>();
        foreach (var path in Directory.EnumerateFiles(content.FullPath("Levels"), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Bytes are compared, not strings, so a lost byte order mark or a changed line end
            // counts as a difference.
            var before = System.IO.File.ReadAllBytes(path);
            var editor = new LevelEditor(content.Library, name);
            Assert.False(editor.Dirty, name);
            editor.Save();
            if (!before.AsSpan().SequenceEqual(System.IO.File.ReadAllBytes(path)))
            {
                // Names are gathered and checked once at the end, so one run lists all the levels
                // that changed.
                changed.Add(name);
            }
        }

        Assert.Empty(changed);
    }

    [Fact]
    public void Selecting_and_moving_writes_the_new_place_on_that_line_only()
    {
        var (content, host, editor) = Open();
        using var owned = content;
        using var hosted = host;
        var right = editor.Level!.transform.Find("Right")!;
        Step("a ray at the robber selects him", () =>
        {
            // The eye stands 20 units from him along the world's z axis and looks straight at him.
            var eye = right.position + new Vector3(0f, 0f, -20f);
            Assert.True(editor.SelectAt(eye, Vector3.Normalize(right.position - eye)));
            Assert.Equal("Right", editor.SelectedObject!.name);
        });
        Step("moved and saved, only his position changes", () =>
        {
            // MoveTo takes a world position, while the file holds places in the level's own frame.
            // The level is shifted and turned by -135 degrees, so the wanted local place is
            // converted first and must come back as a plain 2.5 in the file.
            editor.MoveTo(editor.Level.transform.TransformPoint(new Vector3(2.5f, 4.27f, 0.7f)));
            Assert.True(editor.Dirty);
            editor.Save();
            Assert.Equal(Expected(("\"name\": \"Right\", \"position\": [1, 4.27, 0.7]", "\"name\": \"Right\", \"position\": [2.5, 4.27, 0.7]")), Saved(content));
            Assert.False(editor.Dirty);
        });
        Step("the level in the scene has him there", () =>
            Assert.Equal(new Vector3(2.5f, 4.27f, 0.7f), editor.Level!.transform.Find("Right")!.localPosition));
    }

    [Fact]
    public void Placing_a_villain_lists_him_and_counts_his_kill_and_undo_takes_both_back()
    {
        var (content, host, editor) = Open();
        using var owned = content;
        using var hosted = host;
        var level = editor.Level!.transform;
        Step("a villain placed on the ledge joins the list and the kills that win", () =>
        {
            // Above the ledge: he is stood on his feet at the point given.
            editor.Place("Characters/Villain", level.TransformPoint(new Vector3(3f, 4.27f - 0.9f, 0.7f)));
            // The name comes from the end of the template's path; the robbers already there are
            // called Left and Right, so it is free.
            Assert.Equal("Villain", editor.SelectedObject!.name);
            var data = editor.Level!.GetComponent<LevelData>()!;
            // Two robbers and the new one make three. The hostage is on the list of characters but
            // not in this count.
            Assert.Equal(3, data.villainCount);
            Assert.Equal(["Left", "Right", "Hostage", "Villain"], data.charcterList.Select(static c => c!.name));
        });
        Step("the file says so in its own layout", () =>
        {
            editor.Save();
            var text = Saved(content);
            Assert.Contains("\"villainCount\": 3", text, StringComparison.Ordinal);
            Assert.Contains("\"charcterList\": [\"Left\", \"Right\", \"Hostage\", \"Villain\"]", text, StringComparison.Ordinal);
            // Named as his template, he needs no name of his own; he stands on his feet, above the point given.
            Assert.Matches("""\{ "prefab": "Characters/Villain", "position": \[3, 4\.\d+, 0\.7\] \}\n  \]\n\}\n$""", text);
            Assert.Contains("// The robbers, a metre either side of her.", text, StringComparison.Ordinal);
            // Laying out the saved text again with the library's own formatter changes nothing, so
            // the editor already wrote it in that layout.
            Assert.Equal(content.Library.Compact(File, text).Text, text);
        });
        Step("undo takes the villain and his kill back", () =>
        {
            // One undo has to take back the child, his name in the list and the count together, or
            // the level's description would no longer match its children.
            Assert.True(editor.Undo());
            editor.Save();
            Assert.Equal(Level.ReplaceLineEndings("\n"), Saved(content));
            Assert.True(editor.Redo());
            Assert.Equal(3, editor.Level!.GetComponent<LevelData>()!.villainCount);
        });
    }

    [Fact]
    public void Deleting_a_robber_takes_him_out_of_the_list_and_the_count_and_keeps_the_comment_above_him()
    {
        var (content, host, editor) = Open();
        using var owned = content;
        using var hosted = host;
        editor.Select(ChildIndex(editor, "Left"));
        editor.Delete();
        editor.Save();
        // The count drops from 2 to 1, his name leaves the list, and his line goes with its
        // newline. The comment above him is not among the changes, so it has to stay.
        Assert.Equal(
            Expected(
                ("\"villainCount\": 2, \"levelType\": 1, \"charcterList\": [\"Left\", \"Right\", \"Hostage\"]", "\"villainCount\": 1, \"levelType\": 1, \"charcterList\": [\"Right\", \"Hostage\"]"),
                ("    { \"prefab\": \"Characters/Villain\", \"name\": \"Left\", \"position\": [-1, 4.27, 0.7], \"rotation\": [0, 180, 0] },\n", string.Empty)),
            Saved(content));
    }

    [Fact]
    public void The_mission_typed_in_the_editor_is_written_on_its_line_only_and_esc_or_undo_leave_the_file_as_it_was()
    {
        var (content, host, editor) = Open();
        using var owned = content;
        using var hosted = host;
        var controller = new EditorController(editor, EditorCamera.Over(Camera.main));
        // Sends one frame with keys or typed text only; typing the mission needs no pointer.
        void Type(EditorInput input) => controller.Frame(input, 1f / 60f);
        Step("Esc after typing leaves the mission and the undo list alone", () =>
        {
            Type(new EditorInput { Pressed = EditorKeys.Mission });
            Type(new EditorInput { Typed = "gone" });
            Type(new EditorInput { Pressed = EditorKeys.Cancel });
            Assert.Equal(EditorMode.Idle, controller.Mode);
            Assert.Equal(("EDIT ME", "Spare the hostage."), editor.Mission);
            // Leaving the typing with Esc must not add an undo step, not even an empty one.
            Assert.False(editor.CanUndo);
        });
        Step("the caption in capitals, a letter taken back, Enter to the line, Enter writes both", () =>
        {
            Type(new EditorInput { Pressed = EditorKeys.Mission });
            Assert.Equal(EditorMode.Mission, controller.Mode);
            // The caption opens with its present text, and Delete takes one letter off the end, so
            // seven presses empty "EDIT ME".
            for (var i = 0; i < "EDIT ME".Length; i++)
            {
                Type(new EditorInput { Pressed = EditorKeys.Delete });
            }

            // Typed in small letters with a wrong last one: the x is taken back, an s added, and
            // the caption is expected in capitals as "GUARD THE BAGS".
            Type(new EditorInput { Typed = "Guard the bagx" });
            Type(new EditorInput { Pressed = EditorKeys.Delete });
            Type(new EditorInput { Typed = "s" });
            Type(new EditorInput { Pressed = EditorKeys.Confirm });
            // The mission's line is not emptied first, so the typed text is added to its end; the
            // leading space parts the two sentences.
            Type(new EditorInput { Typed = " Don't shoot her." });
            Type(new EditorInput { Pressed = EditorKeys.Confirm });
            Assert.Equal(EditorMode.Idle, controller.Mode);
            Assert.Equal(("GUARD THE BAGS", "Spare the hostage. Don't shoot her."), editor.Mission);
        });
        Step("saved, only the mission's line differs from the file", () =>
        {
            editor.Save();
            Assert.Equal(
                Expected(("\"caption\": \"EDIT ME\", \"line\": \"Spare the hostage.\"", "\"caption\": \"GUARD THE BAGS\", \"line\": \"Spare the hostage. Don't shoot her.\"")),
                Saved(content));
        });
        Step("one step to undo", () =>
        {
            // Caption and line were confirmed one after the other but form one edit, so a single
            // undo restores both.
            Assert.True(editor.Undo());
            editor.Save();
            Assert.Equal(Level.ReplaceLineEndings("\n"), Saved(content));
        });
    }

    [Fact]
    public void A_level_without_a_mission_gets_one_and_a_character_that_fires_brings_the_health_bar_with_it()
    {
        // Takes the mission's line out of the text, then the comma that followed LevelData, so the
        // list of components does not end in a stray comma.
        var (content, host, editor) = Open(Level.Replace("    { \"LevelMission\": { \"caption\": \"EDIT ME\", \"line\": \"Spare the hostage.\" } }\n", string.Empty, StringComparison.Ordinal)
            .Replace("\"Hostage\"] } },", "\"Hostage\"] } }", StringComparison.Ordinal));
        using var owned = content;
        using var hosted = host;
        // A missing mission reads as two empty strings, not as null.
        Assert.Equal((string.Empty, string.Empty), editor.Mission);
        editor.SetMission("TWO AND A HOSTAGE", "Spare her.");
        Assert.Equal(("TWO AND A HOSTAGE", "Spare her."), editor.Mission);
        var level = editor.Level!.transform;
        // On the first-floor ledge (its top at 3.55 in the level's frame), a little right of the robbers.
        editor.Place("Characters/Shooter", level.TransformPoint(new Vector3(3f, 3.55f, 0.7f)));
        // The flag is not set by the test: the editor derives it from the characters in the level,
        // and the shooter just placed is one who fires.
        Assert.True(editor.Level!.GetComponent<LevelData>()!.isEnemyShootLevel);
        Assert.Contains("enemies fire", editor.Rules(), StringComparison.Ordinal);
        editor.Save();
        Assert.Contains("{ \"LevelMission\": { \"caption\": \"TWO AND A HOSTAGE\", \"line\": \"Spare her.\" } }", Saved(content), StringComparison.Ordinal);
        var report = new ContentLibrary(content.Root).Validate();
        // Only problems in this level's file count, so trouble elsewhere in the content does not
        // fail the test; the message lists what was found.
        Assert.True(!report.Problems.Any(p => p.File == File), string.Join("\n", report.Problems.Where(p => p.File == File)));

        // The shooter gone, nobody fires: the flag goes with him.
        editor.Delete();
        // Placing had left the shooter selected, so Delete took him away, and the flag was worked
        // out again from those who remain.
        Assert.False(editor.Level!.GetComponent<LevelData>()!.isEnemyShootLevel);
    }

    [Fact]
    public void Turning_copying_and_giving_a_role_are_each_one_step_to_undo()
    {
        var (content, host, editor) = Open();
        using var owned = content;
        using var hosted = host;
        editor.Select(ChildIndex(editor, "Right"));
        editor.Turn(-30f);
        // The turn comes before the copy, so the copy takes the new angle with it: 180 - 30 = 150,
        // as the saved line below shows.
        editor.Duplicate();
        Step("the copy has a name of its own, a metre to the right, and counts", () =>
        {
            Assert.Equal("Right2", editor.SelectedObject!.name);
            // Right stands at x = 1, so a metre to the right is x = 2, with height and depth
            // unchanged.
            Assert.Equal(new Vector3(2f, 4.27f, 0.7f), editor.SelectedObject.transform.localPosition);
            Assert.Equal(3, editor.Level!.GetComponent<LevelData>()!.villainCount);
        });
        editor.SetRole(VillainKind.Hostage);
        Step("a copy made someone who must not be shot leaves the kills that win", () =>
        {
            Assert.True(editor.SelectedObject!.GetComponent<VillainController>()!.MustNotBeKilled);
            // The copy had raised the count to 3; as a hostage he no longer counts, which brings
            // it back to 2.
            Assert.Equal(2, editor.Level!.GetComponent<LevelData>()!.villainCount);
            editor.Save();
            // The role is written as a component of this child alone, overriding what the villain
            // template gives, and the entry is broken over two lines.
            Assert.Contains(
                "    { \"prefab\": \"Characters/Villain\", \"name\": \"Right2\", \"position\": [2, 4.27, 0.7], \"rotation\": [0, 150, 0],\n"
                + "      \"components\": [ { \"VillainController\": { \"villianType\": 2 } } ] }\n",
                Saved(content),
                StringComparison.Ordinal);
        });
        Step("three undos give back the level as it was opened", () =>
        {
            // Turn, copy and role are undone in reverse order. The && stops at the first undo that
            // fails, and the fourth call must return false because the list is then empty.
            Assert.True(editor.Undo() && editor.Undo() && editor.Undo());
            Assert.False(editor.Undo());
            editor.Save();
            Assert.Equal(Level.ReplaceLineEndings("\n"), Saved(content));
        });
    }

    [Fact]
    public void A_variant_changes_its_template_levels_objects_by_name_and_hides_what_it_cannot_drop()
    {
        // This level has no children of its own in the file; they all come from the template
        // level, so an edit has to be written as an override.
        var (content, host, editor) = Open("""
            {
              "prefab": "Levels/P_002",
              "components": [
                { "LevelMission": { "caption": "A VARIANT", "line": "Two robbers, one moved." } }
              ]
            }

            """);
        using var owned = content;
        using var hosted = host;
        editor.Select(ChildIndex(editor, "Open"));
        editor.MoveBy(new Vector3(0.5f, 0f, 0f));
        editor.Select(ChildIndex(editor, "BehindGlass"));
        editor.Delete();
        editor.Save();
        var text = Saved(content);
        // The entry holds the object's name and the changed position, and nothing that it still
        // shares with the template.
        Assert.Contains("{ \"name\": \"Open\", \"position\": [-4.3, 7.47, 0.7] }", text, StringComparison.Ordinal);
        // The object belongs to the template's file, so leaving it out here would bring it back.
        // Switching it off is how the variant removes it.
        Assert.Contains("{ \"name\": \"BehindGlass\", \"active\": false }", text, StringComparison.Ordinal);
        // The list and the count are written into the variant too, since those of the template
        // would still include the hidden robber.
        Assert.Contains("\"charcterList\": [\"Open\"]", text, StringComparison.Ordinal);
        Assert.Contains("\"villainCount\": 1", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_level_is_made_and_played_from_the_editor_before_it_is_saved()
    {
        using var content = new ContentCopy();
        // No file has this name, so the editor starts a new level and reports IsNew until the
        // first save.
        var editor = new LevelEditor(content.Library, "Fresh");
        Assert.True(editor.IsNew);
        Step("its text plays in place of a file that does not exist yet", () =>
        {
            // The unsaved text is given to the library under the level's file name. The host
            // opened next reads its scenes from this same library, so it plays that text with
            // nothing on disk.
            content.Library.SetText(editor.File, editor.Text);
            using var host = content.Open("Fresh");
            Assert.Equal("Fresh", PlayerController.playerInstance!.state.levelName);
            Assert.False(System.IO.File.Exists(content.FullPath(editor.File)));
        });
        // Null takes the unsaved text away again, so the library no longer holds it when the file
        // is written.
        content.Library.SetText(editor.File, null);
        Step("saved, the file passes the content check", () =>
        {
            editor.Save();
            Assert.False(editor.IsNew);
            // A new library reads the folder afresh, so the check covers the saved file itself.
            var report = new ContentLibrary(content.Root).Validate();
            Assert.DoesNotContain(report.Problems, p => p.File == editor.File);
        });
    }
}
