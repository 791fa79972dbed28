/*
 * Builds the object tree a gameplay test scene starts from, in one pass, and returns its root
 * objects. PlayScene registers this as the code of its scenes, so it runs again for each load and
 * gives fresh objects, with no state kept between builds. The order follows the references: loader
 * and effect templates first, then the scope rig and HUD, and the play controller last because it
 * takes parts from each of those. Local functions make the repeated kinds of child, and the
 * caller's dress action sees the wired result before it is returned.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// The objects every test gameplay scene holds whatever its level: the progress record, analytics, the
/// level loader, the effect templates, the scope rig with its briefing panels, the HUD and the play
/// controller, wired to one another as the game's scene file wires them.
/// </summary>
internal static class PlaySceneObjects
{
    public static GameObject[] Build(int sceneType, Action<GameObject[]>? dress)
    {
        var game = GameObject.CreateTemplate("Progress");
        // PlayScene.Open sets the level on this component in one scene and saves it, then loads a
        // second scene whose newly built Player has to get the level from the file.
        game.AddComponent<Player>();
        // Analytics outlives the scene; the progress record does not, so they live on separate objects.
        var analytics = GameObject.CreateTemplate("Analytics");
        analytics.AddComponent<ABTesting>();
        analytics.AddComponent<AnalyticsManager>();

        var loaderObject = GameObject.CreateTemplate("LevelManager");
        var loader = loaderObject.AddComponent<LeveManager>();

        var templates = GameObject.CreateTemplate("Templates");
        // Only the holder is switched off. Each template keeps its own active flag, so it stays
        // out of play here while a copy placed elsewhere comes out shown, unless the template
        // itself is hidden too.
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
        // Reaches 0.15 to each side of the bullet's centre.
        bulletBox.size = new Vector3(0.3f, 0.3f, 0.3f);
        lastBullet.AddComponent<Rigidbody>().isKinematic = true;
        var flight = lastBullet.AddComponent<LastBullet>();
        var bulletCamera = GameObject.CreateTemplate("BulletCamera");
        // As a child of the bullet, the camera rides along with it and stays hidden with the
        // templates until a bullet is shown. The offset below is in the bullet's own axes.
        bulletCamera.transform.SetParent(lastBullet.transform, false);
        bulletCamera.transform.localPosition = new Vector3(0f, 0.3f, 2f);
        bulletCamera.AddComponent<Camera>();
        bulletCamera.AddComponent<LastBulletCamMovement>();
        flight.cameraObj = bulletCamera;
        flight.bulletObj = PlayScene.Child(lastBullet, "Model", Vector3.Zero, local: true, layer: 0);
        flight.trailEffect = PlayScene.Child(lastBullet, "Trail", Vector3.Zero, local: true, layer: 0);

        var rig = GameObject.CreateTemplate("CameraRig");
        var cameraObject = GameObject.CreateTemplate("ScopeCamera");
        // The camera stays at the rig's own origin. PlayScene.AimRigAt works out its direction
        // from the rig's position, so a camera moved off that origin would look past the point
        // aimed at.
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        var scope = cameraObject.AddComponent<RotateCamera>();
        scope.sceneType = sceneType;
        scope.gameCamera = camera;
        scope.parentObj = rig;
        // Layer 0 is passed here and for the HUD because Child otherwise uses PlayScene.ShotLayer
        // (9), the layer of the characters and props that can be shot.
        scope.crosshair = PlayScene.Child(cameraObject, "Crosshair", Vector3.Zero, local: true, layer: 0);
        scope.crosshair.SetActive(false);
        scope.gunObj = PlayScene.Child(cameraObject, "Gun", Vector3.Zero, local: true, layer: 0);
        // A root of its own, not a child of the camera, so turning the rig does not move it. The
        // play controller is given this same object further down.
        scope.tracerObj = GameObject.CreateTemplate("TracerAnchor");
        scope.doubleKillObj = doubleKill;
        scope.cameraAnim = cameraObject.AddComponent<Animator>();
        scope.tutHoldObj = PlayScene.Child(cameraObject, "HoldHint", Vector3.Zero, local: true, layer: 0);
        scope.tutHoldObj.SetActive(false);
        var redDot = PlayScene.Child(cameraObject, "RedDot", Vector3.Zero, local: true, layer: 0);
        redDot.SetActive(false);
        scope.scopeRedDot = redDot.AddComponent<Animator>();
        var pan = GameObject.CreateTemplate("PanIndication");
        // The four arrows are hidden one by one while their parent stays active, so a single arrow
        // can be shown alone.
        foreach (var arrow in new[] { "Left", "Right", "Top", "Down" })
        {
            PlayScene.Child(pan, arrow, Vector3.Zero, local: true, layer: 0).SetActive(false);
        }

        scope.PanIndication = pan;
        var intro = GameObject.CreateTemplate("Intro");
        Animator Panel(string name, bool fader)
        {
            var p = PlayScene.Child(intro, name, Vector3.Zero, local: true, layer: 0);
            var a = p.AddComponent<Animator>();
            // The animator starts disabled, so a panel is visible but does not animate until
            // something enables it. The two boss panels are also hidden after they are made.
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
        // HUD parts start hidden unless active is passed as true; Label passes true, so its texts
        // start shown.
        GameObject H(string name, bool active = false)
        {
            var o = PlayScene.Child(hudObject, name, Vector3.Zero, local: true, layer: 0);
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
        // PlayScene.Plays counts by clip name, so each source needs a name of its own; two sources
        // sharing one would be counted together.
        hud.uiAudioSource = PlayScene.Sound(hudObject, "Click");
        hud.boseLevelText = H("BossLevelText");
        hud.nextButton = H("Next", true);
        hud.levelFailObj = H("LevelFail");
        // The index in each list matches the number in the name: greenObj[3] is Green3. The four
        // lists grow together and end with ten hidden entries each.
        for (var i = 0; i < 10; i++)
        {
            hud.greenObj.Add(H("Green" + i));
            hud.yellowObj.Add(H("Yellow" + i));
            hud.greenObjGameOver.Add(H("GreenEnd" + i));
            hud.yellowObjGameOver.Add(H("YellowEnd" + i));
        }

        hud.winEffect = H("WinEffect", true);
        hud.winBurstEffect = H("WinBurst", true);
        hud.winsound = PlayScene.Sound(H("WinSound", true), "Win");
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
        // No field holds Fill or Countdown; they can be reached only through the bar, and they
        // stay unseen while it is hidden.
        PlayScene.Child(hud.ReactivationProgressBar, "Fill", Vector3.Zero, local: true, layer: 0).AddComponent<Image>();
        PlayScene.Child(hud.ReactivationProgressBar, "Countdown", Vector3.Zero, local: true, layer: 0).AddComponent<Text>();
        hud.BulletImages = H("BulletImages", true);
        // Label is added first and takes child index 0, so the icons' numbers equal their child
        // indexes: Bullet1 is child 1 and Bullet6 is child 6.
        PlayScene.Child(hud.BulletImages, "Label", Vector3.Zero, local: true, layer: 0);
        for (var i = 1; i <= 6; i++)
        {
            var icon = PlayScene.Child(hud.BulletImages, "Bullet" + i, Vector3.Zero, local: true, layer: 0);
            icon.AddComponent<Animator>();
            PlayScene.Child(icon, "Marker", Vector3.Zero, local: true, layer: 0);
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
        play.shootSound = PlayScene.Sound(playerObject, "Shot");
        // Sits on a child object so that the controller's own object carries just one audio
        // source, the shot.
        play.bulletProofSound = PlayScene.Sound(PlayScene.Child(playerObject, "BulletProofSound", Vector3.Zero, local: true, layer: 0), "BulletProof");
        play.levelupObj = H("LevelUp");
        play.gameplayTextObj = PopUp(hudObject, "GameplayText");
        play.gameOverTextObj = PopUp(hudObject, "GameOverText");

        // Every object without a parent must be listed here, or the caller never receives it.
        // Parented ones come with their root, as the last bullet does under the templates.
        GameObject[] roots = [game, analytics, loaderObject, templates, rig, pan, intro, hudObject, playerObject, scope.tracerObj, play.tracerParentObj];
        // Runs after all wiring, so it can replace any reference set above. The array cannot grow,
        // so an added object has to hang under one of these roots to be returned with them.
        dress?.Invoke(roots);
        return roots;
    }

    /// <summary>
    /// Makes a hidden text pop-up under the HUD. Its sound is named after it, for example
    /// GameplayTextSound, which keeps the two pop-ups' play counts apart.
    /// </summary>
    private static GameObject PopUp(GameObject hud, string name)
    {
        var o = PlayScene.Child(hud, name, Vector3.Zero, local: true, layer: 0);
        o.SetActive(false);
        var text = o.AddComponent<GameplayText>();
        text.achieveMentSound = PlayScene.Sound(o, name + "Sound");
        // The length must match the loop below, which fills all four slots.
        text.textObj = new GameObject?[4];
        for (var i = 0; i < 4; i++)
        {
            text.textObj[i] = PlayScene.Child(o, "Text" + i, Vector3.Zero, local: true, layer: 0);
            // Hidden separately from the pop-up, so showing the pop-up alone shows no text; one of
            // the four has to be switched on as well.
            text.textObj[i]!.SetActive(false);
        }

        return o;
    }
}
