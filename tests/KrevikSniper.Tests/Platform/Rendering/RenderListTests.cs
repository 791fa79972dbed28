/*
 * Checks what RenderList.Gather collects from a host's scene: the camera, meshes, sun, ambient
 * light and particle effects. A test builds objects under a HeadlessHost, calls Gather and reads
 * the list's properties. Results belong to the last Gather, so a change to the scene shows after
 * the next call. Tests that gather more than once reuse one list, which also proves that stale
 * entries are dropped.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Rendering;

public sealed class RenderListTests
{
    private static Camera AddCamera(string name, float depth, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.transform.SetParent(parent, false);
        }

        var camera = obj.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_on_an_active_object_is_used()
    {
        using var host = new HeadlessHost();
        var list = new RenderList();
        var main = AddCamera("Main", 0);
        var scope = AddCamera("Scope", 5);
        var bullet = AddCamera("BulletCam", 1);

        // Depths are 5, 1 and 0, so the choice should fall from scope to bullet to main as the
        // front one is taken out.
        list.Gather(host);
        Assert.Same(scope, list.Camera);

        // The scope camera object is switched off when the final bullet takes over.
        scope.gameObject.SetActive(false);
        list.Gather(host);
        Assert.Same(bullet, list.Camera);

        // Disabling the component must rule a camera out just as deactivating its object does.
        bullet.enabled = false;
        list.Gather(host);
        Assert.Same(main, list.Camera);

        main.gameObject.SetActive(false);
        list.Gather(host);
        // With no candidate left, the camera of the previous Gather must not linger.
        Assert.Null(list.Camera);
    }

    [Fact]
    public void Cameras_of_equal_depth_keep_the_first_in_scene_order()
    {
        using var host = new HeadlessHost();
        var first = AddCamera("First", 2);
        AddCamera("Second", 2);
        var list = new RenderList();

        // Second ties at depth 2, so it must not replace First: a later camera wins by being
        // strictly deeper.
        list.Gather(host);

        Assert.Same(first, list.Camera);
    }

    [Fact]
    public void Meshes_carry_world_matrices_and_inactive_subtrees_are_skipped()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localRotation = Rotations.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        // Traced through the parent: (0, 0, -1) is scaled to (0, 0, -2), turned to (2, 0, 0) and
        // moved to (12, 0, 0).
        child.transform.localPosition = new Vector3(0, 0, -1);
        var childMesh = child.AddComponent<MeshRenderer>();
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(parent.transform, false);
        var grandChild = new GameObject("UnderHidden");
        grandChild.transform.SetParent(hidden.transform, false);
        grandChild.AddComponent<MeshRenderer>();
        // UnderHidden is never switched off itself, so it must be left out because of its
        // ancestor.
        hidden.SetActive(false);
        var disabled = new GameObject("Disabled").AddComponent<MeshRenderer>();
        disabled.enabled = false;
        var list = new RenderList();

        list.Gather(host);

        var mesh = Assert.Single(list.Meshes);
        Assert.Same(childMesh, mesh.Renderer);
        var expected = child.transform.localToWorldMatrix;
        Assert.True(Close(expected.Translation, mesh.World.Translation), $"{mesh.World.Translation} vs {expected.Translation}");
        // Yaw 90 turns forward (−z) to +x: the child sits 2 units to the parent's right.
        Assert.True(Close(new Vector3(12, 0, 0), mesh.World.Translation));
        // Translation alone would miss a wrong scale on the Y axis. The point one unit up maps to
        // (12, 2, 0), which shows the parent's scale of 2.
        Assert.True(Close(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, mesh.World)));
    }

    [Fact]
    public void The_first_directional_light_is_the_sun_and_ambient_lights_add_up()
    {
        using var host = new HeadlessHost();
        var list = new RenderList();
        list.Gather(host);
        // Without lights both values are null, so a caller can tell "no light" from a black one.
        Assert.Null(list.Sun);
        Assert.Null(list.Ambient);

        var lights = new GameObject("Lights");
        // A pitch of 90 turns forward (−z) straight down, hence the expected direction of −Y.
        lights.transform.localRotation = Rotations.Euler(90, 0, 0);
        var sun = lights.AddComponent<Light>();
        // This second light also keeps its default type and is brighter, yet it must not displace
        // the first.
        lights.AddComponent<Light>().intensity = 5;
        var skyLight = lights.AddComponent<Light>();
        skyLight.type = LightType.Ambient;
        skyLight.color = new Color(0.2f, 0.2f, 0.4f);
        var bounce = new GameObject("Bounce").AddComponent<Light>();
        bounce.type = LightType.Ambient;
        bounce.color = new Color(0.1f, 0.1f, 0.1f);
        bounce.intensity = 2;

        list.Gather(host);

        Assert.Same(sun, list.Sun);
        Assert.True(Close(-Vector3.UnitY, list.SunDirection), $"{list.SunDirection}");
        // Each colour is weighted by intensity: red is 0.2 × 1 + 0.1 × 2 = 0.4, and blue is 0.4 ×
        // 1 + 0.1 × 2 = 0.6.
        Assert.True(Close(new Vector3(0.4f, 0.4f, 0.6f), list.Ambient!.Value), $"{list.Ambient}");
    }

    [Fact]
    public void Particle_effects_are_listed_only_while_playing()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("Boom").AddComponent<ParticleEffect>();
        effect.duration = 0.5f;
        var looping = new GameObject("Smoke").AddComponent<ParticleEffect>();
        looping.duration = 0.5f;
        looping.loop = true;
        var list = new RenderList();

        host.Step();
        list.Gather(host);
        // Play was never called, so both effects started by themselves.
        Assert.Equal(2, list.Effects.Count);

        // 0.6 s outlasts the 0.5 s duration: Boom ends, while Smoke starts over and its age wraps
        // back into 0 to 0.5.
        host.RunFor(0.6f);
        list.Gather(host);
        Assert.Same(looping, Assert.Single(list.Effects).Effect);
        Assert.InRange(looping.age, 0, 0.5f);

        // A finished effect can be restarted, and it is listed again without another Step.
        effect.Play();
        list.Gather(host);
        Assert.Equal(2, list.Effects.Count);
    }

    private static bool Close(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
}
