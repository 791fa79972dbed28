/*
 * Loads one faulty level per row and checks that the resulting ContentException places the fault
 * by file, object path and field. The rows run from text that cannot be parsed, through wrong keys
 * and values, to references and templates that lead nowhere. Each level is written as
 * Levels/Bad.json and gives its root no other name, so object paths start with /Bad. The second
 * test sends a faulty level through Resources.Load instead, where the problems become log lines
 * and the result is null.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentErrorTests
{
    [Theory]
    [InlineData("{\n  \"name\": \"Bad\"\n  \"tag\": \"x\"\n}", "", "", "malformed JSON at line 3")]
    [InlineData("""{ "children": [ { "name": "A" }, { "tag": "a", "tag": "b" } ] }""", "", "", "malformed JSON at children[1].tag: Duplicate property 'tag'")]
    [InlineData("""{ "posiiton": [0, 0, 0] }""", "/Bad", "posiiton", "unknown key")]
    [InlineData("""{ "position": [1, 2] }""", "/Bad", "position", "expected [x, y, z], found a list")]
    [InlineData("""{ "layer": 40 }""", "/Bad", "layer", "expected a layer from 0 to 31")]
    [InlineData("""{ "children": [ { "name": "Child", "components": [ { "Nope": {} } ] } ] }""", "/Bad/Child", "Nope", "unknown component type 'Nope'")]
    [InlineData("""{ "components": [ { "Probe": {}, "Rigidbody": {} } ] }""", "/Bad", "components[0]", "expected a component entry")]
    [InlineData("""{ "components": [ { "Transform": {} } ] }""", "/Bad", "Transform", "set by the object's position")]
    [InlineData("""{ "components": [ { "Probe": { "cuont": 1 } } ] }""", "/Bad", "Probe.cuont", "Probe has no authored field 'cuont'")]
    [InlineData("""{ "components": [ { "Probe": { "Count": 1 } } ] }""", "/Bad", "Probe.Count", "did you mean 'count'?")]
    [InlineData("""{ "components": [ { "Probe": { "timesHit": 2 } } ] }""", "/Bad", "Probe.timesHit", "runtime field, not authored: Probe.timesHit")]
    [InlineData("""{ "components": [ { "Probe": { "route": [ { "reached": true } ] } } ] }""", "/Bad", "Probe.route[0].reached", "runtime field, not authored: ProbeStop.reached")]
    [InlineData("""{ "components": [ { "Probe": { "count": "five" } } ] }""", "/Bad", "Probe.count", "expected a whole number, found the string \"five\"")]
    [InlineData("""{ "components": [ { "Probe": { "count": 1.5 } } ] }""", "/Bad", "Probe.count", "expected a whole number, found the number 1.5")]
    [InlineData("""{ "components": [ { "Probe": { "mood": "Angry" } } ] }""", "/Bad", "Probe.mood", "expected one of Calm, Alert")]
    [InlineData("""{ "components": [ { "Probe": { "tint": "#12345" } } ] }""", "/Bad", "Probe.tint", "expected a colour")]
    [InlineData("""{ "components": [ { "Probe": { "route": [ {}, { "wait": "long" } ] } } ] }""", "/Bad", "Probe.route[1].wait", "expected a number")]
    [InlineData("""{ "components": [ { "Probe": { "stop": { "pause": 1 } } } ] }""", "/Bad", "Probe.stop.pause", "ProbeStop has no authored field 'pause'")]
    [InlineData("""{ "children": [ { "name": "A", "components": [ { "Probe": { "target": "../Missing" } } ] } ] }""", "/Bad/A", "Probe.target", "no object '../Missing'")]
    [InlineData("""{ "components": [ { "Probe": { "group": ["/Bad", "/Other/X"] } } ] }""", "/Bad", "Probe.group[1]", "no root object 'Other'")]
    [InlineData("""{ "components": [ { "Probe": { "body": "." } } ] }""", "/Bad", "Probe.body", "'.' has no Rigidbody")]
    [InlineData("""{ "components": [ { "Probe": { "spawn": { "prefab": "Gone" } } } ] }""", "/Bad", "Probe.spawn", "no template 'Gone'")]
    [InlineData("""{ "components": [ { "Probe": { "notes": "notes/none" } } ] }""", "/Bad", "Probe.notes", "no content file 'notes/none'")]
    [InlineData("""{ "children": [ { "prefab": "Nope/Thing" } ] }""", "/Bad/Thing", "prefab", "no template 'Nope/Thing'")]
    [InlineData("""{ "children": [ { "prefab": "Loop" } ] }""", "/Bad/Loop", "prefab", "template 'Loop' contains a copy of itself")]
    public void Each_problem_names_the_file_the_object_path_and_the_field(string level, string path, string field, string fragment)
    {
        // Loop.json is written for every row but used only by the last. It contains a copy of
        // itself, so loading it would never end unless the loader noticed the cycle.
        using var content = new ContentFixture(("Levels/Bad.json", level), ("prefabs/Loop.json", """{ "children": [ { "prefab": "Loop" } ] }"""));

        var error = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("Levels/Bad"));

        // Only the first problem is compared, so the fault a row is about has to be the first one
        // reported.
        var problem = error.Problems[0];
        Assert.Equal(("Levels/Bad.json", path, field), (problem.File, problem.ObjectPath, problem.Field));
        Assert.Contains(fragment, problem.Message, StringComparison.Ordinal);
        // The exception's message opens with the first problem's full text and stays on one line,
        // which lets it be logged as a single entry.
        Assert.StartsWith(problem.ToString(), error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Both faults sit in one component, which shows that reading goes on after the bad count and
    /// still reports the bad speed.
    /// </summary>
    [Fact]
    public void A_level_object_with_problems_logs_each_one_and_gives_nothing()
    {
        using var content = new ContentFixture(("Levels/Bad.json", """
            { "components": [ { "Probe": { "count": "x", "speed": "y" } } ] }
            """));
        // The host must exist before Resources.Load is called, because Host is what registers the
        // folder as a resource source.
        using var host = content.Host();

        Assert.Null(Resources.Load("Levels/Bad"));

        // The whole log is compared, so the order of the fields in the file is checked and an
        // extra summary line would fail the test.
        Assert.Equal(
            ["Levels/Bad.json /Bad [Probe.count]: expected a whole number, found the string \"x\"",
             "Levels/Bad.json /Bad [Probe.speed]: expected a number, found the string \"y\""],
            host.Log.Errors);
    }
}
