#!/usr/bin/env python3
"""Writes the level-play content: the shared scope rig and HUD, the two gameplay scenes the first
levels use, the level objects P_001 and S_001, and the small sounds they play.

Run from the repository root:  python3 tools/PlayContent/make_play_content.py
The files it writes are committed; edit this script, not them, and run it again.
"""
import json, math, os, random, struct, wave

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content")
SHOT_LAYER = 9

# ---------------------------------------------------------------- building blocks

def obj(name, *, tag=None, layer=None, active=None, pos=None, rot=None, scale=None, comps=None, kids=None, prefab=None):
    o = {}
    if prefab: o["prefab"] = prefab
    o["name"] = name
    if tag: o["tag"] = tag
    if layer is not None: o["layer"] = layer
    if active is not None: o["active"] = active
    if pos is not None: o["position"] = [round(v, 3) for v in pos]
    if rot is not None: o["rotation"] = [round(v, 3) for v in rot]
    if scale is not None: o["scale"] = scale if isinstance(scale, (int, float)) else [round(v, 3) for v in scale]
    if comps: o["components"] = comps
    if kids: o["children"] = kids
    return o

def c(type_, **fields):
    return {type_: fields}

def mesh(shape, color):
    return c("MeshRenderer", shape=shape, color=color)

def box(name, pos, size, color, *, layer=0, tag=None, collider=True, active=None, kids=None, extra=None):
    comps = [mesh("Cube", color)]
    if collider:
        comps.append(c("BoxCollider"))
    comps += extra or []
    return obj(name, tag=tag, layer=layer, pos=pos, scale=size, comps=comps, active=active, kids=kids)

# UI: a rect anchored at `anchor` (fractions), placed at `at` (canvas units from the anchor), of `size`.
def ui(name, anchor, at, size, comps=None, kids=None, active=None, pivot=None, stretch=False):
    rt = dict(anchorMin=list(anchor), anchorMax=list(anchor), anchoredPosition=list(at), sizeDelta=list(size))
    if pivot: rt["pivot"] = list(pivot)
    if stretch:
        rt = dict(anchorMin=[0, 0], anchorMax=[1, 1], anchoredPosition=[0, 0], sizeDelta=[0, 0])
    return obj(name, comps=[c("RectTransform", **rt)] + (comps or []), kids=kids, active=active)

def text(s, size=28, color="#FFFFFF", align="MiddleCenter", bold=False, hits=False):
    return c("Text", text=s, fontSize=size, color=color, alignment=align, bold=bold, raycastTarget=hits)

def image(color, sprite=None, hits=False, **more):
    f = dict(color=color, raycastTarget=hits, **more)
    if sprite: f["sprite"] = "sprites/" + sprite + ".sprite"
    return c("Image", **f)

def button(label, method, anchor, at, size, color):
    return ui(label.replace(" ", "") + "Button", anchor, at, size,
              [image(color, hits=True), c("Button", onClickTarget="/Play/HUD", onClickMethod=method)],
              [ui("Label", (0.5, 0.5), (0, 0), size, [text(label.upper(), 30, bold=True)])])

def sound(path, volume=1.0):
    return c("AudioSource", clip=path + ".wav", volume=volume)

# ---------------------------------------------------------------- shared rig and HUD

