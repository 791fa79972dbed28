#!/usr/bin/env python3
"""Writes the level-play content: the shared scope rig and HUD, the two gameplay scenes the first
levels use, the level objects P_001 and S_001, and the small sounds they play.

Run from the repository root:  python3 tools/PlayContent/make_play_content.py
The files it writes are committed; edit this script, not them, and run it again.
"""
import json, math, os, random, struct, wave, zlib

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

def mesh(shape, color, tex=None, tiling=None):
    if tex is None:
        return c("MeshRenderer", shape=shape, color=color)
    return c("MeshRenderer", shape=shape, color=color, texture=f"textures/{tex}.png", textureTiling=list(tiling or (1, 1)))

def box(name, pos, size, color, *, layer=0, tag=None, collider=True, active=None, kids=None, extra=None, tex=None, tiling=None):
    comps = [mesh("Cube", color, tex, tiling)]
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

def button(label, method, anchor, at, size, color, font=30, pivot=None, edge=None):
    # A thin lighter edge along the bottom gives the flat buttons a pressable look.
    kids = [ui("Edge", (0.5, 0), (0, 2), (size[0], 4), [image(edge or "#FFFFFF22")]),
            ui("Label", (0.5, 0.5), (0, 0), size, [text(label.upper(), font, bold=True)])]
    return ui(label.replace(" ", "") + "Button", anchor, at, size,
              [image(color, hits=True), c("Button", onClickTarget="/Play/HUD", onClickMethod=method)], kids, pivot=pivot)

def sound(path, volume=1.0):
    return c("AudioSource", clip=path + ".wav", volume=volume)

# ---------------------------------------------------------------- shared rig and HUD

def portrait(name, look, active=True):
    """A head-and-shoulders picture of a character in a framed square, for the mission panels."""
    kids = [ui("Frame", (0.5, 0.5), (0, 0), (100, 104), [image("#6F86A6")]),
            ui("Light", (0.5, 1), (0, 0), (100, 40), [image("#8FA5C2")], pivot=(0.5, 1)),
            ui("Shoulders", (0.5, 0), (0, 2), (84, 46), [image(look["cloth"], "circle")], pivot=(0.5, 0)),
            ui("Neck", (0.5, 0.5), (0, -12), (18, 14), [image(look["skin"])]),
            ui("Head", (0.5, 0.5), (0, 12), (42, 46), [image(look["skin"], "circle")])]
    if look.get("mask"):
        kids += [ui("Cap", (0.5, 0.5), (0, 30), (40, 14), [image(look["mask"])]),
                 ui("Mask", (0.5, 0.5), (0, 12), (44, 14), [image(look["mask"])]),
                 ui("EyeL", (0.5, 0.5), (-9, 12), (7, 5), [image("#F2F2F2")]),
                 ui("EyeR", (0.5, 0.5), (9, 12), (7, 5), [image("#F2F2F2")])]
    return ui(name, (0, 0.5), (70, 0), (100, 104), [c("Animator", enabled=False)], kids, active=active)

def bank_icon():
    """A small bank front (roof, columns, door) drawn over a world picture's colour."""
    return ([ui("Roof", (0.5, 1), (0, 0), (100, 14), [image("#00000055")], pivot=(0.5, 1)),
             ui("Step", (0.5, 0), (0, 0), (100, 8), [image("#00000044")], pivot=(0.5, 0)),
             ui("Door", (0.5, 0), (0, 8), (18, 30), [image("#2C3E55")], pivot=(0.5, 0))] +
            [ui(f"Column{k}", (0.5, 0.5), (x, -3), (8, 50), [image("#FFFFFF66")]) for k, x in enumerate((-36, -20, 20, 36))])

def sniper_figure():
    """The player's sniper for the result page: a hooded figure holding the rifle (the gun is moved by the game)."""
    skin, coat, trousers = "#D6A985", "#4E5B3A", "#2F3529"
    return [ui("Legs", (0.5, 0), (0, 0), (70, 90), [image(trousers)], pivot=(0.5, 0)),
            ui("Coat", (0.5, 0.5), (0, 10), (100, 110), [image(coat)]),
            ui("Belt", (0.5, 0.5), (0, -38), (100, 10), [image("#2A2218")]),
            ui("Head", (0.5, 1), (0, 0), (56, 60), [image(skin, "circle")], pivot=(0.5, 1)),
            ui("Hood", (0.5, 1), (0, 4), (62, 26), [image(coat)], pivot=(0.5, 1)),
            ui("Goggles", (0.5, 1), (0, -24), (50, 10), [image("#1A1C20")], pivot=(0.5, 1)),
            ui("ResultGun", (0.5, 0.5), (30, 20), (150, 16), [image("#1A1A1A")], kids=[
                ui("Stock", (0, 0.5), (0, -6), (40, 22), [image("#5A3B22")], pivot=(0, 0.5)),
                ui("Scope", (0.5, 0.5), (10, 14), (50, 10), [image("#0E0F12")])])]

