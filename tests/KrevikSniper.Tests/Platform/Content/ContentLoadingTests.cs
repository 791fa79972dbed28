/*
 * Tests how content files become live objects. Resources.Load gives a template that stands outside
 * any scene, Component.Instantiate makes a working copy of it, and a scene load builds its objects
 * directly. Each test first writes its files with ContentFixture and then, through Host, creates a
 * headless host that takes scenes and resources from that folder. The host comes before the static
 * calls on Resources, SceneManager and GameObject, which take their results from it. LoadSceneNow
 * has its effect by the time it returns, while a scene requested with SceneManager.LoadScene is
 * checked after a host.Step.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentLoadingTests
{
    /// <summary>
    /// A refers to B in three ways: as an object, as a component and as a transform, twice by a
    /// relative path and once from the root. B carries an empty Probe so that the partner reference
    /// has a component to find. The list on the root serves the test of independent copies.
    /// </summary>
    private const string Pair = """
        {
          "components": [ { "Probe": { "numbers": [1, 2] } } ],
          "children": [
            { "name": "A", "components": [ { "Probe": { "target": "../B", "partner": "../B", "pivot": "/Pair/B" } } ] },
            { "name": "B", "position": [2, 0, 0], "components": [ { "Probe": {} } ] }
          ]
        }
        """;

    [Fact]
    public void A_reference_to_a_sibling_points_to_the_sibling_in_the_copy_not_in_the_template()
    {
        using var content = new ContentFixture(("Levels/Pair.json", Pair));
        using var host = content.Host();
        var template = Resources.Load("Levels/Pair")!;

        var copy = Component.Instantiate(template);

        var a = copy.transform.Find("A")!.GetComponent<Probe>()!;
        var b = copy.transform.Find("B")!.gameObject;
        Assert.Same(b, a.target);
        Assert.Same(b.GetComponent<Probe>(), a.partner);
        Assert.Same(b.transform, a.pivot);
        // The template has a B of its own, and a copy that merely kept the template's references
        // would point there.
        Assert.NotSame(template.transform.Find("B")!.gameObject, a.target);
    }

    [Fact]
    public void Loading_a_level_object_twice_gives_one_template_and_independent_copies()
    {
        using var content = new ContentFixture(("Levels/Pair.json", Pair));
        using var host = content.Host();

        var first = Resources.Load("Levels/Pair")!;
        var second = Resources.Load("Levels/Pair")!;
        Assert.Same(first, second);
        // A template belongs to no scene, so GameObject.Find must not see it before a copy is
        // made.
        Assert.Null(first.scene);
        Assert.Null(GameObject.Find("Pair"));

        var one = Component.Instantiate(first);
        var two = Component.Instantiate(second);
        var probeOne = one.GetComponent<Probe>()!;
        // Changes the first copy in three ways: a plain value, a list altered in place and a
        // child's position. The second copy must still have count 0, two numbers and B at x = 2,
        // and the template's count and list must be unchanged too. Adding to the list, and not
        // replacing it, is what would reveal a list shared between copies.
        probeOne.count = 9;
        probeOne.numbers.Add(3);
        one.transform.Find("B")!.transform.localPosition = new System.Numerics.Vector3(5, 0, 0);

        var probeTwo = two.GetComponent<Probe>()!;
        Assert.NotSame(one, two);
        Assert.Equal((0, 2), (probeTwo.count, probeTwo.numbers.Count));
        Assert.Equal(2f, two.transform.Find("B")!.localPosition.X);
        Assert.Equal((0, 2), (first.GetComponent<Probe>()!.count, first.GetComponent<Probe>()!.numbers.Count));
        Assert.True(one.activeInHierarchy);
    }

    [Fact]
    public void An_unknown_level_name_gives_nothing_and_logs_nothing()
    {
        using var content = new ContentFixture(("Levels/Pair.json", Pair));
        using var host = content.Host();

        Assert.Null(Resources.Load("Levels/P_999"));
        // This path would lead to an existing file on disk, yet it is treated as an unknown name.
        Assert.Null(Resources.Load("Levels/../Levels/Pair"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_level_object_carries_the_games_level_description_with_its_characters()
    {
        using var content = new ContentFixture(("Levels/P_001.json", """
            {
              "components": [ { "LevelData": { "villainCount": 2, "levelType": 1, "charcterList": ["V1", "V2"] } } ],
              "children": [ { "name": "V1", "tag": "villain" }, { "name": "V2", "tag": "villain" } ]
            }
            """));
        using var host = content.Host();

        var copy = Component.Instantiate(Resources.Load("Levels/P_001")!);

        var data = copy.GetComponent<LevelData>()!;
        Assert.Equal((2, 1), (data.villainCount, data.levelType));
        // The names in charcterList are resolved from the object that holds LevelData. The entries
        // must be the copy's own children, in the order the file lists them.
        Assert.Equal([copy.transform.Find("V1")!.gameObject, copy.transform.Find("V2")!.gameObject], data.charcterList);
    }

    [Fact]
    public void Each_scene_load_builds_fresh_objects_that_can_spawn_their_templates()
    {
        using var content = new ContentFixture(
            ("prefabs/Effects/Blood.json", """{ "components": [ { "ParticleEffect": { "kind": "Blood" } } ] }"""),
            ("scenes/Street.json", """
                {
                  "objects": [
                    { "name": "Camera", "position": [0, 2, 10], "components": [ { "Camera": { "fieldOfView": 40 } } ] },
                    { "name": "Lamp", "components": [ { "Light": { "type": "Ambient", "intensity": 2 } } ] },
                    { "name": "Shooter", "components": [ { "Probe": { "spawn": { "prefab": "Effects/Blood" }, "target": "/Camera" } } ] }
                  ]
                }
                """));
        using var host = content.Host();

        Assert.True(host.LoadSceneNow("Street"));
        var shooter = GameObject.Find("Shooter")!;
        Assert.True(shooter.activeInHierarchy);
        Assert.Same(GameObject.Find("Camera"), shooter.GetComponent<Probe>()!.target);
        Assert.Equal(40f, GameObject.Find("Camera")!.GetComponent<Camera>()!.fieldOfView);
        Assert.Equal(LightType.Ambient, GameObject.Find("Lamp")!.GetComponent<Light>()!.type);
        // The spawn field holds a template and not a live object, so it has to be instantiated
        // before use.
        var blood = Component.Instantiate(shooter.GetComponent<Probe>()!.spawn!);
        Assert.Equal(ParticleKind.Blood, blood.GetComponent<ParticleEffect>()!.kind);

        // Loading the scene that is already active must still replace its objects: the old Shooter
        // is destroyed and a different one is found under the same name.
        SceneManager.LoadScene("Street");
        host.Step();

        Assert.True(shooter.IsDestroyed);
        Assert.NotSame(shooter, GameObject.Find("Shooter"));
        Assert.Equal("Street", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_scene_that_cannot_load_leaves_the_current_scene_running_with_one_error_line()
    {
        using var content = new ContentFixture(
            ("scenes/Good.json", """{ "objects": [ { "name": "Keeper" } ] }"""),
            ("scenes/Broken.json", """{ "objects": [ { "name": "Hud", "components": [ { "Probe": { "count": true } } ] } ] }"""));
        using var host = content.Host();
        // A working scene has to be active first, otherwise there would be nothing for the failed
        // load to leave running.
        host.LoadSceneNow("Good");

        SceneManager.LoadScene("Broken");
        host.Step();

        Assert.Equal("Good", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Keeper"));
        // Assert.Single also fails on a second line, so a failed scene load may log its problem
        // only once.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("scenes/Broken.json /Hud [Probe.count]: expected a whole number, found true", error, StringComparison.Ordinal);
    }
}
