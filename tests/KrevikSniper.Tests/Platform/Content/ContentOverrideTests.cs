/*
 * Checks how a copy placed in a level combines its template's values with those named in its own
 * JSON entry. Each test writes a template and a level as JSON strings, hands them to LoadCopy,
 * then finds the placed children by name and reads their state. LoadCopy leaves the fixture and
 * the host in fields and Dispose releases them, so a test calls it once. The defaults of the
 * nested records differ from the numbers in the JSON, which lets an assertion tell a class
 * default, a template value and an override apart.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>A record inside a record, to show that an override reaches only the fields it names at every depth.</summary>
[Serializable]
public sealed class LayeredInner
{
    /// <summary>
    /// The two defaults differ from each other and from what the tests write, so a far of 2 can
    /// only mean that the JSON left it out.
    /// </summary>
    public float near = 1f;
    public float far = 2f;
}

[Serializable]
public sealed class LayeredOuter
{
    public string label = "plain";
    public LayeredInner inner = new();
}

public sealed class LayeredProbe : Component
{
    /// <summary>
    /// One flag starts true and the other false, so the theory rows cover a written value replacing
    /// its default in both directions.
    /// </summary>
    public bool armed = true;
    public bool loud;
    public LayeredOuter outer = new();
}

/// <summary>Booleans, shown or hidden objects and nested records as authored, in a template and in a copy that overrides it.</summary>
public sealed class ContentOverrideTests : IDisposable
{
    /// <summary>
    /// Both fields stay null until LoadCopy runs, and Dispose allows for that when a test fails
    /// earlier.
    /// </summary>
    private ContentFixture? content;
    private HeadlessHost? host;

    /// <summary>Loads the level "Copy" over the template "Thing" and places a copy of it; the host lives until the test ends.</summary>
    private GameObject LoadCopy(string template, string level)
    {
        // The folder and the extension matter: the level refers to prefabs/Thing.json as "Thing",
        // and Resources.Load below takes the level's path without ".json".
        content = new ContentFixture(("prefabs/Thing.json", template), ("Levels/Copy.json", level));
        host = content.Host();
        var loaded = Resources.Load("Levels/Copy");
        // A refused file shows up as null here, so the host's logged errors become the failure
        // message instead of a bare null reference later on.
        Assert.True(loaded is not null, string.Join("\n", host.Log.Errors));
        // The tests look at an instance, not the loaded level, so overrides have to survive both
        // the reading and the instantiating.
        return Component.Instantiate(loaded!);
    }

    public void Dispose()
    {
        // The host was made from the fixture, so it is released first, while the content behind it
        // still exists.
        host?.Dispose();
        content?.Dispose();
    }

    /// <summary>
    /// The first two rows name nothing in the copy and expect the template's pair. In the third the
    /// template has armed true and loud false, the copy says armed false, and the result is false,
    /// false.
    /// </summary>
    [Theory]
    [InlineData("true", "false", null, true, false)]
    [InlineData("false", "true", null, false, true)]
    [InlineData("true", "false", "false", false, false)]
    [InlineData("false", "true", "true", true, true)]
    [InlineData("true", "true", "false", false, true)]
    public void Booleans_load_as_written_and_a_copy_overrides_only_the_ones_it_names(
        string armed, string loud, string? copyArmed, bool expectArmed, bool expectLoud)
    {
        var template = $$"""{ "components": [ { "LayeredProbe": { "armed": {{armed}}, "loud": {{loud}} } } ] }""";
        // With null the copy has no "components" key at all. Otherwise it names only "armed", so
        // "loud" has to come from the template.
        var copyFields = copyArmed is null ? "" : $$""", "components": [ { "LayeredProbe": { "armed": {{copyArmed}} } } ]""";
        var level = $$"""{ "children": [ { "prefab": "Thing", "name": "It"{{copyFields}} } ] }""";

        var probe = LoadCopy(template, level).transform.Find("It")!.GetComponent<LayeredProbe>()!;

        Assert.Equal((expectArmed, expectLoud), (probe.armed, probe.loud));
    }

    [Fact]
    public void Active_and_enabled_as_written_win_over_the_template_in_both_directions()
    {
        // "Plain" and the BoxCollider say nothing about active or enabled, so they stand for the
        // default, which is on.
        const string template = """
            {
              "components": [ { "LayeredProbe": { "enabled": false } }, { "BoxCollider": {} } ],
              "children": [ { "name": "Hidden", "active": false }, { "name": "Shown", "active": true }, { "name": "Plain" } ]
            }
            """;
        // "Flipped" reverses what the template wrote, "Kept" names nothing, and "Off" switches off
        // the root of the copy itself.
        const string level = """
            {
              "children": [
                { "prefab": "Thing", "name": "Flipped",
                  "components": [ { "LayeredProbe": { "enabled": true } }, { "BoxCollider": { "enabled": false } } ],
                  "children": [ { "name": "Hidden", "active": true }, { "name": "Shown", "active": false } ] },
                { "prefab": "Thing", "name": "Kept" },
                { "prefab": "Thing", "name": "Off", "active": false }
              ]
            }
            """;

        var root = LoadCopy(template, level).transform;
        var flipped = root.Find("Flipped")!;
        var kept = root.Find("Kept")!;

        Assert.True(flipped.Find("Hidden")!.gameObject.activeSelf);
        Assert.False(flipped.Find("Shown")!.gameObject.activeSelf);
        Assert.True(flipped.Find("Plain")!.gameObject.activeSelf);
        Assert.True(flipped.GetComponent<LayeredProbe>()!.enabled);
        Assert.False(flipped.GetComponent<BoxCollider>()!.enabled);

        // "Kept" comes from the same template as "Flipped", so its unchanged values also show that
        // the overrides did not leak into the template.
        Assert.False(kept.Find("Hidden")!.gameObject.activeSelf);
        Assert.True(kept.Find("Shown")!.gameObject.activeSelf);
        Assert.False(kept.GetComponent<LayeredProbe>()!.enabled);
        Assert.True(kept.GetComponent<BoxCollider>()!.enabled);
        Assert.True(kept.gameObject.activeSelf);

        Assert.False(root.Find("Off")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_partial_override_of_a_nested_record_changes_only_the_fields_it_names()
    {
        const string template = """
            { "components": [ { "LayeredProbe": { "outer": { "label": "guard", "inner": { "near": 5, "far": 6 } } } } ] }
            """;
        // "Deep" names only outer.inner.far, so guard, 5, 6 becomes guard, 5, 9. "Shallow" names
        // only the label and must keep the whole inner record, giving sniper, 5, 6.
        const string level = """
            {
              "children": [
                { "prefab": "Thing", "name": "Deep", "components": [ { "LayeredProbe": { "outer": { "inner": { "far": 9 } } } } ] },
                { "prefab": "Thing", "name": "Shallow", "components": [ { "LayeredProbe": { "outer": { "label": "sniper" } } } ] },
                { "prefab": "Thing", "name": "Untouched" }
              ]
            }
            """;

        var root = LoadCopy(template, level).transform;
        LayeredOuter Outer(string name) => root.Find(name)!.GetComponent<LayeredProbe>()!.outer;

        Assert.Equal(("guard", 5f, 9f), (Outer("Deep").label, Outer("Deep").inner.near, Outer("Deep").inner.far));
        Assert.Equal(("sniper", 5f, 6f), (Outer("Shallow").label, Outer("Shallow").inner.near, Outer("Shallow").inner.far));
        Assert.Equal(("guard", 5f, 6f), (Outer("Untouched").label, Outer("Untouched").inner.near, Outer("Untouched").inner.far));
        // Each copy has its own record: changing one leaves its siblings alone.
        Assert.NotSame(Outer("Deep").inner, Outer("Untouched").inner);
    }

    [Fact]
    public void A_record_written_in_a_plain_object_keeps_the_class_defaults_for_the_fields_it_leaves_out()
    {
        // Only near is written, at the deepest level. The label "plain" and the far of 2 come from
        // the field initialisers, so reading must fill in the existing records rather than blank
        // them.
        const string template = """{ "components": [ { "LayeredProbe": { "outer": { "inner": { "near": 3 } } } } ] }""";
        const string level = """{ "children": [ { "prefab": "Thing", "name": "It" } ] }""";

        var outer = LoadCopy(template, level).transform.Find("It")!.GetComponent<LayeredProbe>()!.outer;

        Assert.Equal(("plain", 3f, 2f), (outer.label, outer.inner.near, outer.inner.far));
    }

    [Fact]
    public void Component_entries_address_components_of_a_type_in_order_and_an_extra_entry_adds_one()
    {
        const string template = """
            { "layer": 31, "components": [ { "BoxCollider": { "size": [1, 1, 1] } }, { "LayeredProbe": {} }, { "BoxCollider": { "size": [2, 2, 2] } } ] }
            """;
        // Entries pair with components of the same type by position, and the LayeredProbe in
        // between does not count. The empty first entry holds the place of the first collider,
        // which keeps size 1; the second turns 2 into 5; the third finds no partner and adds a
        // collider of size 7.
        const string level = """
            {
              "children": [
                { "prefab": "Thing", "name": "It",
                  "components": [ { "BoxCollider": {} }, { "BoxCollider": { "size": [5, 5, 5] } }, { "BoxCollider": { "size": [7, 7, 7] } } ] }
              ]
            }
            """;

        var it = LoadCopy(template, level).transform.Find("It")!.gameObject;

        // Each size has three equal parts, so X alone identifies the collider.
        var sizes = it.GetComponents<BoxCollider>().Select(b => b.size.X);
        Assert.Equal([1f, 5f, 7f], sizes);
        Assert.Single(it.GetComponents<LayeredProbe>());
        Assert.Equal(31, it.layer);
    }

    [Fact]
    public void A_child_entry_named_like_a_child_of_the_copy_changes_it_and_any_other_adds_one()
    {
        const string template = """{ "children": [ { "name": "Arm", "position": [1, 0, 0] } ] }""";
        // The first "Arm" has no "prefab" and matches the child by name, so it moves that child.
        // "Leg" matches nothing and is added. The last entry has a "prefab", so it adds a new copy
        // even though its name is taken.
        const string level = """
            {
              "children": [
                { "prefab": "Thing", "name": "It",
                  "children": [ { "name": "Arm", "position": [3, 0, 0] }, { "name": "Leg" }, { "prefab": "Thing", "name": "Arm" } ] }
              ]
            }
            """;

        var it = LoadCopy(template, level).transform.Find("It")!;

        var names = Enumerable.Range(0, it.childCount).Select(i => it.GetChild(i).name).ToList();
        Assert.Equal(["Arm", "Leg", "Arm"], names);
        Assert.Equal(3f, it.GetChild(0).localPosition.X);
        // The added "Arm" is a copy of Thing's root and names no position, so it sits at 0; its
        // single child is the template's own "Arm".
        Assert.Equal(0f, it.GetChild(2).localPosition.X);
        Assert.Equal(1, it.GetChild(2).childCount);
    }
}