def hud():
    dots = lambda prefix, colour, y, anchor_y: [
        ui(f"{prefix}{i}", (0.5, anchor_y), (-180 + i * 40, y), (22, 22), [image(colour, "circle")], active=False)
        for i in range(10)]
    dot_backs = lambda y, anchor_y: [ui(f"Slot{i}", (0.5, anchor_y), (-180 + i * 40, y), (26, 26), [image("#00000088", "circle")]) for i in range(10)]
    bullets = [ui("Label", (0, 0.5), (0, 0), (90, 30), [text("AMMO", 20, align="MiddleLeft")], pivot=(0, 0.5))]
    for i in range(1, 11):
        # A cartridge: brass case, copper tip, dark rim. The marker stays the icon's first child.
        bullets.append(ui(f"Bullet{i}", (0, 0.5), (90 + i * 18, -4), (12, 26),
                          [image("#E8C45A"), c("Animator")],
                          [ui("Marker", (0.5, 0.5), (0, 28), (8, 8), [image("#FFFFFF", "circle")], active=False),
                           ui("Tip", (0.5, 1), (0, 6), (12, 14), [image("#C8743A", "circle")], pivot=(0.5, 1)),
                           ui("Rim", (0.5, 0), (0, 0), (12, 4), [image("#8A6A2A")], pivot=(0.5, 0))]))
    # The result page is a screen of its own: an opaque backdrop, so nothing of the level's HUD or the
    # scene shows through between its controls.
    page = ui("GameOverPage", (0.5, 0.5), (0, 0), (0, 0), [image("#0E1420", hits=True), c("CanvasGroup"), c("CanvasController")], active=False, stretch=True, kids=[
        ui("Card", (0.5, 0.5), (0, -10), (1200, 640), [image("#16202F")]),
        ui("CardEdge", (0.5, 0.5), (0, -330), (1200, 4), [image("#FFD23F55")]),
        ui("WinEffect", (0.5, 0.5), (0, 190), (1100, 110), [image("#2A3A55")]),
        ui("CaptionRule", (0.5, 0.5), (0, 136), (700, 3), [image("#FFD23F")]),
        ui("GameOverLevelText", (0.5, 0.5), (0, 190), (1000, 80), [text("LEVEL", 64, "#FFE08A", bold=True)]),
        ui("WorldIndicatorText", (0.5, 0.5), (0, 120), (800, 40), [text("", 28, "#C9D4E3")]),
        ui("BankPictures", (0.5, 0.5), (0, 40), (600, 90), kids=[
            ui(f"Bank{i}", (0.5, 0.5), (-180 + i * 120, 0), (100, 80), [image(col)], active=False, kids=bank_icon())
            for i, col in enumerate(["#C8A46A", "#B58E55", "#9E7A47", "#7F8FA6"])]),
        ui("ResultDots", (0.5, 0.5), (0, -40), (440, 40), kids=dot_backs(0, 0.5) +
           [ui(f"GreenEnd{i}", (0.5, 0.5), (-180 + i * 40, 0), (22, 22), [image("#4CD964", "circle")], active=False) for i in range(10)] +
           [ui(f"YellowEnd{i}", (0.5, 0.5), (-180 + i * 40, 0), (22, 22), [image("#FFD23F", "circle")], active=False) for i in range(10)]),
        ui("WinBurst", (0.5, 0.5), (-460, -60), (250, 250), [image("#FFD23F40", "ring")]),
        ui("ResultCharacter", (0.5, 0.5), (-460, -60), (125, 215), [c("Animator")], kids=sniper_figure()),
        ui("WinSound", (0.5, 0.5), (0, 0), (1, 1), [sound("sounds/win", 0.8)]),
        ui("Congrats", (0.5, 0.5), (0, 290), (1100, 50), [text("CONGRATULATIONS! YOU FINISHED EVERY LEVEL", 34, "#7CFFB2", bold=True)], active=False),
        ui("Confetti", (0.5, 0.5), (0, 0), (1280, 720), [image("#FF4FA322", "ring")], active=False),
        button("Next", "NextButtonClick", (0.5, 0.5), (170, -150), (280, 76), "#2E9F4E", 32),
        button("Retry", "RetryButtonClickLevelUp", (0.5, 0.5), (-170, -150), (280, 76), "#3D6FB6", 32),
        button("Home", "HomeButtonClick", (0.5, 0.5), (0, -250), (200, 56), "#59606B", 26),
    ])
    # Kill captions: narrow enough to stay clear of the mission lines at the top left.
    popup = lambda name, texts: ui(name, (0.5, 0.5), (0, 170), (640, 90),
        [c("GameplayText", textObj=[f"Text{i}" for i in range(len(texts))], achieveMentSound="."), sound("sounds/praise", 0.7)],
        [ui(f"Text{i}", (0.5, 0.5), (0, 0), (640, 90), [text(t, 56, "#FFE08A", bold=True)], active=False) for i, t in enumerate(texts)],
        active=False)
    fader = lambda: [c("Animator", enabled=False), c("CanvasGroup"), c("CanvasController")]
    # The banner repeats the top bar's level caption, which the game writes on the level's first frame.
    # Both sit above the middle of the screen, where the scope's target is, so aiming stays clear.
    banner = ui("LevelBanner", (0.5, 0.5), (0, 250), (520, 96), [image("#0B0F16E6")] + fader(), [
        ui("TopRule", (0.5, 1), (0, 0), (520, 4), [image("#FFD23F")], pivot=(0.5, 1)),
        ui("BottomRule", (0.5, 0), (0, 0), (520, 4), [image("#FFD23F")], pivot=(0.5, 0)),
        ui("Caption", (0.5, 0.5), (0, 10), (500, 64), [text("LEVEL", 52, "#FFE08A", bold=True),
                                                        c("TextMirror", source="/Play/HUD/LevelText")]),
        ui("GetReady", (0.5, 0), (0, 8), (500, 20), [text("GET READY", 16, "#C9D4E3")], pivot=(0.5, 0))])
    # The character portraits sit on their detail panels, so they leave with them.
    details = lambda name, caption, line, accent, face, active=True: ui(name, (0.5, 0.5), (0, 140), (660, 110),
        [image("#0B0F16E6")] + fader(), [
            ui("Accent", (0, 0.5), (0, 0), (6, 110), [image(accent)], pivot=(0, 0.5)),
            face,
            ui("Caption", (0, 0.5), (140, 16), (500, 50), [text(caption, 34, bold=True, align="MiddleLeft")], pivot=(0, 0.5)),
            ui("Line", (0, 0.5), (140, -26), (500, 30), [text(line, 20, "#C9D4E3", "MiddleLeft")], pivot=(0, 0.5))], active=active)
    kids = [
        ui("Crosshair", (0.5, 0.5), (0, 0), (720, 720), [image("#050505F5", "reticle")], active=False),
        ui("ScopeRedDot", (0.5, 0.5), (0, 0), (14, 14), [image("#FF2A2A", "circle"), c("Animator")], active=False),
        ui("TopBar", (0, 1), (0, 0), (0, 64), [image("#05070BB4")], pivot=(0, 1)),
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
        ui("LevelFail", (0.5, 0.5), (0, 120), (700, 80), [text("MISSION FAILED", 60, "#FF5A4D", bold=True)], active=False),
        ui("EnemyEscaped", (0.5, 0.5), (0, 120), (700, 80), [text("THE TARGET ESCAPED", 50, "#FF5A4D", bold=True)], active=False),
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
        button("Home", "HomeButtonClick", (0, 1), (24, -78), (108, 40), "#2B3340E6", 20, pivot=(0, 1), edge="#FFD23F66"),
        button("Restart", "RestartButtonClick", (0, 1), (144, -78), (132, 40), "#2B3340E6", 20, pivot=(0, 1), edge="#FFD23F66"),
        # A soft backing keeps the mission lines readable over a bright facade.
        ui("MissionBacking", (0, 1), (12, -144), (272, 76), [image("#05070B80")], pivot=(0, 1)),
        ui("MissionPanel", (0, 1), (24, -148), (260, 34), [text("MISSION", 24, "#C9D4E3", "MiddleLeft", True)], pivot=(0, 1)),
        ui("MissionCount", (0, 1), (24, -184), (260, 32), [text("ELIMINATE EVERY TARGET", 20, "#FFFFFF", "MiddleLeft")], pivot=(0, 1)),
        ui("SecondMission", (0.5, 0.5), (0, 215), (400, 40), [text("", 28, "#FFE08A", bold=True)]),
        ui("PanIndication", (0.5, 0.5), (0, 0), (1280, 720), kids=[
            ui("Left", (0, 0.5), (30, 0), (40, 80), [text("<", 64, "#FFE08A", bold=True)], active=False),
            ui("Right", (1, 0.5), (-30, 0), (40, 80), [text(">", 64, "#FFE08A", bold=True)], active=False),
            ui("Top", (0.5, 1), (0, -90), (80, 40), [text("^", 56, "#FFE08A", bold=True)], active=False),
            ui("Down", (0.5, 0), (0, 30), (80, 40), [text("v", 56, "#FFE08A", bold=True)], active=False)]),
        ui("Intro", (0.5, 0.5), (0, 0), (1280, 720), kids=[
            banner,
            details("MissionDetails", "ELIMINATE THE TARGETS", "Robbers wear dark masks. Spare the civilians.", "#FFD23F",
                    portrait("MissionCharacter", VILLAIN)),
            details("BossDetails", "TAKE DOWN THE BOSS", "He is tougher than his guards: keep firing.", "#FF6A4D",
                    portrait("BossCharacter", BOSS, active=False), active=False)]),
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
        # The ride camera trails the bullet a little above and to the side, close enough to see the bullet
        # and far enough back to keep the target in view when the bullet arrives; its near plane is short so
        # the bullet model is not clipped.
        obj("BulletCamera", pos=[0.5, 0.45, 3.6], rot=[1, 6, 0],
            comps=[c("Camera", fieldOfView=42, depth=5, nearClipPlane=0.05), c("LastBulletCamMovement")])])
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

