using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A prop that breaks: whoever breaks it shows <see cref="breakPrefab"/> and hides the prop.</summary>
public sealed class Obstacle : Component
{
    public GameObject? breakPrefab;
    public List<GameObject?> shapes = [];
    public List<GameObject?> shapesBreak = [];

    /// <summary>Shows the broken version and hides the prop: the one way every subsystem breaks a prop.</summary>
    public static void Break(GameObject prop)
    {
        if (prop.GetComponent<Obstacle>() is { } obstacle)
        {
            ShowBroken(prop, obstacle.breakPrefab);
        }
    }

    /// <summary>The prop's broken version shown in its place (any breakable kind: a prop, a bulletproof pane).</summary>
    internal static void ShowBroken(GameObject prop, GameObject? broken)
    {
        ShotLook.Broke(prop);
        broken?.SetActive(true);
        prop.SetActive(false);
    }

    /// <summary>A "break" piece: the prop it belongs to (its parent) breaks.</summary>
    public static void BreakWholeOf(GameObject piece)
    {
        if (piece.transform.parent is { } whole)
        {
            Break(whole.gameObject);
        }
    }

    /// <summary>
    /// An "obstacle" struck by a body or a prop-breaking volume: it breaks as a prop, or as a piece of
    /// its whole, and is hidden in every case.
    /// </summary>
    public static void BreakPiece(GameObject target)
    {
        if (target.GetComponent<Obstacle>() is not null)
        {
            Break(target);
        }
        else
        {
            target.GetComponent<ObstacleChild>()?.CollisionEnable();
        }

        target.SetActive(false);
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i]?.SetActive(false);
            if (i < shapesBreak.Count)
            {
                shapesBreak[i]?.SetActive(true);
            }
        }
    }
}