def hud():
    dots = lambda prefix, colour, y, anchor_y: [
        ui(f"{prefix}{i}", (0.5, anchor_y), (-180 + i * 40, y), (22, 22), [image(colour, "circle")], active=False)
        for i in range(10)]
    dot_backs = lambda y, anchor_y: [ui(f"Slot{i}", (0.5, anchor_y), (-180 + i * 40, y), (26, 26), [image("#00000088", "circle")]) for i in range(10)]
    bullets = [ui("Label", (0, 0.5), (0, 0), (90, 30), [text("AMMO", 20, align="MiddleLeft")], pivot=(0, 0.5))]
    for i in range(1, 11):
        bullets.append(ui(f"Bullet{i}", (0, 0.5), (90 + i * 18, 0), (12, 34),
                          [image("#E8C45A"), c("Animator")],
                          [ui("Marker", (0.5, 0.5), (0, 22), (8, 8), [image("#FFFFFF", "circle")], active=False)]))
    page = ui("GameOverPage", (0.5, 0.5), (0, 0), (0, 0), [image("#0B0F16EE", hits=True), c("CanvasGroup"), c("CanvasController")], active=False, stretch=True, kids=[
        ui("GameOverLevelText", (0.5, 0.5), (0, 190), (1000, 80), [text("LEVEL", 64, "#FFE08A", bold=True)]),
        ui("WorldIndicatorText", (0.5, 0.5), (0, 120), (800, 40), [text("", 28, "#C9D4E3")]),
        ui("BankPictures", (0.5, 0.5), (0, 40), (600, 90), kids=[
            ui(f"Bank{i}", (0.5, 0.5), (-180 + i * 120, 0), (100, 80), [image(col)], active=False)
            for i, col in enumerate(["#C8A46A", "#B58E55", "#9E7A47", "#7F8FA6"])]),
        ui("ResultDots", (0.5, 0.5), (0, -40), (440, 40), kids=dot_backs(0, 0.5) +
           [ui(f"GreenEnd{i}", (0.5, 0.5), (-180 + i * 40, 0), (22, 22), [image("#4CD964", "circle")], active=False) for i in range(10)] +
           [ui(f"YellowEnd{i}", (0.5, 0.5), (-180 + i * 40, 0), (22, 22), [image("#FFD23F", "circle")], active=False) for i in range(10)]),
        ui("ResultCharacter", (0.5, 0.5), (-420, -20), (160, 260), [image("#2B2F36"), c("Animator")], kids=[
            ui("ResultGun", (0.5, 0.5), (40, 20), (120, 24), [image("#1A1A1A")])]),
        ui("WinEffect", (0.5, 0.5), (0, 190), (1100, 120), [image("#FFD23F22")]),
        ui("WinBurst", (0.5, 0.5), (0, 190), (520, 520), [image("#FFF3B011", "ring")]),
        ui("WinSound", (0.5, 0.5), (0, 0), (1, 1), [sound("sounds/win", 0.8)]),
        ui("Congrats", (0.5, 0.5), (0, 250), (1100, 50), [text("CONGRATULATIONS! YOU FINISHED EVERY LEVEL", 34, "#7CFFB2", bold=True)], active=False),
        ui("Confetti", (0.5, 0.5), (0, 0), (1280, 720), [image("#FF4FA322", "ring")], active=False),
        button("Next", "NextButtonClick", (0.5, 0.5), (190, -160), (300, 80), "#2E9F4E"),
        button("Retry", "RetryButtonClickLevelUp", (0.5, 0.5), (-190, -160), (300, 80), "#3D6FB6"),
        button("Home", "HomeButtonClick", (0.5, 0.5), (0, -260), (200, 60), "#59606B"),
    ])
    popup = lambda name, texts: ui(name, (0.5, 0.5), (0, 170), (800, 90),
        [c("GameplayText", textObj=[f"Text{i}" for i in range(len(texts))], achieveMentSound="."), sound("sounds/praise", 0.7)],
        [ui(f"Text{i}", (0.5, 0.5), (0, 0), (800, 90), [text(t, 56, "#FFE08A", bold=True)], active=False) for i, t in enumerate(texts)],
        active=False)
    intro_panel = lambda name, caption, y, active=True, face=None: ui(name, (0.5, 0.5), (0, y), (640, 90),
        [image("#0B0F16C0"), c("Animator", enabled=False), c("CanvasGroup"), c("CanvasController")],
        [ui("Caption", (0.5, 0.5), (0, 0), (620, 80), [text(caption, 34, bold=True)])] + ([face] if face else []), active=active)
    # The character pictures sit on their detail panels, so they leave with them.
    intro_face = lambda name, colour, active=True: ui(name, (0, 0.5), (-60, 0), (70, 86),
        [image(colour), c("Animator", enabled=False)], active=active)
    kids = [
        ui("Crosshair", (0.5, 0.5), (0, 0), (720, 720), [image("#050505F5", "reticle")], active=False),
        ui("ScopeRedDot", (0.5, 0.5), (0, 0), (14, 14), [image("#FF2A2A", "circle"), c("Animator")], active=False),
        ui("TopBar", (0, 1), (0, 0), (0, 64), [image("#05070B8C")], pivot=(0, 1)),
        ui("LevelText", (0, 1), (24, -12), (300, 44), [text("LEVEL", 32, "#FFE08A", "MiddleLeft", True)], pivot=(0, 1)),
        ui("KillCount", (1, 1), (-150, -12), (90, 44), [text("0", 32, align="MiddleRight", bold=True)], pivot=(1, 1)),
        ui("KillLabel", (1, 1), (-24, -12), (120, 44), [text("TARGETS", 18, "#C9D4E3", "MiddleRight")], pivot=(1, 1)),
        # The boss counter and portrait belong to boss levels; these levels have none, so they start hidden.
        ui("BossKillCount", (1, 1), (-150, -56), (90, 36), [text("0", 26, "#FF9A7A", "MiddleRight", True)], pivot=(1, 1), active=False),
        ui("BossImage", (1, 1), (-260, -14), (40, 40), [image("#FFFFFF", "circle")], pivot=(1, 1), active=False),
        ui("BossLevelText", (0.5, 1), (0, -80), (600, 40), [text("BOSS LEVEL", 30, "#FF6A4D", bold=True)], pivot=(0.5, 1), active=False),
        ui("Dots", (0.5, 1), (0, -32), (440, 30), kids=dot_backs(0, 0.5) + dots("Green", "#4CD964", 0, 0.5) + dots("Yellow", "#FFD23F", 0, 0.5)),
        ui("BulletImages", (0, 0), (24, 30), (300, 40), kids=bullets, pivot=(0, 0)),
        ui("Tutorial", (0.5, 0), (0, 140), (700, 50), [text("TOUCH AND HOLD TO AIM, LET GO TO FIRE", 28, "#FFFFFF", bold=True)], pivot=(0.5, 0)),
        ui("HoldHint", (0.5, 0), (0, 200), (500, 40), [text("HOLD TO ZOOM IN", 24, "#FFE08A")], pivot=(0.5, 0), active=False),
        ui("LevelFail", (0.5, 0.5), (0, 120), (900, 80), [text("MISSION FAILED", 60, "#FF5A4D", bold=True)], active=False),
        ui("EnemyEscaped", (0.5, 0.5), (0, 120), (900, 80), [text("THE TARGET ESCAPED", 56, "#FF5A4D", bold=True)], active=False),
        ui("BulletProofHit", (0.5, 0.5), (0, -120), (600, 50), [text("BULLET-PROOF!", 36, "#9AD0FF", bold=True)], active=False),
        ui("HealthBar", (0.5, 0), (0, 90), (400, 18), [image("#00000099")], pivot=(0.5, 0), active=False, kids=[
            ui("Fill", (0.5, 0.5), (0, 0), (396, 14), [image("#E0453A")])]),
        ui("HitFeedback", (0.5, 0.5), (0, 0), (1280, 720), [image("#FF000033")], active=False),
        ui("OutOfBullets", (0.5, 0.5), (0, 0), (700, 120), [image("#0B0F16E0")], active=False, kids=[
            ui("Caption", (0.5, 0.5), (0, 0), (680, 100), [text("OUT OF BULLETS", 44, "#FFB347", bold=True)])]),
        ui("BulletsArrived", (0.5, 0.5), (0, 0), (700, 120), [image("#0B0F16E0")], active=False, kids=[
            ui("Caption", (0.5, 0.5), (0, 0), (680, 100), [text("BULLETS ARRIVED", 44, "#7CFFB2", bold=True)])]),
        ui("RefillBar", (0.5, 0), (0, 40), (300, 16), [image("#00000099")], pivot=(0.5, 0), active=False, kids=[
            ui("Fill", (0.5, 0.5), (0, 0), (296, 12), [image("#E8C45A")]),
            ui("Countdown", (0.5, 0.5), (0, 24), (300, 24), [text("", 18)])]),
        button("Home", "HomeButtonClick", (0, 1), (64, -104), (96, 44), "#3A414C"),
        button("Restart", "RestartButtonClick", (0, 1), (180, -104), (120, 44), "#3A414C"),
        ui("MissionPanel", (0, 1), (24, -160), (320, 40), [text("MISSION", 24, "#C9D4E3", "MiddleLeft", True)], pivot=(0, 1)),
        ui("MissionCount", (0, 1), (24, -196), (320, 36), [text("ELIMINATE EVERY TARGET", 20, "#FFFFFF", "MiddleLeft")], pivot=(0, 1)),
        ui("SecondMission", (0.5, 0.5), (0, 215), (400, 40), [text("", 28, "#FFE08A", bold=True)]),
        ui("PanIndication", (0.5, 0.5), (0, 0), (1280, 720), kids=[
            ui("Left", (0, 0.5), (30, 0), (40, 80), [text("<", 64, "#FFE08A", bold=True)], active=False),
            ui("Right", (1, 0.5), (-30, 0), (40, 80), [text(">", 64, "#FFE08A", bold=True)], active=False),
            ui("Top", (0.5, 1), (0, -90), (80, 40), [text("^", 56, "#FFE08A", bold=True)], active=False),
            ui("Down", (0.5, 0), (0, 30), (80, 40), [text("v", 56, "#FFE08A", bold=True)], active=False)]),
        ui("Intro", (0.5, 0.5), (0, 0), (1280, 720), kids=[
            intro_panel("LevelBanner", "MISSION BRIEFING", 230),
            intro_panel("MissionDetails", "ELIMINATE THE TARGETS", 100, face=intro_face("MissionCharacter", "#2B2F36")),
            intro_panel("BossDetails", "TAKE DOWN THE BOSS", 100, active=False, face=intro_face("BossCharacter", "#B8322A", active=False))]),
        popup("GameplayText", ["NICE SHOT!", "GREAT SHOT!", "PERFECT!", "HEADSHOT!"]),
        popup("GameOverText", ["TARGET DOWN!", "CLEAN KILL!"]),
        ui("LevelUp", (0.5, 0.5), (0, 0), (0, 0), active=False),
        page,
    ]
    ctrl = c("UIController",
        levelText="LevelText", KillCountText="KillCount", bossKillCountText="BossKillCount",
        tutorialObj="Tutorial", gameOverPage="GameOverPage", gameOverLevelText="GameOverPage/GameOverLevelText",
        uiAudioSource=".", boseLevelText="BossLevelText", nextButton="GameOverPage/NextButton", levelFailObj="LevelFail",
        greenObj=[f"Dots/Green{i}" for i in range(10)], yellowObj=[f"Dots/Yellow{i}" for i in range(10)],
        greenObjGameOver=[f"GameOverPage/ResultDots/GreenEnd{i}" for i in range(10)],
        yellowObjGameOver=[f"GameOverPage/ResultDots/YellowEnd{i}" for i in range(10)],
        winEffect="GameOverPage/WinEffect", winBurstEffect="GameOverPage/WinBurst", winsound="GameOverPage/WinSound",
        gameOverChar="GameOverPage/ResultCharacter", gunObj="GameOverPage/ResultCharacter/ResultGun",
        healthBar="HealthBar", healthSlider="HealthBar/Fill", hitFeedBack="HitFeedback", bossImage="BossImage",
        bossSprite=["sprites/circle.sprite", "sprites/ring.sprite"], leveManager="/Play/LevelManager", congratsText="GameOverPage/Congrats",
        restartButton="GameOverPage/RetryButton", confettiCongrats="GameOverPage/Confetti", secondMissionText="SecondMission",
        levelBankImage=[f"GameOverPage/BankPictures/Bank{i}" for i in range(4)], bulletProofHit="BulletProofHit",
        ReactivationProgressBar="RefillBar", BulletImages="BulletImages", OutOfBullets="OutOfBullets",
        BulletsArrivedPanel="BulletsArrived", GameUIHomeButton="HomeButton", GameUIRestartButton="RestartButton",
        MissionDetails="MissionPanel", MissionCharacterCount="MissionCount", EnemyEscapedText="EnemyEscaped",
        WorldIndicatorText="GameOverPage/WorldIndicatorText")
    return obj("HUD", comps=[c("Canvas", sortingOrder=0), c("CanvasScaler", referenceResolution=[1280, 720], matchWidthOrHeight=1),
                             sound("sounds/click", 0.8), ctrl], kids=kids)