# Looks read at scope zoom: robbers in near-black with a black mask and cap; the people who must not be
# shot in light everyday clothes; bosses in a strong colour.
VILLAIN = dict(cloth="#1E2127", legs="#15171B", skin="#C89B7B", mask="#08090B", cap="#08090B")
CIVILIAN = dict(cloth="#F1ECDD", legs="#4C6A8C", skin="#E1B896", trim="#6FA8DC", hair="#5B3A22")
BOSS = dict(cloth="#B8322A", legs="#2A1A18", skin="#C89B7B", mask="#08090B", cap="#1A1A1A")

def figure(look):
    """Body parts shared by a character and its ragdoll, about its centre."""
    parts = [
        obj("Body", scale=[0.7, 0.6, 0.45], comps=[mesh("Capsule", look["cloth"])]),
        obj("ArmL", pos=[-0.42, 0.05, 0], rot=[0, 0, -8], scale=[0.18, 0.42, 0.18], comps=[mesh("Capsule", look["cloth"])]),
        obj("ArmR", pos=[0.42, 0.05, 0], rot=[0, 0, 8], scale=[0.18, 0.42, 0.18], comps=[mesh("Capsule", look["cloth"])]),
        obj("Legs", pos=[0, -0.55, 0], scale=[0.55, 0.35, 0.4], comps=[mesh("Cube", look["legs"])]),
    ]
    if not look.get("mask"):
        parts.append(obj("Scarf", pos=[0, 0.55, 0], scale=[0.5, 0.08, 0.35], comps=[mesh("Cube", look["trim"])]))
    return parts

