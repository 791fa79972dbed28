using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A character's head: leads hits to the character and lets falling props and blasts kill through it.</summary>
public sealed class HeadCollider : Component
{
    public GameObject? parentObj;

    /// <summary>The character this head belongs to.</summary>
    public VillainController? Villain => parentObj?.GetComponent<VillainController>();

    // A heavy thrown prop strikes only through the body; the head answers blasts and falling pieces.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(Tags.Explosive) || collision.gameObject.CompareTag(Tags.Obstacle))
        {
            Villain?.HitHeadCollider(100f);
        }
    }
}
