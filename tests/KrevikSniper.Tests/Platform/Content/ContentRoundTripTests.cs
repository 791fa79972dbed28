/*
 * Checks that content survives a trip through ContentLibrary: JSON read into objects and written
 * back must keep its meaning, and writing it again must give the same text. Two tests start from
 * the files of a ContentFixture and look at template copies and their overrides, one starts from
 * objects built in code, and the last expects the writer to refuse. The constants form a chain,
 * Level copying Guard and Guard copying Hat. AssertLevel runs on the level before it is written
 * and after it is reread, so both must pass the same checks.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentRoundTripTests
{
    /// <summary>
    /// Serves in two roles: the spawn field of Guard refers to this template itself, while Guard's
    /// second child is a copy of it.
    /// </summary>
    private const string Hat = """
        { "name": "Hat", "components": [ { "Probe": { "label": "hat", "tint": "#FF0000" } } ] }
        """;

    /// <summary>
    /// The pivot path leads down from Guard to its child, and the ".." of partner climbs from Head
    /// back to Guard's Probe. Both are relative, so in a copy they must land inside that copy. The
    /// second child gives no name and goes by its template's, Hat, which Level relies on to
    /// override it.
    /// </summary>
    private const string Guard = """
        {
          "name": "Guard",
          "tag": "villain",
          "components": [
            { "Probe": { "count": 1, "pivot": "Head", "spawn": { "prefab": "Parts/Hat" } } }
          ],
          "children": [
            { "name": "Head", "position": [0, 1.7, 0], "components": [ { "Probe": { "partner": ".." } } ] },
            { "prefab": "Parts/Hat", "position": [0, 2, 0] }
          ]
        }
        """;

    // Two copies of Guard; the second changes a field, a child's tag and a field of its nested Hat copy.
    private const string Level = """
        {
          "components": [
            {
              "Probe": {
                "group": ["Guard1", "Guard2"],
                "route": [ { "point": [1, 0, 0], "wait": 0.5, "marker": "Guard2/Head" } ]
              }
            }
          ],
          "children": [
            { "prefab": "Guard", "name": "Guard1", "position": [1, 0, -4], "rotation": [0, 90, 0] },
            {
              "prefab": "Guard",
              "name": "Guard2",
              "components": [ { "Probe": { "count": 5, "mood": "Alert" } } ],
              "children": [
                { "name": "Head", "tag": "villainHead" },
                { "name": "Hat", "components": [ { "Probe": { "label": "red hat" } } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_level_with_template_copies_and_overrides_writes_back_as_copies_with_only_the_overrides()
    {
        using var content = new ContentFixture(("prefabs/Parts/Hat.json", Hat), ("prefabs/Guard.json", Guard), ("Levels/L1.json", Level));
        var level = content.Library.LoadTemplate("Levels/L1")!;
        AssertLevel(level, content.Library);

        var written = content.Library.WriteTemplate(level);
        Assert.Contains("\"prefab\": \"Guard\"", written, StringComparison.Ordinal);
        // The height 1.7 and the partner field are set only in Guard. Finding either here would
        // mean that the writer spelled a copy out instead of naming its template and the
        // differences.
        Assert.DoesNotContain("1.7", written, StringComparison.Ordinal);
        Assert.DoesNotContain("partner", written, StringComparison.Ordinal);

        var reread = content.Library.ReadTemplate(written, "Levels/L1.json");
        AssertLevel(reread, content.Library);
        // A second write must repeat the first, so saving a level again and again does not change
        // its file.
        Assert.Equal(written, content.Library.WriteTemplate(reread));
    }

    [Fact]
    public void A_template_made_as_a_copy_of_another_keeps_its_changes_and_writes_back_as_that_copy()
    {
        using var content = new ContentFixture(
            ("prefabs/Parts/Hat.json", Hat),
            ("prefabs/Guard.json", Guard),
            ("prefabs/Boss.json", """{ "prefab": "Guard", "scale": 1.5, "components": [ { "Probe": { "count": 50 } } ] }"""));

        var boss = content.Library.LoadTemplate("Boss")!;

        // The name comes from the file, as Boss.json sets none, and the tag from Guard. The count
        // of 50 replaces Guard's 1, and the single number 1.5 scales the Y axis too.
        Assert.Equal(("Boss", "villain", 50, 1.5f), (boss.name, boss.tag, boss.GetComponent<Probe>()!.count, boss.transform.localScale.Y));
        // Guard's pivot must lead to the Head of this copy, not to the one in the Guard template.
        Assert.Same(boss.transform.Find("Head"), boss.GetComponent<Probe>()!.pivot);
        // The exact text pins the layout as well as the content: tag, pivot and children are
        // absent because they equal Guard's. The literal takes the line endings of this source
        // file, so they are brought to \n before comparing; its blank last line stands for the
        // final newline.
        Assert.Equal(
            """
            {
              "prefab": "Guard", "name": "Boss", "scale": 1.5,
              "components": [
                { "Probe": { "count": 50 } }
              ]
            }

            """.ReplaceLineEndings("\n"),
            content.Library.WriteTemplate(boss));
    }

    /// <summary>
    /// The values set on the Probe differ from its defaults; otherwise a field lost on the way
    /// would come back right by accident.
    /// </summary>
    [Fact]
    public void Every_kind_of_value_set_in_code_reads_back_the_same()
    {
        using var content = new ContentFixture(("prefabs/Parts/Hat.json", Hat), ("notes/a.txt", "hello"));
        var root = GameObject.CreateTemplate("Root");
        root.tag = "bomb";
        root.layer = 9;
        root.transform.localScale = new Vector3(2f);
        var child = GameObject.CreateTemplate("Child");
        child.transform.SetParent(root.transform, false);
        child.SetActive(false);
        child.transform.localRotation = Rotations.Euler(10, -30, 5);
        var body = child.AddComponent<Rigidbody>();
        body.mass = 3.5f;
        var probe = root.AddComponent<Probe>();
        probe.enabled = false;
        probe.count = -7;
        probe.speed = 0.1f;
        probe.flag = true;
        // The quote needs escaping in JSON, and the ü tests text beyond ASCII.
        probe.label = "quote \" and ü";
        probe.mood = ProbeMood.Alert;
        probe.offset = new Vector3(0.25f, -1f, 1e-3f);
        probe.turn = Rotations.Euler(0, 180, 0);
        // These channels do not fit two hex digits: 0.3 of 255 is 76.5. The exact comparison below
        // fails if the colour is rounded to such a form.
        probe.tint = new Color(0.3f, 0.5f, 1f, 0.75f);
        probe.target = child;
        probe.pivot = child.transform;
        probe.partner = probe;
        probe.body = body;
        probe.spawn = content.Library.LoadTemplate("Parts/Hat");
        probe.notes = content.Library.LoadAsset<TextAsset>("notes/a");
        probe.group = [child, root];
        probe.numbers = [3, 1, 2];
        probe.route = [new ProbeStop { point = Vector3.UnitY, wait = 2f, marker = child }];
        probe.stop.wait = 4f;
        // Reaches the private field marked SerializeField, which is content although it is not
        // public.
        probe.Secret = 11;

        var written = content.Library.WriteTemplate(root);
        var copy = content.Library.ReadTemplate(written, "prefabs/Root.json");

        // Equal texts alone prove too little: a field that the writer skips would be missing from
        // both. The checks below therefore look at the values themselves.
        Assert.Equal(written, content.Library.WriteTemplate(copy));
        var p = copy.GetComponent<Probe>()!;
        var c = copy.transform.GetChild(0).gameObject;
        Assert.Equal(("bomb", 9, new Vector3(2f)), (copy.tag, copy.layer, copy.transform.localScale));
        Assert.False(c.activeSelf);
        // Rotations are compared by the angle between them, which allows for small rounding on the
        // way through text.
        Assert.True(Rotations.Angle(child.transform.localRotation, c.transform.localRotation) < 0.01f);
        Assert.False(p.enabled);
        Assert.Equal((-7, 0.1f, true, "quote \" and ü", ProbeMood.Alert), (p.count, p.speed, p.flag, p.label, p.mood));
        Assert.Equal((probe.offset, probe.tint), (p.offset, p.tint));
        Assert.True(Rotations.Angle(probe.turn, p.turn) < 0.01f);
        // References must point at the copy's own objects; one that still led to the tree built
        // above would fail here.
        Assert.Same(c, p.target);
        Assert.Same(c.transform, p.pivot);
        Assert.Same(p, p.partner);
        Assert.Same(c.GetComponent<Rigidbody>(), p.body);
        Assert.Equal(3.5f, p.body!.mass);
        // Templates and assets lie outside the tree, so the reader must hand back the very
        // instances that the library gave earlier.
        Assert.Same(probe.spawn, p.spawn);
        Assert.Same(probe.notes, p.notes);
        Assert.Equal([c, copy], p.group);
        Assert.Equal([3, 1, 2], p.numbers);
        Assert.Equal((Vector3.UnitY, 2f), (p.route[0].point, p.route[0].wait));
        Assert.Same(c, p.route[0].marker);
        Assert.Equal((4f, 11), (p.stop.wait, p.Secret));
    }

    [Fact]
    public void A_reference_to_an_object_outside_the_tree_cannot_be_written()
    {
        using var content = new ContentFixture();
        var root = GameObject.CreateTemplate("Root");
        // Elsewhere is not under Root, so no path within the tree can name it. The error has to
        // give both the field and the object.
        root.AddComponent<Probe>().target = GameObject.CreateTemplate("Elsewhere");

        var error = Assert.Throws<ContentException>(() => content.Library.WriteTemplate(root));

        Assert.Contains("Probe.target", error.Message, StringComparison.Ordinal);
        Assert.Contains("Elsewhere", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the library too, because which template an object copies and which instance a template
    /// reference resolves to are answered there.
    /// </summary>
    private static void AssertLevel(GameObject level, ContentLibrary library)
    {
        var guard1 = level.transform.Find("Guard1")!.gameObject;
        var guard2 = level.transform.Find("Guard2")!.gameObject;
        var probe1 = guard1.GetComponent<Probe>()!;
        var probe2 = guard2.GetComponent<Probe>()!;
        Assert.Equal("Guard", library.InstanceOf(guard2));
        // Guard1 overrides none of these, so Guard's values must show; a count of 5 here would
        // mean that Guard2's override had leaked into the template.
        Assert.Equal(("villain", 1, ProbeMood.Calm), (guard1.tag, probe1.count, probe1.mood));
        Assert.Equal((5, ProbeMood.Alert), (probe2.count, probe2.mood));
        Assert.Equal(new Vector3(1, 0, -4), guard1.transform.localPosition);
        // Guard gives its Head no tag, and the parent's "villain" does not pass down to it. Only
        // Guard2 sets one.
        Assert.Equal("Untagged", guard1.transform.Find("Head")!.tag);
        Assert.Equal("villainHead", guard2.transform.Find("Head")!.tag);
        Assert.Equal("hat", guard1.transform.Find("Hat")!.GetComponent<Probe>()!.label);
        Assert.Equal("red hat", guard2.transform.Find("Hat")!.GetComponent<Probe>()!.label);

        // References inside each copy point into that copy.
        Assert.Same(guard2.transform.Find("Head"), probe2.pivot);
        Assert.Same(probe2, guard2.transform.Find("Head")!.GetComponent<Probe>()!.partner);
        Assert.Same(library.LoadTemplate("Parts/Hat"), probe2.spawn);
        var levelProbe = level.GetComponent<Probe>()!;
        Assert.Equal([guard1, guard2], levelProbe.group);
        Assert.Same(guard2.transform.Find("Head")!.gameObject, levelProbe.route[0].marker);
    }
}
