using System.Numerics;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// The look book's effect sheets, on the proving ground (a row of every prop in the bank street): a bullet's
/// impact on stone, metal, glass, wood and a character (and on a character with less blood), each a moment
/// after the hit and once the dust has settled on the hole it left; a pane breaking and its pieces falling;
/// a bomb's blast from the flash to the smoke; the rifle's flash and tracer; the scope still and in a fast
/// turn; the rifle's bolt worked after a shot. Effects come from the game's own calls (the shot's report of
/// what it struck, a prop breaking, a blast), played on the stage's fixed clock: <c>effect_NAME_MOMENT.png</c>.
/// </summary>
internal static class EffectLookSheets
{
    private const string Stage = "ProvingGround";
    private const string Scene = LevelObjectChoice.ScenarioScene;

    public static IEnumerable<string> Write(FramePainter painter, string content, string folder)
    {
        painter.SetQuality(2, richEffects: true, lessBlood: false);
        // The crate stands behind the two villains in line and the barrel carrier's beat: they leave the
        // stage for its picture, or the bullet strikes one of them.
        string[] beforeCrate = ["Front", "Behind", "BarrelMan"];
        foreach (var (name, target, under, clear) in new (string, string, string?, string[])[] { ("stone", "Shaft", "Column2", []), ("metal", "ChainBomb1", null, []), ("glass", "Pane", "FrontPanel", []), ("wood", "Crate", null, beforeCrate), ("character", "Runner", null, []) })
        {
            foreach (var file in Impact(painter, content, folder, name, target, under, lessBlood: false, clear))
            {
                yield return file;
            }
        }

        foreach (var file in Impact(painter, content, folder, "character_lessblood", "Runner", null, lessBlood: true, []))
        {
            yield return file;
        }

        using (var stage = Open(painter, content))
        {
            painter.SetQuality(2, richEffects: true, lessBlood: false);
            var pane = Named(stage, "Pane", under: "Glass");
            Aim(stage, pane.transform.position, 8f);
            Obstacle.Break(pane);
            foreach (var file in Moments(painter, stage, folder, "glass_break", [0.1f, 0.5f, 1.6f]))
            {
                yield return file;
            }

            var bomb = Named(stage, "PushBomb");
            Aim(stage, bomb.transform.position + new Vector3(0, 1.2f, 0), 14f);
            Explosion.Immediate(bomb);
            foreach (var file in Moments(painter, stage, folder, "explosion", [0.05f, 0.35f, 1.2f, 3.0f]))
            {
                yield return file;
            }
        }

        using (var stage = Open(painter, content))
        {
            var camera = stage.Camera;
            Aim(stage, Named(stage, "Runner").transform.position + new Vector3(0, 1, 0), 10f);
            Fire(stage, camera);
            foreach (var file in Moments(painter, stage, folder, "muzzle_tracer", [0.02f, 0.1f]))
            {
                yield return file;
            }
        }

        using (var stage = Open(painter, content))
        {
            foreach (var file in Scope(painter, stage, folder))
            {
                yield return file;
            }
        }
    }

    private static IEnumerable<string> Impact(FramePainter painter, string content, string folder, string name, string target, string? under, bool lessBlood, string[] clear)
    {
        using var stage = Open(painter, content);
        painter.SetQuality(2, richEffects: true, lessBlood);
        foreach (var standing in clear)
        {
            Named(stage, standing).SetActive(false);
        }

        var aimAt = Named(stage, target, under).transform.position + (target == "Runner" ? new Vector3(0, 0.3f, 0) : target == "Pane" ? new Vector3(0, 0.9f, 0) : Vector3.Zero);
        Aim(stage, aimAt, 6f);
        Fire(stage, stage.Camera);
        foreach (var file in Moments(painter, stage, folder, "impact_" + name, [0.06f, 0.3f, 2.0f]))
        {
            yield return file;
        }
    }