def head_parts(look):
    kids = [obj("Face", scale=[0.42, 0.42, 0.42], comps=[mesh("Sphere", look["skin"])])]
    if look.get("mask"):
        # Characters face +z; the eye slit is a skin-coloured band across the front of the black mask.
        kids += [obj("Mask", scale=[0.45, 0.44, 0.45], comps=[mesh("Sphere", look["mask"])]),
                 obj("Cap", pos=[0, 0.13, 0], scale=[0.46, 0.16, 0.46], comps=[mesh("Cylinder", look["cap"])]),
                 obj("EyeSlit", pos=[0, 0.05, 0.19], scale=[0.3, 0.06, 0.06], comps=[mesh("Cube", look["skin"])])]
    else:
        kids.append(obj("Hair", pos=[0, 0.1, -0.03], scale=[0.44, 0.26, 0.44], comps=[mesh("Sphere", look["hair"])]))
    return kids

def character(name, pos, yaw, look, kind=0, health=10, detector=True, cam_ride=False):
    body_h = 1.8
    parts = figure(look)
    head_kids = head_parts(look)
    kids = parts + [obj("Head", tag="villainHead", layer=SHOT_LAYER, pos=[0, 1.12, 0],
                       comps=[c("SphereCollider", radius=0.22), c("HeadCollider", parentObj="..")], kids=head_kids)]
    if detector:
        kids.append(obj("BulletDetector", tag="BulletDetector", layer=SHOT_LAYER,
                        comps=[c("SphereCollider", isTrigger=True, radius=1.6)]))
    return obj(name, tag="villain", layer=SHOT_LAYER, pos=pos, rot=[0, yaw, 0],
               comps=[c("BoxCollider", size=[0.7, body_h, 0.5], center=[0, 0.1, 0]), sound("sounds/hit", 0.9),
                      c("VillainController", health=health, villianType=kind, hitSound=".", isCamMove=cam_ride,
                        VillianRagdoll=f"/{{level}}/Templates/{name}Ragdoll")], kids=kids)