def effect(name, kind, duration, size, colour="#FFFFFF", length=None, loop=False):
    f = dict(kind=kind, duration=duration, size=size, color=colour, loop=loop)
    if length: f["length"] = length
    return obj(name, comps=[c("ParticleEffect", **f)])

def rig():
    bullet_model = obj("Model", scale=[0.08, 0.08, 0.3], comps=[mesh("Capsule", "#D9B25A")], rot=[90, 0, 0])
    last_bullet = obj("LastBullet", comps=[
        c("BoxCollider", isTrigger=True, size=[0.6, 0.6, 0.6]), c("Rigidbody", isKinematic=True, useGravity=False),
        c("LastBullet", cameraObj="BulletCamera", bulletObj="Model", trailEffect="Trail")], kids=[
        bullet_model,
        effect("Trail", "BulletTrail", 30, 0.06, "#FFE9B0", length=6, loop=True),
        obj("BulletCamera", pos=[0.35, 0.25, 1.6], comps=[c("Camera", fieldOfView=35, depth=5), c("LastBulletCamMovement")])])
    blast = obj("Blast", tag="explosive", active=False, comps=[
        c("SphereCollider", isTrigger=True, radius=3.5), c("Rigidbody", isKinematic=True, useGravity=False), c("Explosive")])
    double_kill = obj("DoubleKill", comps=[c("SphereCollider", isTrigger=True, radius=0.6), c("Rigidbody", isKinematic=True, useGravity=False), c("DoubleKillScript")])
    templates = obj("Templates", active=False, kids=[
        effect("Tracer", "TracerLine", 0.35, 0.05, "#FFF2C0", length=80),
        effect("BulletHit", "MuzzleFlash", 0.3, 0.6, "#FFE08A"),
        effect("Blood", "Blood", 0.8, 0.7),
        effect("ExplosionEffect", "Explosion", 1.6, 3.0),
        blast, double_kill, last_bullet])
    rifle = obj("Rifle", pos=[0.3, -0.28, -1.2], kids=[
        obj("Stock", pos=[0, -0.02, 0.2], scale=[0.06, 0.09, 0.3], comps=[mesh("Cube", "#5A3B22")]),
        obj("Barrel", pos=[0, 0.02, -0.25], scale=[0.035, 0.035, 0.7], comps=[mesh("Cube", "#1C1D20")]),
        obj("Scope", pos=[0, 0.09, -0.05], rot=[90, 0, 0], scale=[0.05, 0.15, 0.05], comps=[mesh("Cylinder", "#111215")])])
    camera = obj("ScopeCamera", comps=[
        c("Camera", fieldOfView=60, depth=1),
        c("Animator"),
        c("RotateCamera", gameCamera=".", crosshair="/Play/HUD/Crosshair", gunObj="Rifle", parentObj="..",
          tracerObj="/Play/TracerAnchor", doubleKillObj="/Play/PlayerController/Templates/DoubleKill",
          cameraAnim=".", tutHoldObj="/Play/HUD/HoldHint", levelIndicator="/Play/HUD/Intro/LevelBanner",
          missionDetails="/Play/HUD/Intro/MissionDetails", missionCharacter="/Play/HUD/Intro/MissionDetails/MissionCharacter",
          missionBossDetails="/Play/HUD/Intro/BossDetails", missionBossCharacter="/Play/HUD/Intro/BossDetails/BossCharacter",
          scopeRedDot="/Play/HUD/ScopeRedDot", PanIndication="/Play/HUD/PanIndication")], kids=[rifle])
    player = obj("PlayerController", comps=[
        sound("sounds/shot"),
        c("PlayerController", explosivePrefab="Templates/Blast", gameCamera="/Play/CameraRig/ScopeCamera",
          levelManagerScript="/Play/LevelManager", lastBullet="Templates/LastBullet", bulletHitEffect="Templates/BulletHit",
          bloodEffect="Templates/Blood", explosiveeffect="Templates/ExplosionEffect", shootSound=".",
          gameplayTextObj="/Play/HUD/GameplayText", gameOverTextObj="/Play/HUD/GameOverText", tracerObj="/Play/TracerAnchor",
          levelupObj="/Play/HUD/LevelUp", tracerObjPrefab="Templates/Tracer", tracerParentObj="/Play/Tracers",
          cameraScript="/Play/CameraRig/ScopeCamera", bulletProofSound="BulletProofSound")], kids=[
        templates, obj("BulletProofSound", comps=[sound("sounds/bulletproof")])])
    return obj("Play", kids=[
        obj("Progress", comps=[c("Player")]),
        obj("LevelManager", comps=[c("LeveManager")]),
        obj("CameraRig", kids=[camera]),
        obj("TracerAnchor"), obj("Tracers"),
        player, hud()])

