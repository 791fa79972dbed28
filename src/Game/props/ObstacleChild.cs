using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A piece of a prop: breaking the piece breaks the whole it belongs to.</summary>
public sealed class ObstacleChild : Component
{
    public GameObject? breakPrefab;
    public GameObject? parentObj;

    public void CollisionEnable()
    {
        breakPrefab?.SetActive(true);
        parentObj?.SetActive(false);
    }
}
