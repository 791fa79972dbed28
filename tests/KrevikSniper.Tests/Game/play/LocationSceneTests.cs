/*
 * Loads scenes of the content folder into a headless host and checks the geometry that levels rely
 * on: wired references, the pose of the rig, free lines of sight, ground heights and the ledges of
 * the puzzle building. Each test begins with Open, which makes its host current, so that Single,
 * GameObject.Find and Physics look into the scene just loaded. The tables pair a scene with a
 * level that belongs to it, because the level number is stored before the scene loads. Most of the
 * checks are rays, and where a level's own objects could be in the way the ray is restarted behind
 * them until it meets scenery.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The eight scenes of the content folder: what each one carries, where its scope stands and what it looks at.</summary>
public sealed class LocationSceneTests
{
    /// <summary>
    /// Tracer start for scope kinds 1 and 2; kind 0 has its own anchor below. The rig has to stand
    /// within half a unit of the one that applies.
    /// </summary>
    private static readonly Vector3 WideTracerAnchor = new(33.56f, 13f, 20.6f);
    private static readonly Vector3 Kind0TracerAnchor = new(0f, -0.3f, 0f);

    /// <summary>Each gameplay scene, a level played in it, and its scope kind (docs/scenes.md has the same table).</summary>
    public static TheoryData<string, int, int> GameplayScenes => new()
    {
        { "KrevikSniper_Scene1", 1, 1 },
        { "Scene_SniperNew", 3, 0 },
        { "Scene_Bank_FrontView", 9, 0 },
        { "Scene_Bank_RightView", 16, 2 },
        { "PetrolPumpLocation_Front", 33, 0 },
        { "PetrolPumpLocation_Left", 36, 2 },
        { "PetrolPumpLocation_Right", 43, 1 },
    };

    /// <summary>
    /// Gives back a running host with the scene open and one frame played. The caller owns the host
    /// and has to dispose it.
    /// </summary>
    private static HeadlessHost Open(string scene, int level)
    {
        // The progress record is reached through a static field, which would otherwise still point
        // at an object of an earlier test's host.
        Player.playerInstance = null;
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var host = new HeadlessHost(HeadlessHost.DefaultOptions());
        var library = new ContentLibrary(folder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.MakeCurrent();
        // Stored once this host is current and before the load, so that the scene finds the level
        // number when it starts.
        LevelStart.StoreStartLevel(level);
        Assert.True(host.LoadSceneNow(scene), string.Join("\n", host.Log.Errors));
        // One frame lets the start-up code of the scene run before a test looks at the result.
        host.Step();
        return host;
    }

    /// <summary>
    /// Fails on none as well as on several, and the message carries the number found, so a doubled
    /// controller shows up here and not as an odd result later.
    /// </summary>
    private static T Single<T>() where T : Component
    {
        var all = Component.FindObjectsOfType<T>();
        Assert.True(all.Length == 1, $"{all.Length} {typeof(T).Name} components, expected one");
        return all[0];
    }

    /// <summary>
    /// Pairs each reference with its name, so that a failing Assert.Empty prints which fields are
    /// missing. An empty sequence means that all the listed ones are set.
    /// </summary>
    private static IEnumerable<string> Unset(RotateCamera scope)
    {
        var references = new (string Name, object? Value)[]
        {
            ("gameCamera", scope.gameCamera), ("crosshair", scope.crosshair), ("gunObj", scope.gunObj), ("parentObj", scope.parentObj),
            ("tracerObj", scope.tracerObj), ("doubleKillObj", scope.doubleKillObj), ("cameraAnim", scope.cameraAnim),
            ("tutHoldObj", scope.tutHoldObj), ("levelIndicator", scope.levelIndicator), ("missionDetails", scope.missionDetails),
            ("missionCharacter", scope.missionCharacter), ("missionBossDetails", scope.missionBossDetails),
            ("missionBossCharacter", scope.missionBossCharacter), ("scopeRedDot", scope.scopeRedDot), ("PanIndication", scope.PanIndication),
        };
        return references.Where(r => r.Value is null).Select(r => r.Name);
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void Every_gameplay_scene_carries_its_play_objects_with_their_references_set(string scene, int level, int kind)
    {
        using var host = Open(scene, level);
        // Errors with "No file found" are let through, since a host without saved progress logs
        // one when it looks for the progress file. Any other error fails the test.
        Assert.DoesNotContain(host.Log.Errors, e => !e.Contains("No file found", StringComparison.Ordinal));

        var loader = Single<LeveManager>();
        var play = Single<PlayerController>();
        var scope = Single<RotateCamera>();
        Single<UIController>();
        Single<Player>();
        Assert.Equal(kind, scope.sceneType);
        Assert.Empty(Unset(scope));
        // The scope sits on the camera object and its parent is the rig, so turning parentObj
        // turns the view. The following checks make sure that the play controller shares these
        // same instances instead of holding copies.
        Assert.Same(scope.transform.parent!.gameObject, scope.parentObj);
        Assert.Same(scope.gameObject, scope.gameCamera!.gameObject);
        Assert.Same(scope.tracerObj, play.tracerObj);
        Assert.Same(scope, play.cameraScript);
        Assert.Same(loader, play.levelManagerScript);
        // The table above and the catalogue must agree, or the other tests would open a level in a
        // scene it is not played in.
        Assert.Equal(LevelCatalogue.SceneForLevel(level), scene);
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void The_rig_stands_where_the_tracer_starts_and_holds_the_view_its_kind_turns_it_to(string scene, int level, int kind)
    {
        using var host = Open(scene, level);
        var scope = Single<RotateCamera>();
        var rig = scope.parentObj!.transform;
        var camera = scope.gameCamera!;

        // The tracer of a shot is placed at a fixed point of the scope kind; the rig stands there.
        var anchor = kind == 0 ? Kind0TracerAnchor : WideTracerAnchor;
        Assert.True(Vector3.Distance(rig.position, anchor) < 0.5f, $"rig at {rig.position}, the tracer starts at {anchor}");

        // The scope kind turns the rig while aiming (kind 1) and when the view resets (kind 0): the authored
        // rest view must be that view, or the first aim jerks the camera.
        if (kind == 1)
        {
            Assert.True(Rotations.Angle(rig.rotation, Rotations.Euler(12, -135, 0)) < 0.5f, $"rig turned to {Rotations.ToEuler(rig.rotation)}");
        }
        else if (kind == 0)
        {
            // Kind 0 is compared in the rig's local frame and kind 1 in world space, each within
            // half a degree. Kind 2 passes through here without a check of its rest view.
            Assert.True(Rotations.Angle(rig.localRotation, Rotations.Euler(3, 0, 0)) < 0.5f, $"rig turned to {Rotations.ToEuler(rig.localRotation)}");
        }

        // The zoomed-out view the scope returns to after each shot is the one the level opens with.
        Assert.Equal(kind == 0 ? 30f : 60f, camera.fieldOfView);
    }

    [Theory]
    [MemberData(nameof(GameplayScenes))]
    public void From_the_scope_the_location_lies_in_range_and_the_camera_is_in_the_open(string scene, int level, int kind)
    {
        using var host = Open(scene, level);
        var scope = Single<RotateCamera>();
        // The ray starts at the camera but follows the forward axis of the rig, so a turn of the
        // camera itself within the rig has no effect on it.
        var eye = scope.transform.position;
        var forward = scope.parentObj!.transform.forward;

        foreach (var solid in Component.FindObjectsOfType<Collider>())
        {
            // Compares with the bounds and not with the exact shape, so a camera in a hollow of a
            // large solid fails too. Disabled colliders and triggers are passed over.
            Assert.False(solid.isActiveAndEnabled && !solid.isTrigger && solid.bounds.Contains(eye), $"the scope camera is inside {solid.gameObject.name}");
        }

        // The ray is longer than the accepted range, which keeps two failures apart: open sky
        // fails here, while a wall at 150 is hit and then fails the range of 12 to 100 below.
        Assert.True(Physics.Raycast(eye, forward, out var hit, 200f), $"the rest view of kind {kind} looks at nothing");
        Assert.InRange(hit.distance, 12f, 100f);
    }

    /// <summary>Where docs/scenes.md tells a level author the ground is: the road in front of the bank, the forecourt before the shop.</summary>
    [Theory]
    [InlineData("Scene_SniperNew", 3, 0f, -50f, -6f)]
    [InlineData("Scene_Bank_FrontView", 9, 0f, -26f, -5f)]
    [InlineData("Scene_Bank_RightView", 16, -6.44f, -4.4f, 0f)]
    [InlineData("PetrolPumpLocation_Front", 33, 0f, -48f, -4f)]
    [InlineData("PetrolPumpLocation_Left", 36, 69.56f, -23.4f, 0f)]
    [InlineData("PetrolPumpLocation_Right", 43, -4.26f, 54.4f, 0f)]
    public void The_ground_where_characters_stand_is_where_the_scene_guide_puts_it(string scene, int level, float x, float z, float groundY)
    {
        using var host = Open(scene, level);
        // A level's own characters and props may stand on the spot; only the scenery counts here.
        var levelObject = Single<LeveManager>().LevelObject?.transform;
        // Starts 30 above the expected ground with a ray of 60, so it reaches 30 below it. For a
        // ground of -6 that covers 24 down to -36.
        var from = new Vector3(x, groundY + 30f, z);
        RaycastHit hit;
        var passed = 0;
        // Goes on only while the surface hit belongs to the level object, and stops at the
        // sixteenth such hit at the latest. Without a level object the first hit is already the
        // ground.
        do
        {
            Assert.True(Physics.Raycast(from, -Vector3.UnitY, out hit, 60f), "no ground");
            // Restarting slightly under the surface keeps the next ray from finding the same
            // surface again.
            from = hit.point - (Vector3.UnitY * 0.01f);
        }
        while (levelObject is not null && hit.collider!.transform.IsChildOf(levelObject) && ++passed < 16);

        Assert.Equal(groundY, hit.point.Y, 0.05f);
    }

    /// <summary>
    /// Places docs/scenes.md names for characters, a metre above where they stand: in the puzzle scene in
    /// the building's frame (ledges of floors 1 to 3, left, middle and right), elsewhere in the world. The
    /// levels have no level object yet, so no character of a level stands in the way.
    /// </summary>
    public static TheoryData<string, int, Vector3[]> StandingPlaces => new()
    {
        {
            "KrevikSniper_Scene1", 2,
            [new(-8, 4.55f, 0.8f), new(0, 4.55f, 0.8f), new(8, 4.55f, 0.8f), new(-8, 7.75f, 0.8f), new(8, 10.95f, 0.8f), new(0, 1.35f, 3)]
        },
        { "Scene_SniperNew", 6, [new(0, -5, -50), new(-5, -5, -47), new(5, -5, -53), new(0, -4.7f, -60)] },
        { "Scene_Bank_FrontView", 9, [new(0, -4, -26), new(-3, -4, -30), new(0, -3.6f, -38.5f)] },
        { "Scene_Bank_RightView", 16, [new(-6.44f, 1, -4.4f), new(-15, 1, -8), new(-6.44f, 1.6f, -16.4f)] },
        { "PetrolPumpLocation_Front", 33, [new(0, -3, -48), new(0, -3, -40), new(-5, -3, -44)] },
        { "PetrolPumpLocation_Left", 36, [new(69.56f, 1, -23.4f), new(64.56f, 1, -9.9f)] },
        { "PetrolPumpLocation_Right", 43, [new(-4.26f, 1, 54.4f), new(7.74f, 1, 49.4f)] },
    };

    /// <summary>
    /// Follows the line from the scope to each place and fails at the first scenery on it. Hits on
    /// the level's own objects are stepped through, in at most sixteen stages.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandingPlaces))]
    public void Nothing_that_stops_a_shot_stands_between_the_scope_and_the_places_characters_stand(string scene, int level, Vector3[] places)
    {
        using var host = Open(scene, level);
        var eye = Single<RotateCamera>().transform.position;
        var frame = scene == "KrevikSniper_Scene1" ? GameObject.Find("Building")!.transform : null;
        // The level's own characters and props stand where the level puts them; only scenery counts here.
        var levelObject = Single<LeveManager>().LevelObject?.transform;
        foreach (var place in places)
        {
            var target = frame is null ? place : frame.TransformPoint(place);
            var direction = Vector3.Normalize(target - eye);
            var from = eye;
            for (var passed = 0; passed < 16; passed++)
            {
                // Measured again from each restart, so the ray ends at the target and nothing
                // behind the character counts.
                var distance = Vector3.Distance(from, target);
                // The mask 512 is 1 << 9, the single layer that PlayScene names ShotLayer. Objects
                // on other layers do not stop the ray.
                if (!Physics.Raycast(from, direction, out var hit, distance, 512))
                {
                    break;
                }

                if (levelObject is null || !hit.collider!.transform.IsChildOf(levelObject))
                {
                    // Both distances are taken from the eye and not from the last restart, so the
                    // message tells how far along the whole line the obstacle is.
                    Assert.Fail($"{place}: the shot stops at {hit.collider!.gameObject.name}, {Vector3.Distance(eye, hit.point):0.0} m of {Vector3.Distance(eye, target):0.0} m");
                }

                from = hit.point + (direction * 0.01f);
            }
        }
    }

    [Fact]
    public void The_puzzle_buildings_ledges_are_where_puzzle_levels_stand_their_characters()
    {
        using var host = Open("KrevikSniper_Scene1", 1);
        var building = GameObject.Find("Building")!.transform;
        // Ledge tops rise by 3.2 from 0.35: 0.35, 3.55, 6.75 and 9.95 in the building's frame. One
        // metre more gives the heights 1.35, 4.55, 7.75 and 10.95 used in StandingPlaces.
        for (var floor = 0; floor < 4; floor++)
        {
            var ledge = building.Find("Yellow/Ledge" + floor)!.GetComponent<BoxCollider>()!;
            // The centre of the bounds raised by half their height is the middle of the top face,
            // which is then turned into the building's frame.
            var top = building.InverseTransformPoint(ledge.bounds.center + new Vector3(0, ledge.bounds.extents.Y, 0));
            Assert.Equal(0.35f + (3.2f * floor), top.Y, 0.01f);
            // The ledge's centre plus half its depth is its front edge, at 1.5 on each floor. The
            // places at a depth of 0.8 therefore lie behind the edge.
            Assert.Equal(1.5f, building.InverseTransformPoint(ledge.transform.position).Z + (ledge.transform.lossyScale.Z / 2), 0.01f);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(31, false)]
    public void The_puzzle_scene_has_both_buildings_and_shows_the_red_one_on_world_twos_puzzle_levels(int level, bool yellow)
    {
        using var host = Open("KrevikSniper_Scene1", level);
        var loader = Single<LeveManager>();
        // Names are checked first, because with the two references swapped the checks of which
        // building is shown would speak of the wrong one.
        Assert.Equal("Yellow", loader.bldg_PuzzleLVL_Yellow!.name);
        Assert.Equal("Red", loader.bldg_PuzzleLVL_Red!.name);
        Assert.Equal(yellow, loader.bldg_PuzzleLVL_Yellow.activeInHierarchy);
        Assert.Equal(!yellow, loader.bldg_PuzzleLVL_Red.activeInHierarchy);

        // The two variants are the same building: a character placed on a ledge of one stands on the other.
        var ledges = new[] { loader.bldg_PuzzleLVL_Yellow, loader.bldg_PuzzleLVL_Red }
            .Select(b => b.transform.Find("Ledge2")!.GetComponent<BoxCollider>()!).ToArray();
        // Compared exactly, without a tolerance: the same level data has to fit both buildings,
        // whichever of them is hidden.
        Assert.Equal(ledges[0].transform.position, ledges[1].transform.position);
        Assert.Equal(ledges[0].transform.lossyScale, ledges[1].transform.lossyScale);
        Assert.NotEqual(
            ledges[0].GetComponent<MeshRenderer>()!.color,
            ledges[1].GetComponent<MeshRenderer>()!.color);
    }

    [Fact]
    public void The_title_screen_is_a_view_of_the_street_not_a_flat_panel()
    {
        using var host = Open("KrevikSniper_Loading_Scene", 1);
        var camera = Single<Camera>();
        Assert.True(camera.isActiveAndEnabled);
        Assert.True(Physics.Raycast(camera.transform.position, camera.transform.forward, out var hit, 200f), "the title camera looks at nothing");
        Assert.InRange(hit.distance, 5f, 100f);
        // A lower bound on the scenery, since the ray above would also be satisfied by a single
        // wall in front of the camera.
        Assert.True(Component.FindObjectsOfType<MeshRenderer>().Length > 100, "the title scene has almost no world in it");

        // No opaque picture covers the whole screen.
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        foreach (var image in Component.FindObjectsOfType<Image>().Where(i => i.isActiveAndEnabled))
        {
            var rect = image.GetComponent<RectTransform>()!.GetScreenRect();
            // All four edges must reach the screen's edges. An opaque picture that leaves a strip
            // free passes, and so does a full-screen one with an alpha of 0.5.
            var covers = rect.xMin <= screen.xMin && rect.yMin <= screen.yMin && rect.xMax >= screen.xMax && rect.yMax >= screen.yMax;
            Assert.False(covers && image.color.a >= 0.99f, $"{image.gameObject.name} hides the street");
        }
    }
}