# ---------------------------------------------------------------- characters

VILLAIN = dict(cloth="#23262D", skin="#C89B7B", mask="#0E0F12")
CIVILIAN = dict(cloth="#E9E2CF", skin="#E1B896", mask=None, trim="#6FA8DC")

def character(name, pos, yaw, look, kind=0, health=10, detector=True):
    body_h = 1.8
    parts = [
        obj("Body", scale=[0.7, 0.6, 0.45], comps=[mesh("Capsule", look["cloth"])]),
        obj("Legs", pos=[0, -0.55, 0], scale=[0.55, 0.35, 0.4], comps=[mesh("Cube", "#2E3138" if look is VILLAIN else "#4C6A8C")]),
    ]
    head_kids = [obj("Face", scale=[0.42, 0.42, 0.42], comps=[mesh("Sphere", look["skin"])])]
    if look.get("mask"):
        head_kids.append(obj("Mask", pos=[0, 0.04, 0.02], scale=[0.45, 0.2, 0.45], comps=[mesh("Cube", look["mask"])]))
    else:
        parts.append(obj("Scarf", pos=[0, 0.55, 0], scale=[0.5, 0.08, 0.35], comps=[mesh("Cube", look["trim"])]))
    kids = parts + [obj("Head", tag="villainHead", layer=SHOT_LAYER, pos=[0, 1.12, 0],
                       comps=[c("SphereCollider", radius=0.22), c("HeadCollider", parentObj="..")], kids=head_kids)]
    if detector:
        kids.append(obj("BulletDetector", tag="BulletDetector", layer=SHOT_LAYER,
                        comps=[c("SphereCollider", isTrigger=True, radius=1.6)]))
    return obj(name, tag="villain", layer=SHOT_LAYER, pos=pos, rot=[0, yaw, 0],
               comps=[c("BoxCollider", size=[0.7, body_h, 0.5], center=[0, 0.1, 0]), sound("sounds/hit", 0.9),
                      c("VillainController", health=health, villianType=kind, hitSound=".",
                        VillianRagdoll=f"/{{level}}/Templates/{name}Ragdoll")], kids=kids)

