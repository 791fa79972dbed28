using System.Numerics;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// The look book's sheets of life in the places: the bank's flag in the wind at three moments, the pigeons on
/// the bank's roof before a shot and as they scatter, the distant traffic at the end of the bank street's side
/// streets and behind the petrol station, and the station's sign at dusk with its stuttering price tube —
/// <c>life_NAME_MOMENT.png</c>.
/// </summary>
internal static class LifeLookSheets
{
    public static IEnumerable<string> Write(FramePainter painter, string content, string folder)
    {
        painter.SetQuality(2, richEffects: true, lessBlood: false);
        using (var stage = LookStage.Open(painter.Width, painter.Height, content, 3, LevelCatalogue.NameAt(LevelCatalogue.FirstType, 3)!, "Scene_SniperNew"))
        {
            var flag = Find<FlagWave>().transform;
            foreach (var (moment, name) in new[] { (0.3f, "a"), (0.5f, "b"), (0.9f, "c") })
            {
                stage.Play(moment);
                yield return Look(painter, stage, flag.position + new Vector3(0.7f, 0, 0), 3f, $"life_flag_{name}.png", folder);
            }

            var flock = Find<PigeonFlock>().transform;
            yield return Look(painter, stage, flock.position + new Vector3(0, 0.5f, 0), 6f, "life_pigeons_perched.png", folder);
            ShotLook.Fired(stage.Camera.gameObject, stage.Camera.transform.position, stage.Camera.transform.forward);
            stage.Play(0.6f);
            yield return Look(painter, stage, flock.position + new Vector3(0, 3f, -4f), 12f, "life_pigeons_scatter_0600ms.png", folder);
            stage.Play(1.4f);
            yield return Look(painter, stage, flock.position + new Vector3(0, 8f, -15f), 24f, "life_pigeons_scatter_2000ms.png", folder);

            var lane = Named(stage, "FarTraffic").transform;
            stage.Play(2f);
            yield return Look(painter, stage, lane.position + new Vector3(-26, 1, 0), 8f, "life_traffic_bank.png", folder);
        }

        using (var stage = LookStage.Open(painter.Width, painter.Height, content, 33, LevelCatalogue.NameAt(LevelCatalogue.FirstType, 33)!, "PetrolPumpLocation_Front"))
        {
            var lane = Named(stage, "FarTraffic").transform;
            yield return Look(painter, stage, lane.position + new Vector3(-20, 1, 0), 12f, "life_traffic_petrol.png", folder);
            var glow = Find<Glow>(g => g.flicker);
            // The flicker comes in bursts: one picture while the tube is steady, one in a blink of a burst.
            foreach (var (name, dark) in new[] { ("steady", false), ("flicker", true) })
            {
                for (var frame = 0; frame < 600 && glow.BrightnessAt(Time.time) < 0.5f != dark; frame++)
                {
                    stage.Play(HeadlessHost.DefaultFrame);
                }

                yield return Look(painter, stage, glow.transform.position, 10f, $"life_sign_{name}.png", folder);
            }
        }
    }

    private static string Look(FramePainter painter, LookStage stage, Vector3 at, float fieldOfView, string name, string folder)
    {
        var camera = stage.Camera;
        var (rotation, fov) = (camera.transform.rotation, camera.fieldOfView);
        camera.transform.LookAt(at);
        camera.fieldOfView = fieldOfView;
        var saved = SceneLookSheets.Saved(painter, stage.Host, Path.Combine(folder, name), withUi: false);
        (camera.transform.rotation, camera.fieldOfView) = (rotation, fov);
        return saved;
    }

    private static T Find<T>(Func<T, bool>? where = null)
        where T : Component =>
        Component.FindObjectsOfType<T>().FirstOrDefault(c => where is null || where(c)) ?? throw new LevelSheetException($"no {typeof(T).Name} in the scene");

    private static GameObject Named(LookStage stage, string name) =>
        stage.Host.ActiveScene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Transform>()).FirstOrDefault(t => t.gameObject.name == name)?.gameObject
        ?? throw new LevelSheetException($"no '{name}' in the scene");
}
