using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>Level objects by resource path, as the content folder serves them.</summary>
internal sealed class Shelf : IResourceSource
{
    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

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
        data.villainCount = villainCount ?? characters.Count;
        var list = new List<GameObject>();
        foreach (var c in characters)
        {
            list.Add(MakeCharacter(root, c));
        }

        data.charcterList = [.. list];
        dress?.Invoke(root);
        Shelf.Templates["Levels/" + name] = root;
        return root;
    }

    private static GameObject MakeCharacter(GameObject root, Character c)
    {
        var body = Child(root, c.Name, c.Position, "villain");
        var box = body.AddComponent<BoxCollider>();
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
            o.transform.position = position;
        }

        return o;
    }

    /// <summary>A breakable prop with its broken version.</summary>
    public static GameObject AddProp(GameObject root, string name, Vector3 position, string tag = "breakable")
    {
        var prop = Child(root, name, position, tag);
        prop.AddComponent<BoxCollider>();
        var broken = Child(root, name + "Broken", position, layer: 0);
        broken.SetActive(false);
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
        Host.MakeCurrent();
        Host.Code.Add("Play", () => BuildScene(sceneType, dress));
        Host.LoadSceneNow("Play");
        Record.level = level;
        Record.SavePlayers();
        // A first start without a progress file logs that it found none; that is not the level's business.
        Host.Log.Clear();
        Host.Code.Add("Play2", () => BuildScene(sceneType, dress));
        Host.LoadSceneNow("Play2");
        beforeFirstFrame?.Invoke(Record);
        Host.Step(1);
        return this;
    }

    public GameObject[] BuildScene(int sceneType, Action<GameObject[]>? dress)
    {
        var game = GameObject.CreateTemplate("Progress");
        game.AddComponent<Player>();
        // Analytics outlives the scene; the progress record does not, so they live on separate objects.
        var analytics = GameObject.CreateTemplate("Analytics");
        analytics.AddComponent<ABTesting>();
        analytics.AddComponent<AnalyticsManager>();

        var loaderObject = GameObject.CreateTemplate("LevelManager");
        var loader = loaderObject.AddComponent<LeveManager>();

        var templates = GameObject.CreateTemplate("Templates");
        templates.SetActive(false);
        GameObject Template(string name, string tag = "Untagged")
        {
            var t = GameObject.CreateTemplate(name);
            t.tag = tag;
            t.transform.SetParent(templates.transform, false);
            return t;
        }

        var tracer = Template("Tracer");
        var hitEffect = Template("BulletHit");
        var blood = Template("Blood");
        var blastEffect = Template("ExplosionEffect");
        // The blast is stored hidden: the bomb sequence shows it 0.25 s after spawning it.
        var blast = Template("Blast", "explosive");
        blast.SetActive(false);
        blast.AddComponent<SphereCollider>().isTrigger = true;
        blast.AddComponent<Rigidbody>().isKinematic = true;
        blast.AddComponent<Explosive>();
        var doubleKill = Template("DoubleKill");
        doubleKill.AddComponent<SphereCollider>().isTrigger = true;
        doubleKill.AddComponent<Rigidbody>().isKinematic = true;
        doubleKill.AddComponent<DoubleKillScript>();
        var lastBullet = Template("LastBullet");
        var bulletBox = lastBullet.AddComponent<BoxCollider>();
        bulletBox.isTrigger = true;
        bulletBox.size = new Vector3(0.3f, 0.3f, 0.3f);
        lastBullet.AddComponent<Rigidbody>().isKinematic = true;
        var flight = lastBullet.AddComponent<LastBullet>();
        var bulletCamera = GameObject.CreateTemplate("BulletCamera");
        bulletCamera.transform.SetParent(lastBullet.transform, false);
        bulletCamera.transform.localPosition = new Vector3(0f, 0.3f, 2f);
        bulletCamera.AddComponent<Camera>();
        bulletCamera.AddComponent<LastBulletCamMovement>();
        flight.cameraObj = bulletCamera;
        flight.bulletObj = Child(lastBullet, "Model", Vector3.Zero, local: true, layer: 0);
        flight.trailEffect = Child(lastBullet, "Trail", Vector3.Zero, local: true, layer: 0);

        var rig = GameObject.CreateTemplate("CameraRig");
        var cameraObject = GameObject.CreateTemplate("ScopeCamera");
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        var scope = cameraObject.AddComponent<RotateCamera>();
        scope.sceneType = sceneType;
        scope.gameCamera = camera;
        scope.parentObj = rig;
        scope.crosshair = Child(cameraObject, "Crosshair", Vector3.Zero, local: true, layer: 0);
        scope.crosshair.SetActive(false);
        scope.gunObj = Child(cameraObject, "Gun", Vector3.Zero, local: true, layer: 0);
        scope.tracerObj = GameObject.CreateTemplate("TracerAnchor");
        scope.doubleKillObj = doubleKill;
        scope.cameraAnim = cameraObject.AddComponent<Animator>();
        scope.tutHoldObj = Child(cameraObject, "HoldHint", Vector3.Zero, local: true, layer: 0);
        scope.tutHoldObj.SetActive(false);
        var redDot = Child(cameraObject, "RedDot", Vector3.Zero, local: true, layer: 0);
        redDot.SetActive(false);
        scope.scopeRedDot = redDot.AddComponent<Animator>();
        var pan = GameObject.CreateTemplate("PanIndication");
        foreach (var arrow in new[] { "Left", "Right", "Top", "Down" })
        {
            Child(pan, arrow, Vector3.Zero, local: true, layer: 0).SetActive(false);
        }

        scope.PanIndication = pan;
        var intro = GameObject.CreateTemplate("Intro");
        Animator Panel(string name, bool fader)
        {
            var p = Child(intro, name, Vector3.Zero, local: true, layer: 0);
            var a = p.AddComponent<Animator>();
            a.enabled = false;
            if (fader)
            {
                p.AddComponent<CanvasController>();
            }

            return a;
        }

        scope.levelIndicator = Panel("LevelBanner", true);
        scope.missionDetails = Panel("MissionDetails", true);
        scope.missionCharacter = Panel("MissionCharacter", false);
        scope.missionBossDetails = Panel("BossDetails", true);
        scope.missionBossDetails.gameObject.SetActive(false);
        scope.missionBossCharacter = Panel("BossCharacter", false);
        scope.missionBossCharacter.gameObject.SetActive(false);

        var hudObject = GameObject.CreateTemplate("HUD");
        var hud = hudObject.AddComponent<UIController>();
        GameObject H(string name, bool active = false)
        {
            var o = Child(hudObject, name, Vector3.Zero, local: true, layer: 0);
            o.SetActive(active);
            return o;
        }

        Text Label(string name) => H(name, true).AddComponent<Text>();
        hud.levelText = Label("LevelText");
        hud.KillCountText = Label("KillCount");
        hud.bossKillCountText = Label("BossKillCount");
        hud.tutorialObj = H("Tutorial", true);
        hud.gameOverPage = H("GameOverPage");
        hud.gameOverLevelText = Label("GameOverLevelText");
        hud.uiAudioSource = Sound(hudObject, "Click");
        hud.boseLevelText = H("BossLevelText");
        hud.nextButton = H("Next", true);
        hud.levelFailObj = H("LevelFail");
        for (var i = 0; i < 10; i++)
        {
            hud.greenObj.Add(H("Green" + i));
            hud.yellowObj.Add(H("Yellow" + i));
            hud.greenObjGameOver.Add(H("GreenEnd" + i));
            hud.yellowObjGameOver.Add(H("YellowEnd" + i));
        }

        hud.winEffect = H("WinEffect", true);
        hud.winBurstEffect = H("WinBurst", true);
        hud.winsound = Sound(H("WinSound", true), "Win");
        hud.gameOverChar = H("ResultCharacter", true).AddComponent<Animator>();
        hud.gunObj = H("ResultGun", true);
        hud.healthBar = H("HealthBar");
        hud.hitFeedBack = H("HitFeedback");
        hud.bossImage = H("BossImage", true).AddComponent<Image>();
        hud.bossSprite = [Sprite.FromTexture("boss3", "boss3.png"), Sprite.FromTexture("boss5", "boss5.png")];
        hud.leveManager = loader;
        hud.congratsText = H("Congrats");
        hud.restartButton = H("Retry", true);
        hud.confettiCongrats = H("Confetti");
        hud.secondMissionText = Label("SecondMission");
        for (var i = 0; i < 4; i++)
        {
            hud.levelBankImage.Add(H("Bank" + i));
        }

        hud.bulletProofHit = H("BulletProofHit");
        hud.ReactivationProgressBar = H("RefillBar");
        Child(hud.ReactivationProgressBar, "Fill", Vector3.Zero, local: true, layer: 0).AddComponent<Image>();
        Child(hud.ReactivationProgressBar, "Countdown", Vector3.Zero, local: true, layer: 0).AddComponent<Text>();
        hud.BulletImages = H("BulletImages", true);
        Child(hud.BulletImages, "Label", Vector3.Zero, local: true, layer: 0);
        for (var i = 1; i <= 6; i++)
        {
            var icon = Child(hud.BulletImages, "Bullet" + i, Vector3.Zero, local: true, layer: 0);
            icon.AddComponent<Animator>();
            Child(icon, "Marker", Vector3.Zero, local: true, layer: 0);
        }

        hud.OutOfBullets = H("OutOfBullets", true);
        hud.BulletsArrivedPanel = H("BulletsArrived");
        hud.GameUIHomeButton = H("Home", true);
        hud.GameUIRestartButton = H("Restart", true);
        hud.MissionDetails = H("MissionPanel", true);
        hud.MissionCharacterCount = H("MissionCount", true);
        hud.EnemyEscapedText = H("EnemyEscaped");
        hud.WorldIndicatorText = H("WorldCaption", true);
        hud.WorldIndicatorText.AddComponent<Text>();

        var playerObject = GameObject.CreateTemplate("PlayerController");
        var play = playerObject.AddComponent<PlayerController>();
        play.levelManagerScript = loader;
        play.cameraScript = scope;
        play.gameCamera = cameraObject;
        play.lastBullet = lastBullet;
        play.bulletHitEffect = hitEffect;
        play.bloodEffect = blood;
        play.explosivePrefab = blast;
        play.explosiveeffect = blastEffect;
        play.tracerObjPrefab = tracer;
        play.tracerObj = scope.tracerObj;
        play.tracerParentObj = GameObject.CreateTemplate("Tracers");
        play.shootSound = Sound(playerObject, "Shot");
        play.bulletProofSound = Sound(Child(playerObject, "BulletProofSound", Vector3.Zero, local: true, layer: 0), "BulletProof");
        play.levelupObj = H("LevelUp");
        play.gameplayTextObj = PopUp(hudObject, "GameplayText");
        play.gameOverTextObj = PopUp(hudObject, "GameOverText");

        GameObject[] roots = [game, analytics, loaderObject, templates, rig, pan, intro, hudObject, playerObject, scope.tracerObj, play.tracerParentObj];
        dress?.Invoke(roots);
        return roots;
    }

    private static GameObject PopUp(GameObject hud, string name)
    {
        var o = Child(hud, name, Vector3.Zero, local: true, layer: 0);
        o.SetActive(false);
        var text = o.AddComponent<GameplayText>();
        text.achieveMentSound = Sound(o, name + "Sound");
        text.textObj = new GameObject?[4];
        for (var i = 0; i < 4; i++)
        {
            text.textObj[i] = Child(o, "Text" + i, Vector3.Zero, local: true, layer: 0);
            text.textObj[i]!.SetActive(false);
        }

        return o;
    }

    /// <summary>A sound source with a short silent clip of its own name, so its plays can be counted.</summary>
    public static AudioSource Sound(GameObject on, string clipName)
    {
        var source = on.AddComponent<AudioSource>();
        source.clip = AudioClip.Synthesize(clipName, 0.05f, _ => 0f);
        return source;
    }

    /// <summary>How often the source's clip has been played.</summary>
    public int Plays(AudioSource source) =>
        ((RecordingAudioBackend)Host.GetSystem<AudioSystem>().Backend).CountPlays(source.clip!.name);

    /// <summary>The object of that name in the open scene, shown or hidden.</summary>
    public GameObject Find(string name) => FindAny(name) ?? throw new InvalidOperationException($"No object '{name}'.");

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
        var rig = Scope.parentObj!.transform;
        rig.rotation = Rotations.LookRotation(VectorMath.Normalized(point - rig.position), Vector3.UnitY);
    }

    /// <summary>Holds the mouse button until the scope is zoomed in, then releases it (one desktop shot).</summary>
    public void ShootWithMouse(int holdFrames = 40)
    {
        Host.Input.PressMouse();
        Host.Step(holdFrames);
        Host.Input.ReleaseMouse();
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
