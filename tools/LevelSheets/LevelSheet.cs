using System.Globalization;
using System.Numerics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// The pictures of one level: the level stored as the current one, its scene loaded in a headless host
/// with a fixed clock, a few frames run so the level object is spawned and the HUD is up, then the
/// opening view with the HUD, and for each character of the level's list the scope's view turned onto
/// its head at the scope's closest zoom, without the HUD (no frame runs between the pictures, so the
/// level stays as it opened).
/// </summary>
internal static class LevelSheet
{
    /// <summary>
    /// Writes the pictures of level <paramref name="level"/> of <paramref name="order"/> (default the order in play; a level
    /// object of another order is placed in the scene the number opens) into <paramref name="folder"/>; returns the
    /// files written, or throws <see cref="LevelSheetException"/>.
    /// </summary>
    public static IReadOnlyList<string> Write(
        FramePainter painter, string contentFolder, int level, string folder, float seconds, IReadOnlyList<string>? order = null)
    {
        order ??= LevelCatalogue.FirstType;
        var name = LevelCatalogue.NameAt(order, level)!;
        if (!File.Exists(Path.Combine(contentFolder, ContentLibrary.LevelsFolder, name + ".json")))
        {
            throw new LevelSheetException($"there is no level object {ContentLibrary.LevelsFolder}/{name}.json yet");
        }

        var data = HeadlessHost.NewTemporaryFolder();
        var log = new StringWriter();
        try
        {
            var options = new HostOptions
            {
                DataDirectory = data,
                Clock = HeadlessHost.DefaultClock(),
                ScreenWidth = painter.Width,
                ScreenHeight = painter.Height,
                RandomSeed = 1234,
                LogEcho = log,
                EchoLevel = LogLevel.Error,
            };
            using var host = new HeadlessHost(options);
            GameSetup.Prepare(host, host.Code, contentFolder);
            host.Services.Set<IAudioBackend>(new SilentAudioBackend());
            if (!ReferenceEquals(order, LevelCatalogue.FirstType))
            {
                host.Services.Set(new LevelObjectChoice(name, LevelCatalogue.SceneForLevel(level)));
            }

            StartLevelHook.StoreLevel(host, level);
            var scene = LevelCatalogue.SceneForLevel(level);
            if (!host.LoadSceneNow(scene))
            {
                throw new LevelSheetException($"its scene '{scene}' did not load{LastError(log)}");
            }

            var frames = Math.Max(1, (int)MathF.Round(seconds / HeadlessHost.DefaultFrame));
            for (var i = 0; i < frames; i++)
            {
                host.Step();
            }

            host.MakeCurrent();
            var loader = Component.FindObjectOfType<LeveManager>();
            if (loader is null || loader.levelName != name)
            {
                throw new LevelSheetException($"the level object '{name}' was not spawned in '{scene}'{LastError(log)}");
            }

            var prefix = Path.Combine(folder, $"{level.ToString("00", CultureInfo.InvariantCulture)}_{name}");
            var written = new List<string>();
            Save(painter, host, prefix + "_opening.png", withUi: true, written);
            var camera = ViewCamera(host);
            var zoom = Component.FindObjectOfType<RotateCamera>() is { } scope ? ScopeSetup.For(scope.sceneType).ZoomedInFov : 10f;
            for (var i = 0; i < loader.charcterList.Length; i++)
            {
                if (loader.charcterList[i] is not { } character || camera is null)
                {
                    continue;
                }

                var (rotation, fieldOfView) = (camera.transform.rotation, camera.fieldOfView);
                camera.transform.LookAt(AimPoint(character));
                camera.fieldOfView = zoom;
                Save(painter, host, $"{prefix}_{i + 1}_{FileSafe(character.name)}.png", withUi: false, written);
                (camera.transform.rotation, camera.fieldOfView) = (rotation, fieldOfView);
            }

            return written;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The head when the character has one, else a point a little above its origin.</summary>
    private static Vector3 AimPoint(GameObject character) =>
        character.GetComponentsInChildren<HeadCollider>(includeInactive: true).FirstOrDefault() is { } head
            ? head.transform.position
            : character.transform.position + new Vector3(0f, 1f, 0f);

    /// <summary>The camera the picture is drawn from: the enabled one of highest depth, as the renderer picks it.</summary>
    private static Camera? ViewCamera(GameHost host)
    {
        var list = new RenderList();
        list.Gather(host);
        return list.Camera;
    }

    private static void Save(FramePainter painter, GameHost host, string path, bool withUi, List<string> written)
    {
        if (!painter.Save(host, path, withUi))
        {
            throw new LevelSheetException($"the picture '{path}' could not be saved");
        }

        written.Add(path);
    }

    private static string FileSafe(string name) =>
        string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));

    /// <summary>The latest error line the game logged (the one nearest the failure), in brackets.</summary>
    private static string LastError(StringWriter log)
    {
        var last = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        return last is null ? string.Empty : $" ({last.Trim()})";
    }
}
