using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Aim;

/// <summary>
/// "Zoom where I point": in the wide view the pointer is free; a press turns the scope onto the place under
/// it (within the scope's limits) and zooms in there; the scope holds the pointer while it aims and lets it
/// go, once the view is back at rest, on the place it aimed at. The centre zoom stays the other choice.
/// </summary>
public sealed class ZoomWherePointedTests
{
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>The rig's resting turn and the wide view of each scene kind, as the scenes have them.</summary>
    private static (Quaternion Rig, float WideFov) Rest(int sceneType) => sceneType switch
    {
        0 => (ScopeRig.Kind0AtRest, 30f),
        1 => (ScopeRig.Kind1WhileAiming, 60f),
        _ => (Rotations.Euler(0f, 20f, 0f), 60f),
    };

    /// <summary>A scene of the kind at rest with one robber off the middle of the wide view (yaw and pitch in degrees, pitch down).</summary>
    private static PlayScene Open(int sceneType, float yaw, float pitch, bool pointing = true)
    {
        var (rig, wide) = Rest(sceneType);
        var along = Vector3.Transform(-Vector3.UnitZ, rig * Rotations.Euler(pitch, yaw, 0f));
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Robber", along * 60f), new Character("Far", new Vector3(0f, -300f, 0f))]);
        GameSettings.Current.ZoomWherePointed = pointing;
        scene.Open(2, sceneType);
        scene.Scope.parentObj!.transform.rotation = rig;
        scene.Scope.gameCamera!.fieldOfView = wide;
        scene.Host.Step(1);
        return scene;
    }

    private static Vector3 BodyCentre(PlayScene scene) => scene.Find("Robber").GetComponent<Collider>()!.bounds.center;

    private static Vector2 OnScreen(PlayScene scene, Vector3 point)
    {
        var at = scene.Scope.gameCamera!.WorldToScreenPoint(point);
        return new Vector2(at.X, at.Y);
    }

    [Theory]
    [InlineData(0, 9f, 4f)]
    [InlineData(0, -11f, -6f)]
    [InlineData(1, 14f, -8f)]
    [InlineData(1, -16f, 10f)]
    [InlineData(2, 12f, 7f)]
    [InlineData(2, -18f, -9f)]
    public void A_press_on_a_robber_off_the_middle_zooms_in_on_him_and_the_release_hits_him(int sceneType, float yaw, float pitch)
    {
        using var scene = Open(sceneType, yaw, pitch);
        var body = BodyCentre(scene);
        var pointedAt = OnScreen(scene, body);
        Assert.True(Vector2.Distance(pointedAt, Centre) > 100f, $"the robber should stand well off the middle, at {pointedAt}");

        scene.Host.Input.MoveMouse(pointedAt);
        scene.Host.Step(1);
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);

        Assert.True(scene.Host.InputState.PointerCaptured, "the scope holds the pointer while it aims");
        var inScope = OnScreen(scene, body);
        Assert.True(Vector2.Distance(inScope, Centre) < 3f, $"zoomed in, the robber should sit under the reticle, at {inScope}");

        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(1, scene.Play.state.villainCount);

        // Back at rest the pointer is let go where it was pressed: on the place the shot went.
        scene.Host.RunFor(2f);
        Assert.False(scene.Host.InputState.PointerCaptured);
        var placed = scene.Host.InputState.PointerPlacement;
        Assert.NotNull(placed);
        Assert.True(Vector2.Distance(placed.Value, pointedAt) < 3f, $"pointer put at {placed}, pressed at {pointedAt}");
    }

    [Theory]
    [InlineData(1, 1279f, 1f)]
    [InlineData(2, 0f, 719f)]
    public void A_press_beyond_the_scopes_reach_turns_it_as_far_as_it_goes(int sceneType, float x, float y)
    {
        using var scene = Open(sceneType, 0f, 0f);
        scene.Host.Input.MoveMouse(new Vector2(x, y));
        scene.Host.Step(1);
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);

        var scope = scene.Scope;
        Assert.Equal(x > 640f ? scope.clampXvalue : -scope.clampXvalue, scope.state.x, 3);
        Assert.Equal(y > 360f ? -scope.clampYvalue : scope.clampYvalue, scope.state.y, 3);
    }

    [Fact]
    public void With_the_centre_zoom_a_press_anywhere_zooms_in_on_the_middle()
    {
        using var scene = Open(2, 12f, 7f, pointing: false);
        var pointedAt = OnScreen(scene, BodyCentre(scene));
        scene.Host.Input.MoveMouse(pointedAt);
        scene.Host.Step(1);
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);

        Assert.Equal(0f, scene.Scope.state.x);
        Assert.Equal(0f, scene.Scope.state.y);
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(1);
        Assert.Equal(0, scene.Play.state.villainCount);
    }

    [Fact]
    public void A_press_again_while_the_scope_holds_after_a_shot_aims_on_from_the_shot_not_from_the_pointer()
    {
        using var scene = Open(2, 12f, 7f);
        var pointedAt = OnScreen(scene, BodyCentre(scene));
        scene.Host.Input.MoveMouse(pointedAt);
        scene.Host.Step(1);
        scene.Host.Input.PressMouse();
        scene.Host.Step(40);
        var aim = (scene.Scope.state.x, scene.Scope.state.y);
        scene.Host.Input.ReleaseMouse();
        scene.Host.Step(5);

        // Still in the hold: the pointer is the scope's, and a new press keeps the aim where it was.
        Assert.True(scene.Scope.state.isShootEnd);
        scene.Host.Input.PressMouse();
        scene.Host.Step(1);
        Assert.True(scene.Scope.state.isTouchActive);
        Assert.Equal(aim.x, scene.Scope.state.x, 2);
        Assert.Equal(aim.y, scene.Scope.state.y, 2);
    }
}
