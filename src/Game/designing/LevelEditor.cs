using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// One level object open in the editor. The document of its file, as written, is what is edited; after each
/// edit the level is built again from it in the scene, and its <see cref="LevelData"/> is kept right (the
/// character list and the kills that win, the boss). Every edit is one step to undo; saving writes the file in
/// the canonical layout through the compactor, with the comments and the order of what was not touched.
/// An object of the level is one entry under its root's "children" (a character, a prop, a group), picked by
/// its place among the level's children. This file is the objects' edits (select, move, turn, place, copy,
/// remove), undo and saving; <c>LevelEditor.Root.cs</c> is what the editor writes on the level's root: the
/// description kept right after each edit, the mission text, the level's rules as the status line shows them;
/// <c>LevelEditor.Paths.cs</c> the points of the level's paths.
/// </summary>
public sealed partial class LevelEditor
{
    private readonly ContentLibrary library;
    private readonly List<(string Text, int? Selected)> undo = [];
    private readonly List<(string Text, int? Selected)> redo = [];
    private string savedPrinted;

    public LevelEditor(ContentLibrary library, string name, int newLevelType = 1)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(name);
        this.library = library;
        Name = name;
        File = $"{ContentLibrary.LevelsFolder}/{name}.json";
        var path = Path.Combine(library.RootFolder, File);
        IsNew = !System.IO.File.Exists(path);
        SavedText = IsNew ? LevelDocument.NewLevelText(newLevelType) : System.IO.File.ReadAllText(path);
        Document = ContentDocument.Parse(SavedText);
        savedPrinted = Document.Print();
    }

    public string Name { get; }

    /// <summary>The level object's file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The file did not exist when the editor opened it: saving makes it.</summary>
    public bool IsNew { get; private set; }

    public ContentDocument Document { get; private set; }

    /// <summary>What the file held when it was opened or last saved.</summary>
    public string SavedText { get; private set; }

    /// <summary>The document differs from the file (a new level is unsaved until it is saved).</summary>
    public bool Dirty => IsNew || Document.Print() != savedPrinted;

    /// <summary>The level object in the scene, built from the document.</summary>
    public GameObject? Level { get; private set; }

    /// <summary>The selected object's place among the level's children, or null.</summary>
    public int? Selected { get; private set; }

    public GameObject? SelectedObject => Level is { } level && Selected is { } i && i < level.transform.childCount ? level.transform.GetChild(i).gameObject : null;

    /// <summary>What the last build found wrong with the document (the level in the scene is then the last good one).</summary>
    public IReadOnlyList<ContentProblem> Problems { get; private set; } = [];

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>The text the level plays with from the editor (saved or not).</summary>
    public string Text => Document.Print();

    /// <summary>Templates to place: the characters and props under prefabs/, by name.</summary>
    public IReadOnlyList<string> Palette() =>
        [.. new[] { "Characters", "Props" }
            .Select(folder => Path.Combine(library.RootFolder, ContentLibrary.PrefabsFolder, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.json"))
            .Select(file => Path.GetRelativePath(Path.Combine(library.RootFolder, ContentLibrary.PrefabsFolder), file).Replace('\\', '/')[..^5])
            .Order(StringComparer.Ordinal)];

    /// <summary>Takes over the level object the scene placed (built from this document), or builds one when there is none.</summary>
    public void Attach(GameObject? placed)
    {
        if (placed is not null)
        {
            Level = placed;
            return;
        }

        Rebuild();
    }

    public void Select(int? index)
    {
        SelectedPoint = null;
        Selected = index is { } i && Level is { } level && i >= 0 && i < level.transform.childCount ? i : null;
    }

    /// <summary>Selects the level's object nearest along the ray (nothing when the ray meets none); true when one was met.</summary>
    public bool SelectAt(Vector3 origin, Vector3 direction)
    {
        SelectedPoint = null;
        int? best = null;
        var nearest = float.PositiveInfinity;
        if (Level is { } level)
        {
            for (var i = 0; i < level.transform.childCount; i++)
            {
                var child = level.transform.GetChild(i).gameObject;
                if (child.activeInHierarchy && EditorPicking.BoundsOf(child) is { } box && EditorPicking.Enters(box, origin, direction) is { } at && at < nearest)
                {
                    nearest = at;
                    best = i;
                }
            }
        }

        Selected = best;
        return best is not null;
    }

    /// <summary>Moves the selected object to a world position (kept on the document to two decimals).</summary>
    public void MoveTo(Vector3 world) => Edit(entry => LevelDocument.WriteVector(entry, LevelDocument.Position, Level!.transform.InverseTransformPoint(world)));

    /// <summary>Moves the selected object by a step in the level's own frame.</summary>
    public void MoveBy(Vector3 step) => Edit(entry =>
        LevelDocument.WriteVector(entry, LevelDocument.Position, (LevelDocument.ReadVector(entry, LevelDocument.Position) ?? SelectedObject!.transform.localPosition) + step));

    /// <summary>Turns the selected object about the vertical by <paramref name="degrees"/> (positive turns right).</summary>
    public void Turn(float degrees) => Edit(entry =>
    {
        var euler = LevelDocument.ReadVector(entry, LevelDocument.Rotation) ?? SelectedObject!.transform.localEulerAngles;
        var yaw = euler.Y + degrees;
        yaw -= 360f * MathF.Floor((yaw + 180f) / 360f);
        LevelDocument.WriteVector(entry, LevelDocument.Rotation, euler with { Y = yaw });
    });

    /// <summary>Stands the selected object on the surface the ray meets first (not on itself); false when it meets none.</summary>
    public bool SnapToSurface(Vector3 origin, Vector3 direction)
    {
        if (SelectedObject is not { } obj || !EditorPicking.Surface(origin, direction, obj, out var hit))
        {
            return false;
        }

        MoveTo(EditorPicking.Stand(obj, hit));
        return true;
    }

    /// <summary>
    /// Places a copy of <paramref name="templateName"/> standing at <paramref name="world"/> (or, given the pointer's
    /// <paramref name="onto"/>, standing where that surface holds it) and selects it.
    /// </summary>
    public void Place(string templateName, Vector3 world, RaycastHit? onto = null, Vector3? facing = null)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        var level = Level ?? throw new InvalidOperationException("No level is open.");
        Record();
        var list = LevelDocument.ChildList(LevelDocument.Root(Document), make: true)!;
        var entry = new DocObject();
        entry.Set(LevelDocument.Prefab, DocValue.Of(templateName));
        entry.Set(LevelDocument.Name, DocValue.Of(LevelDocument.UniqueName(ChildNames(), templateName[(templateName.LastIndexOf('/') + 1)..])));
        LevelDocument.WriteVector(entry, LevelDocument.Position, level.transform.InverseTransformPoint(world));
        list.Add(entry);
        Rebuild();
        Select(Level!.transform.childCount - 1);
        if (SelectedObject is { } placed)
        {
            // Stand it on the point, not sink it to its middle.
            var standing = onto is { } hit ? EditorPicking.Stand(placed, hit) : StandingAt(placed, world);
            LevelDocument.WriteVector(entry, LevelDocument.Position, Level!.transform.InverseTransformPoint(standing));

            // A character turns to face where the level is seen from (its face is its forward, −z).
            if (facing is { } eye && placed.GetComponent<VillainController>() is not null)
            {
                var toward = Level.transform.InverseTransformDirection(eye - standing);
                var yaw = MathF.Round(MathF.Atan2(toward.X, -toward.Z) * Mathf.Rad2Deg);
                yaw = yaw <= -180f ? yaw + 360f : yaw;
                LevelDocument.WriteVector(entry, LevelDocument.Rotation, new Vector3(0f, yaw, 0f));
            }

            Rebuild();
        }
    }

    /// <summary>Takes the selected object out of the level (one a template level brings is hidden instead: a copy cannot drop it).</summary>
    public void Delete()
    {
        if (Selected is not { } index || Level is null)
        {
            return;
        }

        Record();
        var (entry, inherited) = EntryFor(index, make: true);
        if (inherited)
        {
            entry!.Set(LevelDocument.Active, DocValue.Of(false));
        }
        else
        {
            var gone = SelectedObject!;
            var list = LevelDocument.ChildList(LevelDocument.Root(Document), make: false)!;
            list.RemoveAt(list.Entries.FindIndex(e => ReferenceEquals(e.Value, entry)));
            Unlist(gone.name);
        }

        Selected = null;
        Rebuild();
    }

    /// <summary>A copy of the selected object a metre to its right, under a name of its own, selected.</summary>
    public void Duplicate()
    {
        if (Selected is not { } index || SelectedObject is not { } obj)
        {
            return;
        }

        var (entry, inherited) = EntryFor(index, make: false);
        if (entry is null || inherited)
        {
            return;
        }

        Record();
        var copy = (DocObject)entry.Clone();
        copy.Set(LevelDocument.Name, DocValue.Of(LevelDocument.UniqueName(ChildNames(), obj.name)));
        LevelDocument.WriteVector(copy, LevelDocument.Position, obj.transform.localPosition + new Vector3(1f, 0f, 0f));
        var list = LevelDocument.ChildList(LevelDocument.Root(Document), make: true)!;
        list.Add(copy);
        Rebuild();
        Select(Level!.transform.childCount - 1);
    }

    /// <summary>Gives the selected character a kind (<see cref="VillainKind"/>: ordinary, must not be killed, boss, …).</summary>
    public void SetRole(int villianType)
    {
        if (SelectedObject?.GetComponent<VillainController>() is null)
        {
            return;
        }

        Edit(entry => LevelDocument.ComponentFields(entry, nameof(VillainController), make: true)!.Set(nameof(VillainController.villianType), new DocValue(villianType.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    /// <summary>Writes the file in the canonical layout; the text written.</summary>
    public string Save()
    {
        var text = Document.Print();
        var compact = library.Compact(File, text);
        var written = compact.Text ?? text;
        var path = Path.Combine(library.RootFolder, File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".saving";
        System.IO.File.WriteAllText(temporary, written, new System.Text.UTF8Encoding(false));
        System.IO.File.Move(temporary, path, overwrite: true);
        SavedText = written;
        IsNew = false;
        Document = ContentDocument.Parse(written);
        savedPrinted = Document.Print();
        return written;
    }

    /// <summary>Where <paramref name="obj"/> stands when its lowest point rests on <paramref name="point"/>.</summary>
    private static Vector3 StandingAt(GameObject obj, Vector3 point)
    {
        var lift = EditorPicking.BoundsOf(obj) is { } box ? obj.transform.position.Y - box.min.Y : 0f;
        return point with { Y = point.Y + lift };
    }

    private IEnumerable<string> ChildNames()
    {
        if (Level is not { } level)
        {
            yield break;
        }

        for (var i = 0; i < level.transform.childCount; i++)
        {
            yield return level.transform.GetChild(i).gameObject.name;
        }
    }

    private void Edit(Action<DocObject> change)
    {
        if (Selected is not { } index || Level is null)
        {
            return;
        }

        Record();
        var (entry, _) = EntryFor(index, make: true);
        change(entry!);
        Rebuild();
    }

    private void Record()
    {
        undo.Add((Document.Print(), Selected));
        redo.Clear();
    }

    private bool Step(List<(string Text, int? Selected)> from, List<(string Text, int? Selected)> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        var (text, selected) = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((Document.Print(), Selected));
        Document = ContentDocument.Parse(text);
        Rebuild();
        Select(selected);
        return true;
    }

    /// <summary>
    /// The document entry of the level's child at <paramref name="index"/>, and whether the child comes from the
    /// template the level is a copy of (its entry then only changes it; one is made when <paramref name="make"/>).
    /// </summary>
    private (DocObject? Entry, bool Inherited) EntryFor(int index, bool make)
    {
        var root = LevelDocument.Root(Document);
        var list = LevelDocument.ChildList(root, make);
        var inheritedCount = (root[LevelDocument.Prefab] as DocValue)?.Text is { } prefab && library.LoadTemplate(prefab) is { } original
            ? original.transform.childCount
            : 0;
        var childName = Level!.transform.GetChild(index).gameObject.name;
        if (index < inheritedCount)
        {
            var existing = list?.Entries.Select(static e => e.Value).OfType<DocObject>()
                .FirstOrDefault(e => e[LevelDocument.Prefab] is null && (e[LevelDocument.Name] as DocValue)?.Text == childName);
            if (existing is null && make)
            {
                existing = new DocObject();
                existing.Set(LevelDocument.Name, DocValue.Of(childName));
                list!.Add(existing);
            }

            return (existing, true);
        }

        // The added children, in the order written: those that change no child of the template.
        var templateNames = inheritedCount == 0 ? [] : Enumerable.Range(0, inheritedCount).Select(i => Level.transform.GetChild(i).gameObject.name).ToHashSet(StringComparer.Ordinal);
        var added = list?.Entries.Select(static e => e.Value).OfType<DocObject>()
            .Where(e => e[LevelDocument.Prefab] is not null || !templateNames.Contains(LevelDocument.NameOf(e)))
            .ToList() ?? [];
        var at = index - inheritedCount;
        return (at < added.Count ? added[at] : null, false);
    }

    /// <summary>Builds the level again from the document and keeps its description right; a document with problems keeps the last good level.</summary>
    private void Rebuild()
    {
        GameObject built;
        try
        {
            built = library.ReadTemplate(Document.Print(), File);
        }
        catch (ContentException ex)
        {
            Problems = ex.Problems;
            return;
        }

        Problems = [];
        if (KeepDescription(built))
        {
            built = library.ReadTemplate(Document.Print(), File);
        }

        var old = Level;
        Level = Component.Instantiate(built);
        Level.name = Name;
        if (old is not null && Component.Exists(old))
        {
            Component.DestroyImmediate(old);
        }
    }
}
