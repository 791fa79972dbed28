/*
 * Builds the fallback street as a tree of template objects and returns its roots: sun, camera rig,
 * HUD and street. Build does the layout and calls small helpers: Box makes each mesh, Building and
 * Figure assemble several boxes under one parent, Effect adds looping particles, and Hud with
 * UiChild makes the overlay. Motion comes from two components attached here: DemoSway turns the
 * rig, and DemoScope zooms the camera and toggles the reticle. DemoScope must receive both its
 * camera and the reticle made in Hud for that to work.
 */
using System.Numerics;
using KrevikSniper.Platform;
using PColor = KrevikSniper.Platform.Color;

namespace KrevikSniper.Desktop.Demo;

/// <summary>
/// A small lit street built in code, shown when the content folder has no title scene: a ground, a few
/// buildings and crates, three figures and some effects, so a fresh checkout still opens on a 3D view.
/// </summary>
public static class DemoScene
{
    public const string Name = "KrevikSniper_Demo";

    public static IReadOnlyList<GameObject> Build()
    {
        var roots = new List<GameObject>();

        var sun = GameObject.CreateTemplate("Sun");
        sun.transform.localRotation = Rotations.Euler(50, 35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new PColor(1f, 0.95f, 0.85f);
        light.intensity = 1.05f;
        // A second light on the same object supplies the ambient colour, next to the directional
        // warmth of the first.
        var ambient = sun.AddComponent<Light>();
        ambient.type = LightType.Ambient;
        ambient.color = new PColor(0.45f, 0.48f, 0.56f);
        var sky = sun.AddComponent<SkyAndFog>();
        sky.fogStart = 40;
        sky.fogEnd = 260;
        roots.Add(sun);

        var rig = GameObject.CreateTemplate("CameraRig");
        rig.transform.localPosition = new Vector3(0, 6, 24);
        // DemoSway overwrites the rig's local rotation each frame. The downward tilt of 9 degrees
        // therefore sits on the camera child, where it survives.
        rig.AddComponent<DemoSway>();
        var cameraObject = GameObject.CreateTemplate("Main Camera");
        cameraObject.transform.SetParent(rig.transform, false);
        cameraObject.transform.localRotation = Rotations.Euler(9, 0, 0);
        cameraObject.tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        // Equals the default wideView of DemoScope, so the view does not drift when the scene
        // opens.
        camera.fieldOfView = 50;
        roots.Add(rig);
        var scope = cameraObject.AddComponent<DemoScope>();
        scope.view = camera;
        // Hud also stores its reticle in the scope, which is why the scope has to exist first.
        roots.Add(Hud(scope));

        var street = GameObject.CreateTemplate("Street");
        roots.Add(street);
        Box(street, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, -20), new Vector3(12, 1, 12), new PColor(0.42f, 0.45f, 0.40f));
        // Centred at 0.01 with a height of 0.02, the road's top lies just above the ground, so the
        // two surfaces do not flicker through each other.
        Box(street, "Road", PrimitiveShape.Cube, new Vector3(0, 0.01f, -20), new Vector3(10, 0.02f, 120), new PColor(0.22f, 0.23f, 0.25f));
        // The kerb is 0.25 wide around x 5.1, so its inner edge at 4.975 slightly overlaps the
        // road's edge at 5 and leaves no gap.
        Box(street, "KerbL", PrimitiveShape.Cube, new Vector3(-5.1f, 0.08f, -20), new Vector3(0.25f, 0.16f, 120), new PColor(0.62f, 0.62f, 0.60f));
        Box(street, "KerbR", PrimitiveShape.Cube, new Vector3(5.1f, 0.08f, -20), new Vector3(0.25f, 0.16f, 120), new PColor(0.62f, 0.62f, 0.60f));
        for (var i = 0; i < 6; i++)
        {
            var z = -8 - (i * 14);
            // Multiplying by 7 and taking the remainder by 9 gives uneven but repeatable heights:
            // 8, 15, 13, 11, 9 and 16 for the six rows.
            var tall = 8 + ((i * 7) % 9);
            Building(street, "BuildingL" + i, new Vector3(-13, 0, z), tall, BuildingColour(i), facing: 1);
            // The right side is set back by 5, raised by 3 and shifted in colour, so the two rows
            // do not mirror each other.
            Building(street, "BuildingR" + i, new Vector3(13, 0, z - 5), tall + 3, BuildingColour(i + 3), facing: -1);
            Box(street, "Lamp" + i, PrimitiveShape.Cylinder, new Vector3(5.5f, 2, z), new Vector3(0.2f, 2, 0.2f), new PColor(0.15f, 0.15f, 0.17f));
        }

        Box(street, "CrateA", PrimitiveShape.Cube, new Vector3(-3, 0.6f, -6), new Vector3(1.2f, 1.2f, 1.2f), new PColor(0.62f, 0.45f, 0.25f));
        Box(street, "CrateB", PrimitiveShape.Cube, new Vector3(-2.2f, 0.5f, -7.4f), Vector3.One, new PColor(0.58f, 0.42f, 0.22f));
        Box(street, "Barrel", PrimitiveShape.Cylinder, new Vector3(3, 0.6f, -10), new Vector3(0.9f, 0.6f, 0.9f), new PColor(0.75f, 0.15f, 0.12f));
        Box(street, "Glass", PrimitiveShape.Cube, new Vector3(0, 1.5f, -16), new Vector3(4, 3, 0.1f), new PColor(0.6f, 0.8f, 0.95f, 0.35f));

        Figure(street, "Villain", new Vector3(-1.5f, 0, -14), new PColor(0.80f, 0.18f, 0.15f));
        Figure(street, "Boss", new Vector3(1.8f, 0, -22), new PColor(0.25f, 0.25f, 0.28f), 1.25f);
        Figure(street, "Hostage", new Vector3(0.4f, 0, -13), new PColor(0.95f, 0.85f, 0.30f));

        Effect(street, "Explosion", new Vector3(4, 1, -30), ParticleKind.Explosion, 1.6f, 2f);
        var tracer = Effect(street, "Tracer", new Vector3(0, 5.5f, 23), ParticleKind.TracerLine, 0.9f, 1f);
        // Points the tracer from its own position at the villain, at a height of 1.3. The start is
        // repeated from the call above, and both must change together.
        tracer.transform.localRotation = Rotations.LookRotation(new Vector3(-1.5f, 1.3f, -14) - new Vector3(0, 5.5f, 23), Vector3.UnitY);
        // The distance to that target is about 37.3, so the line just reaches past it.
        tracer.GetComponent<ParticleEffect>()!.length = 38;
        return roots;
    }

