using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>Level objects by resource path, as the content folder serves them.</summary>
internal sealed class Shelf : IResourceSource
{
    /// <summary>
    /// Keyed by the full path, such as "Levels/P_005", and case counts.
    /// </summary>
    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// An unknown path and an object of another type both give null instead of an exception.
    /// </summary>
    public object? Load(string path, Type type) =>
        Templates.TryGetValue(path, out var t) && type.IsInstanceOfType(t) ? t : null;
}

/// <summary>A character placed in a test level.</summary>
internal sealed record Character(string Name, Vector3 Position, int Type = 0, float Health = 10f, bool CamMove = false, bool Detector = false);

/// <summary>
/// A gameplay scene built by code with everything a level needs (loader, play controller, scope rig,
/// HUD, progress record, analytics) and a level object of characters and props on the shot layer.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    /// <summary>
    /// The layer that shots can hit, and the default of Child. Parts that must not stop a shot are
    /// given layer 0 explicitly.
    /// </summary>
    public const int ShotLayer = 9;

    public HeadlessHost Host { get; }

    public Shelf Shelf { get; } = new();

    public RecordingVibration Vibration { get; } = new();

    public RecordingAnalyticsClient AnalyticsClient { get; } = new();

    public RunReport Report { get; } = new();

    /// <summary>Names of the events sent so far.</summary>
    public List<string> Events => AnalyticsClient.Events.ConvertAll(e => e.Name);

    /// <summary>An integer property of the last event of that name.</summary>
    public int EventNumber(string eventName, string property)
    {
        // Throws when no such event was sent or when it lacks the property, which fails the test
        // at once. The number is cut to an integer.
        var sent = AnalyticsClient.Events.Last(e => e.Name == eventName);
        return (int)sent.Properties!.First(p => p.Key == property).Value.Number;
    }

    public PlayScene(PlatformKind platform = PlatformKind.Desktop, string? dataDirectory = null)
    {
        var options = HeadlessHost.DefaultOptions(dataDirectory);
        Host = new HeadlessHost(new HostOptions { DataDirectory = options.DataDirectory, Clock = options.Clock, Platform = platform });
        Host.ResourceSources.Add(Shelf);
        Host.Services.Set<IVibration>(Vibration);
        Host.Services.Set<IAnalyticsClient>(AnalyticsClient);
        Host.Services.Set<IRunReport>(Report);
        Host.MakeCurrent();
        // These scenes aim by turning the rig and pressing: each zoom starts from the middle, the other choice
        // of the settings (zooming where the pointer is has tests of its own).
        GameSettings.Current.ZoomWherePointed = false;
    }

    /// <summary>
    /// This and the following shortcuts suppress the null warning. Before a scene is open there is
    /// no instance behind them, and a second load moves them on to the new objects.
    /// </summary>
    public PlayerController Play => PlayerController.playerInstance!;

    public RotateCamera Scope => Play.cameraScript!;

    public UIController Hud => UIController.uiInstance!;

    public Player Record => Player.playerInstance!;

    public AnalyticsManager Analytics => AnalyticsManager.instance!;

    public LeveManager Loader => Play.levelManagerScript!;

    /// <summary>A level object "Levels/NAME" with its characters, props and bombs on the shot layer.</summary>
    public GameObject AddLevel(string name, int levelType, IReadOnlyList<Character> characters, int? villainCount = null,
        bool boss = false, int bossType = 3, Action<GameObject>? dress = null)
    {
        var root = GameObject.CreateTemplate(name);
        var data = root.AddComponent<LevelData>();
        data.levelType = levelType;
        data.isBossLevel = boss;
        data.bosType = bossType;
        // Counts every character unless told otherwise, hostages and bosses included. A test can
        // pass another number to make the level ask for more or fewer kills than it has
        // characters.
        data.villainCount = villainCount ?? characters.Count;
        var list = new List<GameObject>();
        foreach (var c in characters)
        {
            list.Add(MakeCharacter(root, c));
        }

        data.charcterList = [.. list];
        // Runs when the characters and the level data are complete but before the level is put on
        // the shelf, so it can add props or change what was set above.
        dress?.Invoke(root);
        // A second level of the same name replaces the first.
        Shelf.Templates["Levels/" + name] = root;
        return root;
    }

    /// <summary>
    /// Makes a body with a box collider, a separate head collider that refers back to the body, and
    /// a hidden ragdoll template. The body's tag is "villain" for all types; only villianType tells
    /// a hostage from an enemy.
    /// </summary>
    private static GameObject MakeCharacter(GameObject root, Character c)
    {
        var body = Child(root, c.Name, c.Position, "villain");
        var box = body.AddComponent<BoxCollider>();
        // The box reaches from -1 to 1 in height. The head's centre is at 1.3 with a radius of
        // 0.3, so it spans 1.0 to 1.6 and sits just above the box: a shot strikes either the head
        // or the body, not both at one point.
        box.size = new Vector3(1f, 2f, 1f);
        var villain = body.AddComponent<VillainController>();
        villain.villianType = c.Type;
        villain.health = c.Health;
        villain.isCamMove = c.CamMove;
        villain.hitSound = Sound(body, c.Name + "Hit");
        var head = Child(body, "Head", new Vector3(0f, 1.3f, 0f), "villainHead", local: true);
        head.AddComponent<SphereCollider>().radius = 0.3f;
        head.AddComponent<HeadCollider>().parentObj = body;
        if (c.Detector)
        {
            var detector = Child(body, "BulletDetector", Vector3.Zero, "BulletDetector", local: true);
            detector.AddComponent<SphereCollider>().radius = 2.5f;
        }

        // Templates live under a hidden holder, so their copies come out shown.
        var holder = root.transform.Find("Templates")?.gameObject;
        // The first character of a level creates the holder and the later ones find it, so each
        // level has a single one.
        if (holder is null)
        {
            holder = GameObject.CreateTemplate("Templates");
            holder.transform.SetParent(root.transform, false);
            holder.SetActive(false);
        }

        var ragdoll = GameObject.CreateTemplate(c.Name + "Ragdoll");
        ragdoll.transform.SetParent(holder.transform, false);
        var rigid = ragdoll.AddComponent<Rigidbody>();
        var script = ragdoll.AddComponent<RagdollScript>();
        script.m_rootRigidbody = rigid;
        script.m_defaultRigidbody = rigid;
        villain.VillianRagdoll = ragdoll;
        return body;
    }

    /// <summary>
    /// Attaches a new object to a parent and places it in world space, or in the parent's frame
    /// when local is set. It lands on the shot layer unless another is given.
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Vector3 position, string tag = "Untagged", bool local = false, int layer = ShotLayer)
    {
        var o = GameObject.CreateTemplate(name);
        o.tag = tag;
        o.layer = layer;
        o.transform.SetParent(parent.transform, false);
        if (local)
        {
            o.transform.localPosition = position;
        }
        else
        {
            // Set after the parenting, so the object ends up at this world position whatever the
            // parent's own transform is.
            o.transform.position = position;
        }

        return o;
    }

    /// <summary>A breakable prop with its broken version.</summary>
    public static GameObject AddProp(GameObject root, string name, Vector3 position, string tag = "breakable")
    {
        var prop = Child(root, name, position, tag);
        prop.AddComponent<BoxCollider>();
        // The broken twin waits hidden at the same spot, on layer 0 so that it does not stop shots
        // once it is shown.
        var broken = Child(root, name + "Broken", position, layer: 0);
        broken.SetActive(false);
        // The tag chooses the script that gets the broken version. With any other tag the prop is
        // a plain collider, and its twin is created but not connected to anything.
        if (tag is "breakable" or "obstacle")
        {
            prop.AddComponent<Obstacle>().breakPrefab = broken;
        }
        else if (tag == "bulletproof")
        {
            prop.AddComponent<BulletProofScript>().breakPrefab = broken;
        }

        return prop;
    }

    /// <summary>
    /// Stores the level number in the progress file and opens the scene on it; <paramref name="beforeFirstFrame"/>
    /// may change and save the record before the scene's first frame reads it.
    /// </summary>
    public PlayScene Open(int level, int sceneType = 2, Action<GameObject[]>? dress = null, Action<Player>? beforeFirstFrame = null)
    {
        // Another host may have been made current since the constructor ran, for instance when a
        // test uses two scenes.
        Host.MakeCurrent();
        // The scene is loaded twice. The first load only provides a live progress record through
        // which the level number can be saved; the second one starts with that number already on
        // disk, as a real start would. The dress callback therefore runs once for each load.
        Host.Code.Add("Play", () => BuildScene(sceneType, dress));
        Host.LoadSceneNow("Play");
        Record.level = level;
        Record.SavePlayers();
        // A first start without a progress file logs that it found none; that is not the level's business.
        Host.Log.Clear();
        // Registered under a second name, so the scene is built from new objects and nothing of
        // the first load is reused.
        Host.Code.Add("Play2", () => BuildScene(sceneType, dress));
        Host.LoadSceneNow("Play2");
        // Record now means the object of the second load. Changes made here come before the step
        // below, which is the scene's first frame.
        beforeFirstFrame?.Invoke(Record);
        Host.Step(1);
        return this;
    }

    /// <summary>The scene's own objects (see <see cref="PlaySceneObjects"/>); <paramref name="dress"/> may add to them.</summary>
    public GameObject[] BuildScene(int sceneType, Action<GameObject[]>? dress) => PlaySceneObjects.Build(sceneType, dress);

    /// <summary>A sound source with a short silent clip of its own name, so its plays can be counted.</summary>
    public static AudioSource Sound(GameObject on, string clipName)
    {
        // Plays identifies a clip by its name alone, so two sources given the same name would
        // share one count.
        var source = on.AddComponent<AudioSource>();
        source.clip = AudioClip.Synthesize(clipName, 0.05f, _ => 0f);
        return source;
    }

    /// <summary>How often the source's clip has been played.</summary>
    public int Plays(AudioSource source) =>
        ((RecordingAudioBackend)Host.GetSystem<AudioSystem>().Backend).CountPlays(source.clip!.name);

    /// <summary>The object of that name in the open scene, shown or hidden.</summary>
    public GameObject Find(string name) => FindAny(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    /// <summary>
    /// Walks the transforms from the scene's roots, which is why hidden objects are found too. With
    /// several objects of one name the first in root order wins; with none the result is null.
    /// </summary>
    public GameObject? FindAny(string name)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            var found = Search(root.transform, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Looks at an object before its children and finishes one branch before the next, so a parent
    /// is found ahead of a child of the same name.
    /// </summary>
    private static GameObject? Search(Transform at, string name)
    {
        if (at.gameObject.name == name)
        {
            return at.gameObject;
        }

        for (var i = 0; i < at.childCount; i++)
        {
            var found = Search(at.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public VillainController Villain(string name) => Find(name).GetComponent<VillainController>()!;

    /// <summary>Turns the rig so the scope's resting line of sight passes through <paramref name="point"/>.</summary>
    public void AimRigAt(Vector3 point)
    {
        // Takes the direction from the rig to the point, which therefore must not be the rig's own
        // position. World up keeps the view level.
        var rig = Scope.parentObj!.transform;
        rig.rotation = Rotations.LookRotation(VectorMath.Normalized(point - rig.position), Vector3.UnitY);
    }

    /// <summary>Holds the mouse button until the scope is zoomed in, then releases it (one desktop shot).</summary>
    public void ShootWithMouse(int holdFrames = 40)
    {
        // Holding the button brings up the scope and letting go fires, so the 40 frames give the
        // zoom time to finish. The last step is needed for the game to see the release; without it
        // no shot has happened when the method returns.
        Host.Input.PressMouse();
        Host.Step(holdFrames);
        Host.Input.ReleaseMouse();
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
