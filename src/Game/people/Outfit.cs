using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// How a character's figure is dressed: the colour of each kind of part (every part names its kind in its
/// renderer's <see cref="MeshRenderer.slot"/>: "jacket", "skin", …) and which of the figure's optional parts
/// it wears (a mask, a cap, a coat's tails: inactive in the figure, shown when named in <see cref="wear"/>).
/// A new look is a new set of these values in a template; the ragdoll that replaces a dead character
/// takes the figure as it was drawn, so the colours are authored once. The figure only draws: everything
/// below an outfit (its own animator included) is left out of the replays' state digest.
/// </summary>
[DrawingOnly(Subtree = true)]
public sealed class Outfit : Component
{
    public Color skin = Hex("#C89B7B");
    public Color hair = Hex("#2B1D14");
    public Color eyes = Hex("#16110E");
    public Color lips = Hex("#8E5548");
    public Color mask = Hex("#0B0C0F");
    public Color jacket = Hex("#1E2127");
    public Color vest = Hex("#3B4A2A");
    public Color trousers = Hex("#15171B");
    public Color shoes = Hex("#0E0F11");
    public Color hands = Hex("#0E0F12");
    public Color hat = Hex("#08090B");
    public Color accent = Hex("#6FA8DC");
    public Color gun = Hex("#34373C");

    /// <summary>Names of optional parts to show (parts of the figure that start inactive).</summary>
    public string[] wear = [];

    /// <summary>Names of parts to hide (a mask hides the nose, the mouth and the ears under it).</summary>
    public string[] hide = [];

    /// <summary>Shoulder width against the standard figure's (a boss is broader, 1.1; a slight build 0.92).</summary>
    public float broad = 1f;

    /// <summary>Set once the figure is dressed; a copy of a dressed figure (a dead character's body) is not dressed again.</summary>
    [RuntimeState]
    public bool dressed;

    private static Color Hex(string text) => Color.TryParseHex(text, out var colour) ? colour : Color.white;

    /// <summary>The colour a slot names, or null for a slot no outfit has (the part keeps its own colour).</summary>
    public Color? ColourOf(string slot) => slot switch
    {
        "skin" => skin,
        "hair" => hair,
        "eyes" => eyes,
        "lips" => lips,
        "mask" => mask,
        "jacket" => jacket,
        "vest" => vest,
        "trousers" => trousers,
        "shoes" => shoes,
        "hands" => hands,
        "hat" => hat,
        "accent" => accent,
        "gun" => gun,
        _ => null,
    };

    protected override void Awake() => Dress();

    /// <summary>Colours every part below, shows the parts it wears and sets the build; once per figure.</summary>
    public void Dress()
    {
        if (dressed)
        {
            return;
        }

        dressed = true;
        foreach (var part in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.slot.Length == 0)
            {
                continue;
            }

            if (ColourOf(part.slot) is { } colour)
            {
                part.color = colour;
            }
            else
            {
                Debug.LogError($"Figure '{ContentProblems.PathOf(gameObject)}': part '{part.gameObject.name}' names the colour '{part.slot}', which an outfit does not have.");
            }
        }

        Show(wear, true);
        Show(hide, false);

        if (MathF.Abs(broad - 1f) > 0.001f)
        {
            Broaden(transform);
        }
    }

    private void Show(string[] names, bool shown)
    {
        foreach (var name in names)
        {
            if (FindPart(transform, name) is { } part)
            {
                part.gameObject.SetActive(shown);
            }
            else
            {
                Debug.LogError($"Figure '{ContentProblems.PathOf(gameObject)}' {(shown ? "wears" : "hides")} '{name}', which it has no part of that name for.");
            }
        }
    }

    /// <summary>The first object of that name below <paramref name="root"/>, depth first.</summary>
    public static Transform? FindPart(Transform root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child;
            }

            if (FindPart(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Broaden(Transform root)
    {
        if (FindPart(root, "Chest") is not { } chest)
        {
            return;
        }

        for (var i = 0; i < chest.childCount; i++)
        {
            var child = chest.GetChild(i);
            var position = child.localPosition;
            if (child.gameObject.name.StartsWith("Shoulder", StringComparison.Ordinal))
            {
                child.localPosition = position with { X = position.X * broad };
            }
            else if (child.GetComponent<MeshRenderer>() is not null)
            {
                var scale = child.localScale;
                child.localScale = scale with { X = scale.X * broad, Z = scale.Z * (1f + ((broad - 1f) * 0.5f)) };
            }
        }
    }
}
