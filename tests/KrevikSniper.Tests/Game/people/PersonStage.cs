using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.People;

/// <summary>
/// The proving ground's street with one more character placed in the open: a copy of a character template
/// as a level places it, with its figure, for the people's tests.
/// </summary>
internal sealed class PersonStage : IDisposable
{
    /// <summary>Every character template.</summary>
    public static readonly string[] Templates =
        ["Villain", "Boss", "BossAlternate", "Hostage", "Civilian", "Worker", "Cashier", "Walker", "MarkerFacing", "Roller", "Shooter", "BarrelCarrier"];

    public PersonStage(string template, float yaw = 180f)
    {
        Host = ContentLevel.OpenLevelObject("ProvingGround");
        var original = Resources.Load("Characters/" + template) ?? throw new InvalidOperationException($"No template Characters/{template}.");
        // In the street between the proving ground's rows, clear of its props.
        Character = Component.Instantiate(original, new Vector3(2.5f, -5.1f, -46.5f), Rotations.Euler(0f, yaw, 0f));
        Character.name = template;
        Host.Step();
        Villain = Character.GetComponent<VillainController>()!;
        Figure = Character.GetComponentInChildren<PersonMotion>()!.transform;
    }

    public HeadlessHost Host { get; }

    public GameObject Character { get; }

    public VillainController Villain { get; }

    public Transform Figure { get; }

    public static TheoryData<string> AllTemplates() => [.. Templates];

    /// <summary>Where a figure's joint is, in the world.</summary>
    public Transform Joint(int joint) => new FigureJoints(Figure)[joint]!;

    /// <summary>The centre of the drawn head (10 cm above the skull's joint, as the head mesh has it).</summary>
    public static Vector3 HeadCentre(Transform skull) => skull.TransformPoint(new Vector3(0f, 0.1f, -0.008f));

    /// <summary>Two points of every drawn part (its mesh's middle and a far corner), with its colour, by its path under the figure.</summary>
    public static Dictionary<string, (Vector3 Middle, Vector3 Corner, Color Colour)> Parts(Transform figure)
    {
        var parts = new Dictionary<string, (Vector3, Vector3, Color)>(StringComparer.Ordinal);
        foreach (var part in figure.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.mesh is not { } mesh)
            {
                continue;
            }

            var path = PathUnder(figure, part.transform) ?? part.gameObject.name;
            parts[path] = (part.transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) / 2f), part.transform.TransformPoint(mesh.BoundsMax), part.color);
        }

        return parts;
    }

    public static string? PathUnder(Transform root, Transform part)
    {
        var names = new List<string>();
        for (var at = part; at != root; at = at.parent)
        {
            if (at is null)
            {
                return null;
            }

            names.Add(at.gameObject.name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The ragdolls in the scene now.</summary>
    public static GameObject[] Bodies() =>
        [.. SceneManager.GetActiveScene().GetRootGameObjects().Where(o => o.activeInHierarchy && o.GetComponent<RagdollScript>() is not null)];

    public void Dispose() => Host.Dispose();
}
