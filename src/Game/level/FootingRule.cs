using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Every character a level object places stands on something, in each scene the level is made for: its soles
/// (the lowest point its figure draws) are within <see cref="Tolerance"/> of the drawn ground under them, and
/// under that ground, within <see cref="Tolerance"/> too, is a collider — what its ragdoll, or the character
/// itself when a carrier lets it go, comes to rest on. Otherwise the shadow parts from the feet, or a body sinks
/// into a pavement or lies on air above it. A character that follows a path is held to this along the whole path.
/// Riders of a carrier (listed by its <see cref="EnemyMoveObstacle"/>) stand on its drawn deck, which moves, so
/// no collider is asked of it; a character with an <see cref="OffTheGround"/> is not checked.
/// </summary>
public sealed class FootingRule : IContentRule
{
    /// <summary>
    /// Three centimetres: at the scope's full zoom a centimetre is about one pixel at the distances the levels
    /// use (a 10° view 50 m away spans 8.7 m over 720 pixels, a 15° view 40 m away 10.5 m), so 3 cm is two or
    /// three pixels under a shoe, less than its outline, while 5 cm already shows light between sole and shadow.
    /// It also takes what the scenes draw on purpose over their colliders: the road is a 2 cm slab on the ground's box.
    /// </summary>
    public const float Tolerance = 0.03f;

    private const string LevelsFolder = "Levels/";
    private const string ScenesFolder = "scenes/";
    private const string Extension = ".json";

    /// <summary>How far above the soles the downward look starts: the knees. Whatever is higher is in the body's own space.</summary>
    private const float LookFrom = 0.5f;

    /// <summary>Spacing of the places checked along a path.</summary>
    private const float PathStep = 0.5f;

    public void CheckFolder(ContentFolderCheck folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var catalogue = LevelCatalogue.Load(folder.Library.RootFolder);
        foreach (var file in folder.Files)
        {
            if (!file.StartsWith(LevelsFolder, StringComparison.Ordinal) || !file.EndsWith(Extension, StringComparison.Ordinal)
                || !folder.LoadedCleanly(file) || folder.TreeOf(file) is not [var level])
            {
                continue;
            }

            foreach (var (scene, red) in Placements(catalogue, file[LevelsFolder.Length..^Extension.Length], level))
            {
                var sceneFile = ScenesFolder + scene + Extension;
                if (folder.LoadedCleanly(sceneFile) && folder.TreeOf(sceneFile) is { } sceneRoots)
                {
                    CheckLevel(folder, file, level, scene + (red ? " (red building)" : string.Empty), Ground(sceneRoots, level, red));
                }
            }
        }
    }

    /// <summary>
    /// The scenes (and building variant) a level object is made for: those of the numbers the order in play
    /// gives it; else, for an object of the alternative order's own, those of its numbers there; else (one outside
    /// the catalogue, such as the proving ground) its kind's scene. Where the alternative order borrows an object
    /// of the order in play at another number, that number's scene may show another place altogether (a
    /// bank-street level on the puzzle square): the object stands where its own scene has ground.
    /// </summary>
    private static IReadOnlyList<(string Scene, bool Red)> Placements(LevelCatalogue catalogue, string name, GameObject level)
    {
        var found = new SortedSet<(string, bool)>();
        foreach (var order in new[] { catalogue.First, catalogue.Second })
        {
            for (var number = 1; number <= order.Count; number++)
            {
                if (order[number - 1] == name)
                {
                    found.Add((catalogue.SceneAt(number), catalogue.RedBuildingAt(number)));
                }
            }

            if (found.Count > 0)
            {
                break;
            }
        }

        if (found.Count == 0 && level.GetComponent<LevelData>() is { } data)
        {
            found.Add((data.levelType == 1 ? LevelObjectChoice.PuzzleScene : LevelObjectChoice.ScenarioScene, false));
        }

        return [.. found];
    }

