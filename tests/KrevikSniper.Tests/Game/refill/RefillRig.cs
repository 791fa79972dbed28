using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Refill;

/// <summary>
/// The refill pieces a scene carries (manager, reminder controller, wait display, confetti), added to a
/// code-built level, or making up a small title scene with its own refill HUD. Every row of the test
/// table differs, so a wrong row shows.
/// </summary>
internal static class RefillRig
{
    public static readonly int[] Waits = [20, 60, 90, 120, 150, 180, 210, 240, 270, 300];
    public static readonly int[] Amounts = [7, 12, 8, 9, 10, 11, 13, 14, 15, 16];

    public const string TitleScene = "Title";

    public static readonly Vector3 Ahead = new(0f, 0f, -40f);

    /// <summary>A level of two characters on level <paramref name="level"/>, with the refill pieces.</summary>
    public static PlayScene OpenLevel(int level, string? dataDirectory = null, Action<Player>? beforeStart = null, float health = 10f)
    {
        var scene = new PlayScene(dataDirectory: dataDirectory);
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], 1,
            [new Character("Target", Ahead, Health: health), new Character("Spare", new Vector3(6f, 0f, -40f), Health: health)]);
        scene.Open(level, dress: roots => Attach(roots[0], title: false), beforeFirstFrame: beforeStart);
        return scene;
    }

    public static ReactivationManager Manager => ReactivationManager.ReactivationManagerInstance!;

    public static ReactivationTimer Timer => Component.FindObjectOfType<ReactivationTimer>()!;

    public static GameObject Confetti => Manager.Confetti!;

    /// <summary>The refill pieces under <paramref name="parent"/>.</summary>
    public static ReactivationManager Attach(GameObject parent, bool title)
    {
        var refill = PlayScene.Child(parent, "Refill", Vector3.Zero, local: true, layer: 0);
        var manager = refill.AddComponent<ReactivationManager>();
        manager.AmmoDropTime = [.. Waits];
        manager.NoOfBullets = [.. Amounts];
        manager.IsLoadingScene = title;
        manager.ReloadSound = PlayScene.Sound(refill, "Reload");
        manager.Confetti = PlayScene.Child(refill, "Confetti", Vector3.Zero, local: true, layer: 0);
        manager.Confetti.SetActive(false);
        var reminders = refill.AddComponent<NotificationController>();
        reminders.reminderBanner = PlayScene.Child(refill, "Reminder", Vector3.Zero, local: true, layer: 0);
        reminders.reminderText = reminders.reminderBanner.AddComponent<Text>();
        refill.AddComponent<ReactivationTimer>();
        return manager;
    }

    /// <summary>A title scene: the progress record, a HUD with the refill elements, the refill pieces.</summary>
    public static GameObject[] BuildTitle()
    {
        var progress = GameObject.CreateTemplate("Progress");
        progress.AddComponent<Player>();
        var hudObject = GameObject.CreateTemplate("Hud");
        var hud = hudObject.AddComponent<UIController>();
        GameObject H(string name)
        {
            var o = PlayScene.Child(hudObject, name, Vector3.Zero, local: true, layer: 0);
            o.SetActive(false);
            return o;
        }

        hud.OutOfBullets = H("OutOfBullets");
        hud.BulletsArrivedPanel = H("BulletsArrived");
        hud.BulletImages = H("BulletImages");
        hud.ReactivationProgressBar = H("RefillBar");
        PlayScene.Child(hud.ReactivationProgressBar, "Fill", Vector3.Zero, local: true, layer: 0).AddComponent<Image>();
        PlayScene.Child(hud.ReactivationProgressBar, "Countdown", Vector3.Zero, local: true, layer: 0).AddComponent<Text>();
        var refill = GameObject.CreateTemplate("RefillHolder");
        Attach(refill, title: true);
        return [progress, hudObject, refill];
    }

    /// <summary>Opens the code-built title scene on <paramref name="host"/>.</summary>
    public static void OpenTitle(HeadlessHost host)
    {
        host.MakeCurrent();
        host.Code.Add(TitleScene, BuildTitle);
        Assert.True(host.LoadSceneNow(TitleScene));
        host.Step(1);
    }

    /// <summary>The in-game reminders the host's notification service shows.</summary>
    public static InGameNotifications InGame => (InGameNotifications)((NotificationSchedule)NotificationController.Service).Outlet;

    public static NotificationSchedule Schedule => (NotificationSchedule)NotificationController.Service;

    public static void FirstLaunchOn(DateTime date) =>
        PlayerPrefs.SetString(ReactivationManager.FirstLaunchKey, date.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
}
