using System.Globalization;
using System.Numerics;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// The pictures of one level, opened as a <see cref="LevelStage"/>: the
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
        using var stage = LevelStage.Open(painter.Width, painter.Height, contentFolder, level, seconds, order);
        var (host, loader, name) = (stage.Host, stage.Loader, stage.Name);
        var prefix = Path.Combine(folder, $"{level.ToString("00", CultureInfo.InvariantCulture)}_{name}");
        var written = new List<string>();
        Save(painter, host, prefix + "_opening.png", withUi: true, written);
        var camera = ViewCamera(host);
        var zoom = ZoomedInFov();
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

    /// <summary>The scope's closest zoom in the open scene.</summary>
    public static float ZoomedInFov() =>
        Component.FindObjectOfType<RotateCamera>() is { } scope ? ScopeSetup.For(scope.sceneType).ZoomedInFov : 10f;

    /// <summary>The head when the character has one, else a point a little above its origin.</summary>
    public static Vector3 AimPoint(GameObject character) =>
        character.GetComponentsInChildren<HeadCollider>(includeInactive: true).FirstOrDefault() is { } head
            ? head.transform.position
            : character.transform.position + new Vector3(0f, 1f, 0f);

    /// <summary>The camera the picture is drawn from: the enabled one of highest depth, as the renderer picks it.</summary>
    public static Camera? ViewCamera(GameHost host)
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

    public static string FileSafe(string name) =>
        string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
