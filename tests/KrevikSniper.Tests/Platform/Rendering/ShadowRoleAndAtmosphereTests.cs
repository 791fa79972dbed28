/*
 * Checks what RenderList.Gather collects from a HeadlessHost's scene: a shadow role and a possible
 * glow for each mesh, and one sun, sky, ambient colour and atmosphere for the whole list. Each
 * test opens a host, builds its objects and only then gathers. Child and Lighting build the pieces
 * of a scene, and RoleOf looks a mesh up by its owner. Expected sun heights are sines of the
 * elevation angle, compared with the negated SunDirection, which points back at the source.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Rendering;

/// <summary>What the scene walk tells the renderer about shadows, lamps and a level's own time of day.</summary>
public sealed class ShadowRoleAndAtmosphereTests
{
    /// <summary>
    /// Passing false keeps the child's local transform, so a new child sits exactly where its
    /// parent is.
    /// </summary>
    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// Single throws when the owner has no gathered mesh or more than one, so each lookup also
    /// checks that the object is listed once.
    /// </summary>
    private static ShadowRole RoleOf(RenderList list, GameObject owner) =>
        list.Meshes.Single(m => m.Renderer.gameObject == owner).Role;

    [Fact]
    public void A_caster_marks_its_whole_subtree_a_marker_under_it_stops_that_and_the_blob_never_casts()
    {
        using var host = new HeadlessHost();
        var character = new GameObject("Character");
        // The marker after the mesh in the component list still counts for the object's own mesh.
        character.AddComponent<MeshRenderer>();
        character.AddComponent<ShadowCaster>();
        var arm = Child("Arm", character);
        arm.AddComponent<MeshRenderer>();
        var hand = Child("Hand", arm);
        hand.AddComponent<MeshRenderer>();
        var marker = Child("Marker", character);
        // Turning casts off ends the character's casting for this branch: Bar has no marker of its
        // own and must come out as a Receiver, like the unrelated Wall.
        marker.AddComponent<ShadowCaster>().casts = false;
        var bar = Child("Bar", marker);
        bar.AddComponent<MeshRenderer>();
        var blob = Child("Shadow", character);
        blob.AddComponent<MeshRenderer>();
        // The blob hangs under a casting character, so it would inherit Caster if BlobShadow did
        // not win.
        blob.AddComponent<BlobShadow>();
        var wall = new GameObject("Wall");
        wall.AddComponent<MeshRenderer>();
        var list = new RenderList();

        list.Gather(host);

        Assert.Equal(ShadowRole.Caster, RoleOf(list, character));
        Assert.Equal(ShadowRole.Caster, RoleOf(list, arm));
        Assert.Equal(ShadowRole.Caster, RoleOf(list, hand));
        Assert.Equal(ShadowRole.Receiver, RoleOf(list, marker.transform.GetChild(0).gameObject));
        Assert.Equal(ShadowRole.Blob, RoleOf(list, blob));
        Assert.Equal(ShadowRole.Receiver, RoleOf(list, wall));
    }

    [Fact]
    public void Meshes_under_a_glow_carry_it_and_every_shown_glow_is_listed()
    {
        using var host = new HeadlessHost();
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(2, 6, 0);
        var glow = lamp.AddComponent<Glow>();
        var bulb = Child("Bulb", lamp);
        bulb.AddComponent<MeshRenderer>();
        var pole = new GameObject("Pole");
        pole.AddComponent<MeshRenderer>();
        var list = new RenderList();

        list.Gather(host);

        Assert.Same(glow, list.Meshes.Single(m => m.Renderer.gameObject == bulb).Glow);
        Assert.Null(list.Meshes.Single(m => m.Renderer.gameObject == pole).Glow);
        Assert.Equal(new Vector3(2, 6, 0), Assert.Single(list.Glows).Position);
    }

    /// <summary>
    /// The sun is added before the ambient light and keeps the default light type. The tests rely
    /// on that order when they take GetComponent&lt;Light&gt;() or GetComponents&lt;Light&gt;()[0]
    /// as the sun.
    /// </summary>
    private static GameObject Lighting(string name, Vector3 euler, Color sun, Color ambient, Color horizon)
    {
        var o = new GameObject(name);
        o.transform.rotation = Rotations.Euler(euler.X, euler.Y, euler.Z);
        o.AddComponent<Light>().color = sun;
        var sky = o.AddComponent<Light>();
        sky.type = LightType.Ambient;
        sky.color = ambient;
        o.AddComponent<SkyAndFog>().horizonColor = horizon;
        return o;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_levels_atmosphere_replaces_the_scenes_light_and_sky_and_keeps_its_bearing(bool levelFirst)
    {
        using var host = new HeadlessHost();
        GameObject? level = null;
        Atmosphere? atmosphere = null;
        void AddLevel()
        {
            // The level's own rotation (80, 10) is a decoy. With sunElevation 30 the source height
            // must be sin 30 = 0.5, not sin 80 = 0.98, and the turn of 90 is added to the scene
            // sun's bearing of 0, not to the level's 10.
            level = Lighting("Night", new Vector3(80, 10, 0), new Color(0.2f, 0.3f, 0.5f), new Color(0.1f, 0.1f, 0.2f), new Color(0.05f, 0.05f, 0.1f));
            atmosphere = level.AddComponent<Atmosphere>();
            atmosphere.sunElevation = 30;
            atmosphere.sunTurn = 90;
        }

        if (levelFirst)
        {
            AddLevel();
        }

        // The scene's sun: 40 degrees up, its light travelling towards −z (the source lies towards +z).
        var scene = Lighting("Sun", new Vector3(40, 0, 0), Color.white, new Color(0.5f, 0.5f, 0.6f), new Color(0.8f, 0.9f, 1f));
        if (!levelFirst)
        {
            AddLevel();
        }

        var list = new RenderList();
        list.Gather(host);

        Assert.Same(atmosphere, list.Atmosphere);
        Assert.Same(level!.GetComponents<Light>()[0], list.Sun);
        Assert.Same(level.GetComponent<SkyAndFog>(), list.Sky);
        // The level's ambient stands alone: summed with the scene's, the first component would be
        // 0.6 instead of 0.1.
        Assert.Equal(new Vector3(0.1f, 0.1f, 0.2f), list.Ambient!.Value);
        var source = -list.SunDirection;
        Assert.Equal(MathF.Sin(30 * MathF.PI / 180), source.Y, 4);
        // Turned a quarter clockwise seen from above: from +z round to −x.
        Assert.True(source.X < -0.8f && MathF.Abs(source.Z) < 0.01f, $"source {source}");

        // With the scene's own lighting switched off there is no other sun to take a bearing from,
        // so only the atmosphere and its elevation are checked. Gathering again into the same list
        // must replace the earlier result.
        scene.SetActive(false);
        list.Gather(host);
        Assert.Same(atmosphere, list.Atmosphere);
        Assert.Equal(MathF.Sin(30 * MathF.PI / 180), -list.SunDirection.Y, 4);
    }

    [Fact]
    public void Without_an_atmosphere_the_first_sun_and_the_sum_of_sky_lights_stand()
    {
        using var host = new HeadlessHost();
        var first = Lighting("Sun", new Vector3(50, 0, 0), Color.white, new Color(0.2f, 0.2f, 0.2f), Color.white);
        // The second object tells the two rules apart: its ambient is added (0.2 + 0.1 = 0.3),
        // while its sun is passed over, so the height stays sin 50 = 0.77 rather than sin 10 =
        // 0.17.
        Lighting("Second", new Vector3(10, 0, 0), Color.white, new Color(0.1f, 0.1f, 0.1f), Color.white);
        var list = new RenderList();

        list.Gather(host);

        Assert.Null(list.Atmosphere);
        Assert.Same(first.GetComponent<Light>(), list.Sun);
        Assert.Equal(0.3f, list.Ambient!.Value.X, 4);
        Assert.Equal(MathF.Sin(50 * MathF.PI / 180), -list.SunDirection.Y, 4);
    }
}