def ragdoll(name, look):
    return obj(name + "Ragdoll", comps=[
        c("Rigidbody", mass=70), c("CapsuleCollider", radius=0.3, height=1.8), sound("sounds/hit", 0.9),
        c("RagdollScript", m_rootRigidbody=".", m_defaultRigidbody=".", deathAudioSource=".",
          deathSound=["sounds/cry0.wav", "sounds/cry1.wav", "sounds/cry2.wav", "sounds/cry3.wav"], RigidBodyHead=".")], kids=[
        obj("Body", scale=[0.7, 0.6, 0.45], comps=[mesh("Capsule", look["cloth"])]),
        obj("Face", pos=[0, 1.12, 0], scale=[0.42, 0.42, 0.42], comps=[mesh("Sphere", look["skin"])])])

def breakable(name, pos, size, colour, shards_colour, tag="breakable"):
    shards = [obj(f"Shard{i}", pos=[(i - 1) * size[0] * 0.3, -size[1] * 0.35 + (i % 2) * 0.1, 0.1],
                  rot=[0, 0, 20 * (i - 1)], scale=[size[0] * 0.28, 0.08, max(size[2], 0.1)], comps=[mesh("Cube", shards_colour)]) for i in range(3)]
    return [obj(name, tag=tag, layer=SHOT_LAYER, pos=pos, scale=size, comps=[mesh("Cube", colour), c("BoxCollider"),
                c("Obstacle", breakPrefab=f"../{name}Broken")]),
            obj(name + "Broken", pos=pos, active=False, kids=shards)]