    /// <summary>The scene with the level object in it, as its first frame shows it: the red building in place of the yellow one where the level asks.</summary>
    private static GroundProbe Ground(IReadOnlyList<GameObject> sceneRoots, GameObject level, bool red)
    {
        var loader = sceneRoots.Select(r => r.GetComponentInChildren<LeveManager>(includeInactive: true)).FirstOrDefault(l => l is not null);
        var (yellowBuilding, redBuilding) = (loader?.bldg_PuzzleLVL_Yellow, loader?.bldg_PuzzleLVL_Red);
        bool Shown(GameObject obj)
        {
            if (obj.GetComponent<VillainController>() is not null)
            {
                return false;
            }

            if (red && yellowBuilding is not null)
            {
                if (ReferenceEquals(obj, yellowBuilding))
                {
                    return false;
                }

                if (ReferenceEquals(obj, redBuilding))
                {
                    return true;
                }
            }

            return obj.activeSelf;
        }

        return new GroundProbe([.. sceneRoots, level], Shown);
    }

    private static void CheckLevel(ContentFolderCheck folder, string file, GameObject level, string scene, GroundProbe ground)
    {
        var riders = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var carrier in level.GetComponentsInChildren<EnemyMoveObstacle>(includeInactive: true))
        {
            riders.UnionWith(carrier.villianCharcter.OfType<GameObject>());
        }