    private static GameObject Hud(DemoScope scope)
    {
        var canvas = GameObject.CreateTemplate("HUD");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 1;

        var reticle = UiChild(canvas, "Reticle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 640));
        var lens = reticle.AddComponent<Image>();
        lens.sprite = Sprite.Builtin(SpriteShape.Reticle);
        lens.color = new PColor(0.05f, 0.05f, 0.05f, 0.96f);
        // Turned off on all four HUD graphics, so that none of them counts as a target for the
        // pointer.
        lens.raycastTarget = false;
        // Hidden until DemoScope shows it, which happens once the button is held and the view has
        // narrowed below 49 degrees.
        reticle.SetActive(false);
        scope.reticle = reticle;

        var band = UiChild(canvas, "TopBand", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280, 68));
        var bandRect = band.GetComponent<RectTransform>()!;
        // Replaces the single anchor point set by UiChild with one that spans the full width at
        // the top edge.
        bandRect.anchorMin = new Vector2(0, 1);
        bandRect.anchorMax = new Vector2(1, 1);
        // With the anchors apart, the width is added to their span, so it has to be 0; the 1280
        // passed above would make the band too wide.
        bandRect.sizeDelta = new Vector2(0, 68);
        var shade = band.AddComponent<Image>();
        shade.color = new PColor(0.05f, 0.06f, 0.08f, 0.55f);
        shade.raycastTarget = false;

        var title = UiChild(canvas, "Title", new Vector2(0f, 1f), new Vector2(24, -14), new Vector2(700, 44));
        // With the pivot in the same corner as the anchor, the offset (24, -14) is the margin
        // between the text box and the screen corner. The hint does the same at the top right.
        title.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        var titleText = title.AddComponent<Text>();
        titleText.text = "KREVIK SNIPER";
        titleText.fontSize = 34;
        titleText.bold = true;
        titleText.color = new PColor(0.98f, 0.86f, 0.45f);
        titleText.raycastTarget = false;

        var hint = UiChild(canvas, "Hint", new Vector2(1f, 1f), new Vector2(-24, -22), new Vector2(700, 30));
        hint.GetComponent<RectTransform>()!.pivot = new Vector2(1, 1);
        var hintText = hint.AddComponent<Text>();
        hintText.text = "Demo street \u2022 hold the mouse button to zoom \u2022 Esc pause \u2022 F11 full screen";
        hintText.fontSize = 18;
        hintText.alignment = TextAnchor.UpperRight;
        hintText.color = new PColor(0.9f, 0.92f, 0.95f, 0.9f);
        hintText.raycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// The position is an offset from the anchor, given as a fraction of the parent where (0, 1) is
    /// the top left.
    /// </summary>
    private static GameObject UiChild(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = GameObject.CreateTemplate(name);
        obj.transform.SetParent(parent.transform, false);
        obj.AddComponent<RectTransform>().SetAnchoredRect(anchor, position, size);
        return obj;
    }

    /// <summary>A block with rows of windows on the side facing the street and a parapet on the roof.</summary>
    private static void Building(GameObject parent, string name, Vector3 foot, float height, PColor colour, int facing)
    {
        var building = GameObject.CreateTemplate(name);
        building.transform.SetParent(parent.transform, false);
        building.transform.localPosition = foot;
        // Boxes are placed by their centre, so half the height puts the foot of the block on the
        // ground.
        Box(building, "Block", PrimitiveShape.Cube, new Vector3(0, height / 2, 0), new Vector3(10, height, 11), colour);
        var darker = new PColor(colour.r * 0.8f, colour.g * 0.8f, colour.b * 0.8f);
        // Half its own height above the roof line, so it rests on the block, and 0.15 wider on
        // each side.
        Box(building, "Parapet", PrimitiveShape.Cube, new Vector3(0, height + 0.25f, 0), new Vector3(10.3f, 0.5f, 11.3f), darker);
        var glass = new PColor(0.20f, 0.27f, 0.36f);
        // Rows start at 2.2 and repeat every 3, ending at least 1 below the roof. A height of 8
        // gives rows at 2.2 and 5.2; the next, 8.2, fails the test against 7.
        for (var floor = 2.2f; floor < height - 1; floor += 3f)
        {
            // The wall is at 5 and the strip reaches from 4.99 to 5.05, so it stands out from the
            // wall instead of sharing its plane. The sign of facing selects the side towards the
            // street.
            Box(building, "Windows", PrimitiveShape.Cube, new Vector3(facing * 5.02f, floor, 0), new Vector3(0.06f, 1.3f, 9f), glass);
        }
    }

    /// <summary>
    /// Colours repeat every four. The right side passes i + 3, which never gives the same remainder
    /// as i, so a pair always differs.
    /// </summary>
    private static PColor BuildingColour(int i) => (i % 4) switch
    {
        0 => new PColor(0.78f, 0.72f, 0.62f),
        1 => new PColor(0.62f, 0.66f, 0.72f),
        2 => new PColor(0.70f, 0.52f, 0.44f),
        _ => new PColor(0.84f, 0.82f, 0.76f),
    };

    /// <summary>
    /// Parents without keeping the world placement, then sets local values, so position and scale
    /// are relative to the parent.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, PColor color)
    {
        var obj = GameObject.CreateTemplate(name);
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = position;
        obj.transform.localScale = scale;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.color = color;
        return obj;
    }

    private static void Figure(GameObject parent, string name, Vector3 feet, PColor body, float size = 1f)
    {
        var figure = GameObject.CreateTemplate(name);
        figure.transform.SetParent(parent.transform, false);
        figure.transform.localPosition = feet;
        // The figure's origin is at its feet, so scaling keeps it standing on the ground: at 1.25
        // the boss's head centre rises from 1.68 to 2.1.
        figure.transform.localScale = new Vector3(size);
        Box(figure, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.95f, 0), new Vector3(0.55f, 0.55f, 0.4f), body);
        Box(figure, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.68f, 0), new Vector3(0.34f), new PColor(0.93f, 0.76f, 0.62f));
        Box(figure, "LegL", PrimitiveShape.Cube, new Vector3(-0.13f, 0.25f, 0), new Vector3(0.16f, 0.5f, 0.2f), new PColor(0.2f, 0.22f, 0.3f));
        Box(figure, "LegR", PrimitiveShape.Cube, new Vector3(0.13f, 0.25f, 0), new Vector3(0.16f, 0.5f, 0.2f), new PColor(0.2f, 0.22f, 0.3f));
    }

    private static GameObject Effect(GameObject parent, string name, Vector3 position, ParticleKind kind, float duration, float size)
    {
        var obj = GameObject.CreateTemplate(name);
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = position;
        var effect = obj.AddComponent<ParticleEffect>();
        effect.kind = kind;
        effect.duration = duration;
        effect.size = size;
        // Looping keeps the effect repeating, since nothing in the demo triggers it again.
        effect.loop = true;
        return obj;
    }
}
