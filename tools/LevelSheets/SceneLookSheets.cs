using System.Numerics;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// The look book's scene sheets: every gameplay scene, with the first level that opens it, by day and at dusk,
/// with the sun's shadows on (high) and off (the blob patches), at the opening view and zoomed onto the
/// level's first character — <c>scene_SCENE_TIME_SHADOWS_VIEW.png</c> — and each time of day a level can
/// choose, in a scene of each world — <c>time_TIME_SCENE.png</c>.
/// </summary>
internal static class SceneLookSheets
{
    /// <summary>The lighting a scene shows by day and at dusk: the bank street's own is day, the petrol station's dusk.</summary>
    private static (string? Day, string? Dusk) Times(string scene) =>
        scene.StartsWith("PetrolPump", StringComparison.Ordinal) ? ("Times/Noon", null) : (null, "Times/Dusk");

    private static readonly string[] AllTimes = ["Morning", "Noon", "Dusk", "Night", "Overcast", "Rain"];

    public static IEnumerable<string> Write(FramePainter painter, string content, string folder)
    {
        var firstLevels = new List<(string Scene, int Level)>();
        for (var level = 1; level <= LevelCatalogue.FirstType.Count; level++)
        {
            var scene = LevelCatalogue.SceneForLevel(level);
            if (!firstLevels.Exists(f => f.Scene == scene))
            {
                firstLevels.Add((scene, level));
            }
        }

        foreach (var (scene, level) in firstLevels)
        {
            using var stage = LookStage.Open(painter.Width, painter.Height, content, level, LevelCatalogue.NameAt(LevelCatalogue.FirstType, level)!, scene);
            // The level's own time of day (an overcast morning, a night) gives way to the sheet's: the first one
            // found in the scene is the one drawn, so left in place it would be both the "day" and the "dusk".
            foreach (var own in Component.FindObjectsOfType<Atmosphere>())
            {
                own.gameObject.SetActive(false);
            }

            var (day, dusk) = Times(scene);
            foreach (var (time, template) in new[] { ("day", day), ("dusk", dusk) })
            {
                var light = template is null ? null : stage.AddTime(template);
                foreach (var shadows in new[] { 2, 0 })
                {
                    painter.SetQuality(shadows, richEffects: true, lessBlood: false);
                    var prefix = Path.Combine(folder, $"scene_{scene}_{time}_{(shadows > 0 ? "shadows" : "noshadows")}");
                    yield return Saved(painter, stage.Host, prefix + "_opening.png", withUi: false);
                    yield return Zoomed(painter, stage, prefix + "_zoomed.png");
                }

                if (light is not null)
                {
                    Component.DestroyImmediate(light);
                }
            }
        }

        painter.SetQuality(2, richEffects: true, lessBlood: false);
        foreach (var (scene, level) in new[] { ("Scene_SniperNew", 3), ("PetrolPumpLocation_Front", 33) })
        {
            using var stage = LookStage.Open(painter.Width, painter.Height, content, level, LevelCatalogue.NameAt(LevelCatalogue.FirstType, level)!, scene);
            foreach (var time in AllTimes)
            {
                var light = stage.AddTime("Times/" + time);
                // Half a second on, so rain has fallen and a flickering sign is wherever its stutter is.
                stage.Play(0.5f);
                yield return Saved(painter, stage.Host, Path.Combine(folder, $"time_{time}_{scene}.png"), withUi: false);
                Component.DestroyImmediate(light);
            }
        }
    }

    /// <summary>The scope turned onto the level's first character's head at its closest zoom.</summary>
    internal static string Zoomed(FramePainter painter, LookStage stage, string path)
    {
        var camera = stage.Camera;
        var target = stage.Loader.charcterList.FirstOrDefault(c => c is not null);
        var (rotation, fieldOfView) = (camera.transform.rotation, camera.fieldOfView);
        if (target is not null)
        {
            var head = target.GetComponentsInChildren<HeadCollider>(includeInactive: true).FirstOrDefault();
            camera.transform.LookAt(head?.transform.position ?? (target.transform.position + new Vector3(0, 1, 0)));
            camera.fieldOfView = Component.FindObjectOfType<RotateCamera>() is { } scope ? ScopeSetup.For(scope.sceneType).ZoomedInFov : 10f;
        }

        var saved = Saved(painter, stage.Host, path, withUi: false);
        (camera.transform.rotation, camera.fieldOfView) = (rotation, fieldOfView);
        return saved;
    }

    internal static string Saved(FramePainter painter, GameHost host, string path, bool withUi)
    {
        if (!painter.Save(host, path, withUi))
        {
            throw new LevelSheetException($"the picture '{path}' could not be saved");
        }

        return path;
    }
}