        foreach (var villain in level.GetComponentsInChildren<VillainController>(includeInactive: true))
        {
            var character = villain.gameObject;
            var path = ObjectPaths.PathOf(character, [level]);
            if (character.GetComponent<OffTheGround>() is { } off)
            {
                if (string.IsNullOrWhiteSpace(off.why))
                {
                    folder.Error(file, path, "OffTheGround.why", "is empty: say why the character stands on nothing");
                }

                continue;
            }

            var feet = Feet(character);
            if (feet.Count == 0)
            {
                continue;
            }

            var rider = riders.Contains(character);
            if (Fault(ground, feet, rider, alongPath: false) is { } fault)
            {
                folder.Error(file, path, "position", $"in {scene}: {fault}");
                continue;
            }

            if (character.GetComponent<PathFollower>()?.pathCreator is { } route)
            {
                CheckPath(folder, file, path, scene, ground, character, feet, route);
            }
        }
    }

    /// <summary>The character carried along its path: every half metre its feet are held to the same test as where it stands.</summary>
    private static void CheckPath(ContentFolderCheck folder, string file, string path, string scene, GroundProbe ground, GameObject character, List<Vector3> feet, SmoothPath route)
    {
        var length = route.length;
        for (var distance = 0f; distance <= length + (PathStep / 2f); distance += PathStep)
        {
            var along = MathF.Min(distance, length);
            var shift = route.GetPointAtDistance(along, EndOfPathInstruction.Stop) - character.transform.position;
            if (Fault(ground, [.. feet.Select(f => f + shift)], rider: false, alongPath: true) is { } fault)
            {
                folder.Error(
                    file,
                    ObjectPaths.PathOf(route.gameObject),
                    "SmoothPath.points",
                    string.Create(CultureInfo.InvariantCulture, $"in {scene}: '{character.name}' on its path, {along:0.0} m along: {fault}"));
                return;
            }
        }
    }

    /// <summary>
    /// What is wrong under the first foot that does not stand, or null when both do. Something whose top is
    /// over the knees is not ground but an obstacle: a character standing in it is a fault, a path running
    /// through it is not (a crate wall that the player shoots away before the runner goes on).
    /// </summary>
    private static string? Fault(GroundProbe ground, IReadOnlyList<Vector3> feet, bool rider, bool alongPath)
    {
        foreach (var foot in feet)
        {
            var from = foot + new Vector3(0f, LookFrom, 0f);
            var soles = Height(foot.Y);
            if (ground.DrawnBelow(from) is not { } drawn)
            {
                return $"nothing is drawn under its feet (soles at y {soles})";
            }

            if (drawn.Y > from.Y)
            {
                if (alongPath)
                {
                    continue;
                }

                return $"stands inside '{ObjectPaths.PathOf(drawn.Object)}' (its top at {Height(drawn.Y)}, soles at y {soles})";
            }

            var onDrawn = $"soles at y {soles}, drawn ground '{ObjectPaths.PathOf(drawn.Object)}' at {Height(drawn.Y)}";
            var gap = foot.Y - drawn.Y;
            if (MathF.Abs(gap) > Tolerance)
            {
                return $"{(gap > 0 ? $"stands {Centimetres(gap)} above" : $"is sunk {Centimetres(-gap)} into")} what is drawn under it ({onDrawn}{SolidText(ground, from)}): move it by {Height(-gap)} in y";
            }

            if (rider)
            {
                continue;
            }

            if (ground.SolidBelow(from) is not { } solid)
            {
                return $"the drawn ground has no collider and nothing under it catches a falling body ({onDrawn}, no collider below)";
            }

            var below = drawn.Y - solid.Y;
            if (MathF.Abs(below) > Tolerance)
            {
                var where = $"{onDrawn}, collider '{ObjectPaths.PathOf(solid.Object)}' at {Height(solid.Y)}";
                return below > 0
                    ? $"the drawn ground has no collider: a falling body passes through it to one {Centimetres(below)} lower ({where}); give '{ObjectPaths.PathOf(drawn.Object)}' a collider"
                    : $"a collider stands {Centimetres(-below)} above the drawn ground: a falling body comes to rest on air ({where})";
            }
        }

        return null;
    }

    private static string SolidText(GroundProbe ground, Vector3 from) =>
        ground.SolidBelow(from) is { } solid ? $", collider '{ObjectPaths.PathOf(solid.Object)}' at {Height(solid.Y)}" : ", no collider below";

    /// <summary>A height to the millimetre; a value that rounds to nothing reads 0.000, never -0.000.</summary>
    private static string Height(float y) => (MathF.Round(y, 3) + 0f).ToString("0.000", CultureInfo.InvariantCulture);

    private static string Centimetres(float metres) => string.Create(CultureInfo.InvariantCulture, $"{metres * 100f:0} cm");

    /// <summary>
    /// Where the character's soles are: the lowest point of each of its drawn parts that reach within a
    /// centimetre of its lowest point (the two shoes of a person standing), under the middle of that part.
    /// </summary>
    private static List<Vector3> Feet(GameObject character)
    {
        var parts = new List<(float Low, Vector3 Middle)>();
        var stack = new Stack<Transform>();
        stack.Push(character.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeSelf || t.gameObject.GetComponent<BlobShadow>() is not null)
            {
                continue;
            }

            if (t.gameObject.GetComponent<MeshRenderer>() is { enabled: true } renderer)
            {
                var m = t.localToWorldMatrix;
                var low = float.MaxValue;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var p in renderer.mesh?.Positions ?? CornersOf(renderer.shape))
                {
                    var w = Vector3.Transform(p, m);
                    low = MathF.Min(low, w.Y);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }

                parts.Add((low, (min + max) * 0.5f));
            }

            for (var i = 0; i < t.childCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        if (parts.Count == 0)
        {
            return [];
        }

        var lowest = parts.Min(p => p.Low);
        return [.. parts.Where(p => p.Low <= lowest + 0.01f).Select(p => new Vector3(p.Middle.X, p.Low, p.Middle.Z))];
    }

    /// <summary>The corners of the box around a primitive in its own frame (a capsule and a cylinder are 2 high, a plane 10 across and flat).</summary>
    private static Vector3[] CornersOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => TallCorners,
        PrimitiveShape.Plane => PlaneCorners,
        _ => Corners,
    };

    private static readonly Vector3[] Corners = Box(new Vector3(0.5f, 0.5f, 0.5f));
    private static readonly Vector3[] TallCorners = Box(new Vector3(0.5f, 1f, 0.5f));
    private static readonly Vector3[] PlaneCorners = Box(new Vector3(5f, 0f, 5f));

    private static Vector3[] Box(Vector3 half) =>
    [
        new(-half.X, -half.Y, -half.Z), new(half.X, -half.Y, -half.Z), new(-half.X, half.Y, -half.Z), new(half.X, half.Y, -half.Z),
        new(-half.X, -half.Y, half.Z), new(half.X, -half.Y, half.Z), new(-half.X, half.Y, half.Z), new(half.X, half.Y, half.Z),
    ];
}
