/*
 * Checks that parsing content files ahead of use changes when they are read and not what is built
 * from them. ParseAhead returns how many files it parsed in that call, which the tests use to see
 * that no file is parsed twice. BuildScene then works from the content, and is where a malformed
 * file is reported.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ParseAheadTests
{
    [Fact]
    public void Files_parsed_ahead_build_the_same_objects_and_a_broken_one_still_reports_its_problem()
    {
        using var content = new ContentFixture(
            ("prefabs/Lamp.json", """{ "components": [ { "Probe": { "count": 3 } } ] }"""),
            ("scenes/Street.json", """{ "objects": [ { "prefab": "Lamp", "name": "LampA" }, { "name": "Kerb" } ] }"""),
            ("scenes/Broken.json", """{ "objects": [ { "name": "Hud" """));

        // The broken scene is included in the count of 3 and raises nothing here; its
        // ContentException comes from BuildScene. The second call finds nothing left to parse and
        // returns 0.
        var parsed = content.Library.ParseAhead();
        var again = content.Library.ParseAhead();
        var roots = content.Library.BuildScene("Street");
        var error = Assert.Throws<ContentException>(() => content.Library.BuildScene("Broken"));

        Assert.Equal(3, parsed);
        Assert.Equal(0, again);
        Assert.Equal(["LampA", "Kerb"], roots.Select(r => r.name));
        Assert.Equal(3, roots[0].GetComponent<Probe>()!.count);
        Assert.Equal("scenes/Broken.json", error.Problems[0].File);
    }

    [Fact]
    public void A_file_read_at_first_use_before_the_read_ahead_is_not_read_twice()
    {
        using var content = new ContentFixture(("scenes/Street.json", """{ "objects": [ { "name": "Kerb" } ] }"""));
        content.Library.BuildScene("Street");

        Assert.Equal(0, content.Library.ParseAhead());
    }
}