def level(name, level_type, pos, yaw, characters, extras, villain_count):
    looks = {ch["name"]: ch.pop("_look") for ch in characters}
    for ch in characters:
        ref = ch["components"][2]["VillainController"]
        ref["VillianRagdoll"] = f"../Templates/{ch['name']}Ragdoll"
    root = obj(name, pos=pos, rot=[0, yaw, 0], comps=[
        c("LevelData", villainCount=villain_count, levelType=level_type, charcterList=[ch["name"] for ch in characters])],
        kids=characters + extras + [obj("Templates", active=False, kids=[ragdoll(n, l) for n, l in looks.items()])])
    return root

def with_look(ch, look):
    ch["_look"] = look
    return ch

# ---------------------------------------------------------------- scenes

def lights(sun_rot, sun="#FFF1D6", ambient="#7A8496", fog=(60, 320), zenith="#4F86C6", horizon="#C9DCEB"):
    return obj("Sun", rot=sun_rot, comps=[c("Light", type="Directional", color=sun, intensity=1.05),
                                          c("Light", type="Ambient", color=ambient, intensity=1.0),
                                          c("SkyAndFog", zenithColor=zenith, horizonColor=horizon, fogStart=fog[0], fogEnd=fog[1])])

def analytics():
    return obj("Analytics", comps=[c("ABTesting"), c("AnalyticsManager")])