    /// <summary>The sight zoomed in, still and in a fast turn (the ring trails it); the rifle's bolt after a shot.</summary>
    private static IEnumerable<string> Scope(FramePainter painter, LookStage stage, string folder)
    {
        var camera = stage.Camera;
        var crosshair = Component.FindObjectOfType<RotateCamera>()?.crosshair;
        stage.Play(3f);
        var (openingRotation, openingFieldOfView) = (camera.transform.rotation, camera.fieldOfView);
        Aim(stage, Named(stage, "Runner").transform.position + new Vector3(0, 1, 0), 10f);
        crosshair?.SetActive(true);
        painter.FollowAim(camera.transform.rotation, camera.fieldOfView, HeadlessHost.DefaultFrame);
        painter.FollowAim(camera.transform.rotation, camera.fieldOfView, HeadlessHost.DefaultFrame);
        yield return SceneLookSheets.Saved(painter, stage.Host, Path.Combine(folder, "effect_scope_still.png"), withUi: true);
        // A fast pan to the right: a degree a frame for a few frames.
        for (var i = 0; i < 6; i++)
        {
            camera.transform.rotation = Quaternion.Normalize(camera.transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 180f));
            painter.FollowAim(camera.transform.rotation, camera.fieldOfView, HeadlessHost.DefaultFrame);
        }

        yield return SceneLookSheets.Saved(painter, stage.Host, Path.Combine(folder, "effect_scope_turning.png"), withUi: true);
        crosshair?.SetActive(false);

        // As in play: the shot fired zoomed in with the rifle hidden, the view back at its opening and the rifle
        // shown again a moment later, which works its bolt from then on.
        var rifle = Component.FindObjectOfType<BoltAction>(includeInactive: true)?.gameObject;
        lastAim = null;
        rifle?.SetActive(false);
        Fire(stage, camera);
        stage.Play(0.1f);
        camera.transform.rotation = openingRotation;
        camera.fieldOfView = openingFieldOfView;
        rifle?.SetActive(true);
        foreach (var file in Moments(painter, stage, folder, "rifle_bolt", [0.0f, 0.12f, 0.32f, 0.55f]))
        {
            yield return file;
        }
    }

    private static LookStage Open(FramePainter painter, string content) =>
        LookStage.Open(painter.Width, painter.Height, content, 3, Stage, Scene);

    /// <summary>Pictures at each moment after now (seconds of game time, in order), the scope turned back onto the aim each time (play turns it).</summary>
    private static IEnumerable<string> Moments(FramePainter painter, LookStage stage, string folder, string name, float[] moments)
    {
        var played = 0f;
        foreach (var moment in moments)
        {
            stage.Play(moment - played);
            played = moment;
            if (lastAim is { } aim)
            {
                Aim(stage, aim.Point, aim.FieldOfView);
            }

            var label = ((int)MathF.Round(moment * 1000)).ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
            yield return SceneLookSheets.Saved(painter, stage.Host, Path.Combine(folder, $"effect_{name}_{label}ms.png"), withUi: false);
        }
    }

    private static (Vector3 Point, float FieldOfView)? lastAim;

    /// <summary>The scope turned onto a point at a field of view (and again before each picture).</summary>
    private static void Aim(LookStage stage, Vector3 point, float fieldOfView)
    {
        lastAim = (point, fieldOfView);
        var camera = stage.Camera;
        camera.transform.LookAt(point);
        camera.fieldOfView = fieldOfView;
    }

    /// <summary>A shot along the scope's line, reported as the scope reports one: the flash, the tracer, and the impact on what it struck.</summary>
    private static void Fire(LookStage stage, Camera camera)
    {
        var origin = camera.transform.position;
        var direction = camera.transform.forward;
        ShotLook.Fired(camera.gameObject, origin, direction);
        // As the scope's ray does, past the near-miss volumes round the characters to what it strikes.
        var passed = new List<GameObject>();
        while (Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, 1 << 9))
        {
            if (hit.gameObject is { } detector && detector.CompareTag(Tags.BulletDetector))
            {
                detector.SetActive(false);
                passed.Add(detector);
                continue;
            }

            ShotLook.Struck(direction, hit);
            break;
        }

        passed.ForEach(d => d.SetActive(true));

        if (Component.FindObjectOfType<PlayerController>() is { tracerObjPrefab: { } tracer })
        {
            var copy = Component.Instantiate(tracer, origin + new Vector3(0, -0.3f, 0), camera.transform.rotation);
            copy.SetActive(true);
        }

        stage.Play(HeadlessHost.DefaultFrame);
    }

    private static GameObject Named(LookStage stage, string name, string? under = null)
    {
        foreach (var root in stage.Host.ActiveScene.GetRootGameObjects())
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (t.gameObject.name == name && (under is null || t.parent?.gameObject.name == under))
                {
                    return t.gameObject;
                }
            }
        }

        throw new LevelSheetException($"the proving ground has no '{name}'");
    }
}