def ragdoll(name, look):
    return obj(name + "Ragdoll", comps=[
        c("Rigidbody", mass=70), c("CapsuleCollider", radius=0.3, height=1.8), sound("sounds/hit", 0.9),
        c("RagdollScript", m_rootRigidbody=".", m_defaultRigidbody=".", deathAudioSource=".",
          deathSound=["sounds/cry0.wav", "sounds/cry1.wav", "sounds/cry2.wav", "sounds/cry3.wav"], RigidBodyHead=".")],
        kids=figure(look) + [obj("Head", pos=[0, 1.12, 0], kids=head_parts(look))])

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

def lights(sun_rot, sun="#FFE4B8", ambient="#7088AE", fog=(60, 320), zenith="#4F86C6", horizon="#C9DCEB"):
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

def tree(name, pos, height=5.0):
    return obj(name, pos=pos, kids=[
        obj("Trunk", pos=[0, height * 0.3, 0], scale=[0.35, height * 0.3, 0.35], comps=[mesh("Cylinder", "#5A4030")]),
        obj("Crown", pos=[0, height * 0.75, 0], scale=[2.6, 2.8, 2.6], comps=[mesh("Sphere", "#4E7A3A")])])

def car(i, x, z, colour):
    # Body on the shot layer (it stops bullets); cabin and wheels are looks only.
    return box(f"Car{i}", [x, -5.3, z], [4.2, 1.3, 1.9], colour, layer=SHOT_LAYER, kids=[
        obj("Cabin", pos=[-0.05, 0.75, 0], scale=[0.55, 0.6, 0.88], comps=[mesh("Cube", "#2A3542")]),
        obj("Bumper", pos=[0, -0.3, 0], scale=[1.02, 0.12, 1.02], comps=[mesh("Cube", "#1C1D20")])])