def play_rig(rig_pos, rig_rot, scene_type, loader_overrides=None):
    scope = {"RotateCamera": {"sceneType": scene_type}}
    kids = [obj("CameraRig", pos=rig_pos, rot=rig_rot, kids=[{"name": "ScopeCamera", "components": [scope]}])]
    kids[0].pop("prefab", None)
    if loader_overrides:
        kids.append({"name": "LevelManager", "components": [{"LeveManager": loader_overrides}]})
    return {"prefab": "Play/Rig", "name": "Play", "children": kids}

def sniper_new():
    sandstone, dark = "#D8C29A", "#3B3F47"
    street = obj("Street", kids=[
        box("Ground", [0, -6.5, -50], [120, 1, 120], "#59605A"),
        box("Road", [0, -5.99, -50], [90, 0.02, 12], "#2F3135", collider=False),
        box("Pavement", [0, -5.95, -44], [90, 0.1, 4], "#8E8A83", collider=False),
        box("FarPavement", [0, -5.95, -57], [90, 0.1, 3], "#8E8A83", collider=False),
        box("Bank", [0, 2, -66], [44, 16, 12], sandstone, layer=SHOT_LAYER),
        box("BankRoof", [0, 10.3, -65.5], [45, 0.8, 13], "#B9A37C", layer=SHOT_LAYER),
        box("BankDoor", [0, -3.5, -59.9], [6, 5, 0.2], "#7FA7C4", layer=SHOT_LAYER),
        box("NearWall", [0, -3.2, 1.5], [12, 6, 1], "#8C7B66"),
    ] + [box(f"Column{i}", [-14 + i * 7, -0.5, -59.6], [1.2, 11, 1.2], "#EDE1C6", layer=SHOT_LAYER) for i in range(5)]
      + [box(f"Window{i}", [-15 + (i % 4) * 10, 2.5 + (i // 4) * 4, -59.9], [4, 2.4, 0.2], "#35506B", layer=SHOT_LAYER) for i in range(8)]
      + [box(f"Car{i}", [-12 + i * 14, -5.3, -53], [4.2, 1.3, 1.9], col, layer=SHOT_LAYER) for i, col in enumerate(["#8A1F1F", "#1F4E8A", "#C7C7C7"])]
      + [box(f"Lamp{i}", [-18 + i * 12, -3, -46.5], [0.2, 6, 0.2], "#1C1D20", layer=SHOT_LAYER) for i in range(4)])
    return {"objects": [lights([50, 30, 0]), analytics(), street, play_rig([0, 0, 0], [3, 0, 0], 0)]}

def puzzle_scene():
    def building(name, colour, trim, active):
        floors = []
        for f in range(4):
            y = 0.2 + f * 3.2
            floors.append(box(f"Ledge{f}", [0, y, 0.7], [24, 0.3, 1.6], trim, layer=SHOT_LAYER))
            for w in range(5):
                floors.append(box(f"Window{f}_{w}", [-9.6 + w * 4.8, y + 1.5, 0.02], [2.6, 2.2, 0.05], "#2C3E55", collider=False))
        return obj(name, active=active, kids=[box("Facade", [0, 6.5, -5], [26, 13, 10], colour, layer=SHOT_LAYER),
                                              box("Roof", [0, 13.2, -5], [27, 0.6, 11], trim, layer=SHOT_LAYER)] + floors)
    site = obj("Building", pos=[5.28, 0, 48.88], rot=[0, -135, 0], kids=[
        building("Yellow", "#E2B84A", "#B58D2E", True), building("Red", "#B94A3A", "#7E2E24", False)])
    ground = obj("Grounds", kids=[box("Ground", [10, -0.5, 40], [160, 1, 160], "#5E6B57"),
                                  box("Plaza", [10, 0.01, 40], [60, 0.02, 60], "#8E8A83", collider=False),
                                  box("SniperRoof", [33.56, 11.5, 20.6], [4, 1, 4], "#6D6A66")])
    rig_rot = [12, -135, 0]
    return {"objects": [lights([45, -60, 0]), analytics(), ground, site,
                        play_rig([33.56, 13, 20.6], rig_rot, 1,
                                 {"bldg_PuzzleLVL_Red": "/Building/Red", "bldg_PuzzleLVL_Yellow": "/Building/Yellow"})]}

# ---------------------------------------------------------------- levels

def p_001():
    # Tutorial: one villain on the second-floor ledge, a glass pane beside him.
    villain = with_look(character("Villain", [-1.6, 4.3, 1.0], 180, VILLAIN, detector=False), VILLAIN)
    extras = breakable("Glass", [2.6, 4.6, 0.9], [1.8, 2.2, 0.08], "#9FD3F2AA", "#CDEBFF")
    return level("P_001", 1, [5.28, 0, 48.88], -135, [villain], extras, 1)

def s_001():
    # A street scene: two robbers, a passer-by who must not be shot, a crate and a barrel bomb.
    a = with_look(character("RobberA", [-3.0, -5.1, -46.0], 10, VILLAIN), VILLAIN)
    b = with_look(character("RobberB", [3.5, -5.1, -50.0], -15, VILLAIN), VILLAIN)
    h = with_look(character("PasserBy", [0.6, -5.1, -48.0], 0, CIVILIAN, kind=2), CIVILIAN)
    extras = breakable("Crate", [5.6, -5.5, -44.0], [1.0, 1.0, 1.0], "#9C6B3C", "#6E4A28", tag="obstacle")
    extras.append(obj("Bomb", tag="bomb", layer=SHOT_LAYER, pos=[-5.3, -5.45, -47.6], kids=[
        obj("Barrel", scale=[0.7, 0.55, 0.7], comps=[mesh("Cylinder", "#C0271F")]),
        obj("Band", pos=[0, 0.2, 0], scale=[0.72, 0.06, 0.72], comps=[mesh("Cylinder", "#F2D14B")])],
        comps=[c("BoxCollider", size=[0.7, 1.1, 0.7])]))
    return level("S_001", 0, [0, 0, 0], 0, [a, b, h], extras, 2)

# ---------------------------------------------------------------- sounds

def write_wav(path, seconds, sample):
    rate = 22050
    with wave.open(path, "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(rate)
        frames = bytearray()
        for i in range(int(seconds * rate)):
            v = max(-1.0, min(1.0, sample(i / rate)))
            frames += struct.pack("<h", int(v * 32000))
        w.writeframes(bytes(frames))

def sounds(folder):
    rnd = random.Random(7)
    noise = lambda: rnd.uniform(-1, 1)
    write_wav(os.path.join(folder, "shot.wav"), 0.45, lambda t: noise() * math.exp(-t * 14) * 0.9 + math.sin(t * 2 * math.pi * 70) * math.exp(-t * 9) * 0.5)
    write_wav(os.path.join(folder, "bulletproof.wav"), 0.3, lambda t: math.sin(t * 2 * math.pi * 1900) * math.exp(-t * 12) * 0.6)
    write_wav(os.path.join(folder, "hit.wav"), 0.2, lambda t: noise() * math.exp(-t * 30) * 0.6)
    for i, f in enumerate([220, 185, 250, 160]):
        write_wav(os.path.join(folder, f"cry{i}.wav"), 0.5, lambda t, f=f: math.sin(t * 2 * math.pi * f * (1 - t * 0.6)) * math.exp(-t * 5) * 0.5)
    write_wav(os.path.join(folder, "click.wav"), 0.06, lambda t: math.sin(t * 2 * math.pi * 1200) * math.exp(-t * 60) * 0.5)
    write_wav(os.path.join(folder, "praise.wav"), 0.35, lambda t: math.sin(t * 2 * math.pi * (660 if t < 0.15 else 880)) * 0.35)
    write_wav(os.path.join(folder, "win.wav"), 0.9, lambda t: sum(math.sin(t * 2 * math.pi * f) for f in (523, 659, 784)) / 3 * math.exp(-t * 2) * 0.6)

def save(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")

if __name__ == "__main__":
    save("prefabs/Play/Rig.json", rig())
    save("scenes/Scene_SniperNew.json", sniper_new())
    save("scenes/KrevikSniper_Scene1.json", puzzle_scene())
    save("Levels/P_001.json", p_001())
    save("Levels/S_001.json", s_001())
    os.makedirs(os.path.join(ROOT, "sprites"), exist_ok=True)
    for shape in ("circle", "ring", "reticle", "rectangle"):
        with open(os.path.join(ROOT, "sprites", shape + ".sprite"), "w") as f:
            f.write(shape + "\n")
    os.makedirs(os.path.join(ROOT, "sounds"), exist_ok=True)
    sounds(os.path.join(ROOT, "sounds"))