def neighbour(name, x, width, height, colour, tex):
    windows = [box(f"Window{r}_{k}", [x - width / 2 + 2.5 + k * 4, -2 + r * 4, -59.9], [2.2, 2.2, 0.2], "#2E4660", collider=False)
               for r in range(height // 4) for k in range(int(width // 4) - 1)]
    return obj(name, kids=[box("Front", [x, -6 + height / 2, -66], [width, height, 12], colour, layer=SHOT_LAYER,
                               tex=tex, tiling=(width / 4, height / 4)),
                           box("Cornice", [x, -6 + height + 0.3, -65.5], [width + 0.6, 0.6, 13], "#6B6257", collider=False)] + windows)

def sniper_new():
    sandstone = "#E6D2A8"
    street = obj("Street", kids=[
        box("Ground", [0, -6.5, -50], [120, 1, 120], "#6E8C50", tex="grass", tiling=(30, 30)),
        box("Road", [0, -5.99, -50], [90, 0.02, 12], "#55575D", collider=False, tex="asphalt", tiling=(22, 3)),
        box("Pavement", [0, -5.95, -44], [90, 0.1, 4], "#C2BBAE", collider=False, tex="paving", tiling=(45, 2)),
        box("FarPavement", [0, -5.95, -57], [90, 0.1, 3], "#C2BBAE", collider=False, tex="paving", tiling=(45, 1.5)),
        box("Bank", [0, 2, -66], [44, 16, 12], sandstone, layer=SHOT_LAYER, tex="sandstone", tiling=(11, 4)),
        box("BankRoof", [0, 10.3, -65.5], [45, 0.8, 13], "#B9A37C", layer=SHOT_LAYER),
        box("BankSign", [0, 0.2, -59.85], [10, 1.1, 0.2], "#24385E", collider=False, kids=[
            obj("Trim", pos=[0, -0.55, 0.3], scale=[1.02, 0.12, 1.2], comps=[mesh("Cube", "#E2B84A")])]),
        box("BankSteps", [0, -5.8, -59.2], [12, 0.3, 1.4], "#D9CDB4", collider=False),
        box("BankDoor", [0, -3.5, -59.9], [6, 5, 0.2], "#7FA7C4", layer=SHOT_LAYER),
        box("NearWall", [0, -3.2, 1.5], [12, 6, 1], "#9A7E62", tex="brick", tiling=(3, 1.5)),
        neighbour("LeftBlock", -36, 26, 20, "#A8553F", "brick"),
        neighbour("RightBlock", 36, 26, 16, "#8C97A3", "sandstone"),
    ] + [box(f"Column{i}", [-14 + i * 7, -0.5, -59.6], [1.2, 11, 1.2], "#F2E8D2", layer=SHOT_LAYER) for i in range(5)]
      + [box(f"Window{i}", [-15 + (i % 4) * 10, 2.5 + (i // 4) * 4, -59.9], [4, 2.4, 0.2], "#35506B", layer=SHOT_LAYER) for i in range(8)]
      + [box(f"LaneMark{i}", [-40 + i * 6, -5.97, -50], [2.5, 0.02, 0.2], "#F2F2E6", collider=False) for i in range(14)]
      + [car(i, -12 + i * 14, -53, col) for i, col in enumerate(["#9A2222", "#2456A0", "#D8D8D8"])]
      + [box(f"Lamp{i}", [-18 + i * 12, -3, -46.5], [0.2, 6, 0.2], "#1C1D20", layer=SHOT_LAYER, kids=[
            obj("Head", pos=[0, 0.52, 0], scale=[3.0, 0.05, 1.8], comps=[mesh("Cube", "#F7E7B0")])]) for i in range(4)]
      + [tree(f"Tree{i}", [x, -6, z]) for i, (x, z) in enumerate([(-16, -22), (-22, -34), (17, -25), (23, -36), (-30, -14), (30, -16)])])
    return {"objects": [lights([50, 30, 0]), analytics(), street, play_rig([0, 0, 0], [3, 0, 0], 0)]}

def puzzle_scene():
    def building(name, colour, trim, active):
        floors = []
        for f in range(4):
            y = 0.2 + f * 3.2
            floors.append(box(f"Ledge{f}", [0, y, 0.7], [24, 0.3, 1.6], trim, layer=SHOT_LAYER))
            for w in range(5):
                floors.append(box(f"Window{f}_{w}", [-9.6 + w * 4.8, y + 1.5, 0.02], [2.6, 2.2, 0.05], "#2C3E55", collider=False))
        return obj(name, active=active, kids=[box("Facade", [0, 6.5, -5], [26, 13, 10], colour, layer=SHOT_LAYER,
                                                  tex="brick", tiling=(6, 3)),
                                              box("Roof", [0, 13.2, -5], [27, 0.6, 11], trim, layer=SHOT_LAYER)] + floors)
    site = obj("Building", pos=[5.28, 0, 48.88], rot=[0, -135, 0], kids=[
        building("Yellow", "#F2C95C", "#C29A38", True), building("Red", "#B94A3A", "#7E2E24", False)])
    ground = obj("Grounds", kids=[box("Ground", [10, -0.5, 40], [160, 1, 160], "#6E8C50", tex="grass", tiling=(40, 40)),
                                  box("Plaza", [10, 0.01, 40], [60, 0.02, 60], "#9C968C", collider=False, tex="paving", tiling=(30, 30)),
                                  box("SniperRoof", [33.56, 11.5, 20.6], [4, 1, 4], "#8A7A68", tex="brick", tiling=(4, 4))])
    # A low skyline behind the building, so the scope never looks out onto an empty plain.
    def block(i, x, z, w, h, col, tex):
        windows = [box(f"Window{r}_{k}", [x - w / 2 + 2.5 + k * 3.5, 3 + r * 4, z + 5.05], [1.8, 2.0, 0.1], "#33465C", collider=False)
                   for r in range(int(h // 4) - 1) for k in range(int((w - 2) // 3.5))]
        return obj(f"Block{i}", kids=[box("Front", [x, h / 2, z], [w, h, 10], col, collider=False, tex=tex, tiling=(w / 4, h / 4))] + windows)
    skyline = obj("Skyline", pos=[-45, 0, 99], rot=[0, -135, 0], kids=[
        block(i, *spec) for i, spec in enumerate([
            (-60, 4, 16, 24, "#9AA3AE", "sandstone"), (-32, -4, 14, 18, "#B6654E", "brick"), (30, 0, 16, 22, "#C9B48E", "sandstone"),
            (58, 6, 14, 28, "#8F9AA8", "brick"), (0, 14, 20, 34, "#A7B0BC", "sandstone")])])
    rig_rot = [12, -135, 0]
    return {"objects": [lights([50, -115, 0]), analytics(), ground, skyline, site,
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
    # The final-bullet camera stays on the bullet for these two (rather than flying ahead to the hit point,
    # which would end inside the target).
    a = with_look(character("RobberA", [-3.0, -5.1, -46.0], 10, VILLAIN, cam_ride=True), VILLAIN)
    b = with_look(character("RobberB", [3.5, -5.1, -50.0], -15, VILLAIN, cam_ride=True), VILLAIN)
    h = with_look(character("PasserBy", [0.6, -5.1, -48.0], 0, CIVILIAN, kind=2), CIVILIAN)
    extras = breakable("Crate", [5.6, -5.5, -44.0], [1.0, 1.0, 1.0], "#9C6B3C", "#6E4A28", tag="obstacle")
    extras.append(obj("Bomb", tag="bomb", layer=SHOT_LAYER, pos=[-5.3, -5.45, -47.6], kids=[
        obj("Barrel", scale=[0.7, 0.55, 0.7], comps=[mesh("Cylinder", "#C0271F")]),
        obj("Band", pos=[0, 0.2, 0], scale=[0.72, 0.06, 0.72], comps=[mesh("Cylinder", "#F2D14B")])],
        comps=[c("BoxCollider", size=[0.7, 1.1, 0.7])]))
    return level("S_001", 0, [0, 0, 0], 0, [a, b, h], extras, 2)

# ---------------------------------------------------------------- textures
# Near-white greyscale patterns: the mesh colour tints them, so one pattern serves several materials.

def write_png(path, size, shade):
    rows = bytearray()
    for y in range(size):
        rows.append(0)
        for x in range(size):
            v = max(0, min(255, int(shade(x, y))))
            rows += bytes((v, v, v))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))

def textures(folder):
    n = 128
    rnd = random.Random(11)
    grain = [[rnd.uniform(-1, 1) for _ in range(n)] for _ in range(n)]
    def blocks(x, y, rows, cols, joint, depth):
        row = y * rows // n
        shift = (n // cols // 2) if row % 2 else 0
        in_joint = (y % (n // rows)) < joint or ((x + shift) % (n // cols)) < joint
        return (255 - depth if in_joint else 240) + grain[y][x] * 10
    write_png(os.path.join(folder, "sandstone.png"), n, lambda x, y: blocks(x, y, 4, 2, 2, 70))
    write_png(os.path.join(folder, "brick.png"), n, lambda x, y: blocks(x, y, 8, 4, 2, 55))
    write_png(os.path.join(folder, "paving.png"), n, lambda x, y: (170 if x % 64 < 2 or y % 64 < 2 else 235) + grain[y][x] * 12)
    write_png(os.path.join(folder, "asphalt.png"), n, lambda x, y: 215 + grain[y][x] * 28 + grain[(y * 7) % n][(x * 3) % n] * 12)
    write_png(os.path.join(folder, "grass.png"), n, lambda x, y: 205 + grain[y][x] * 40 + math.sin(x * 0.4 + grain[y][(x + 5) % n]) * 10)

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
    os.makedirs(os.path.join(ROOT, "textures"), exist_ok=True)
    textures(os.path.join(ROOT, "textures"))
    os.makedirs(os.path.join(ROOT, "sounds"), exist_ok=True)
    sounds(os.path.join(ROOT, "sounds"))
