/*
 * Passes a rifle hit on to villains whose body or head enters this volume in its 0.1 s of life,
 * through the player's RayCastHit.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The short-lived volume a rifle hit leaves on a villain, so that one bullet also hits a second
/// character standing at the same spot.
/// </summary>
public sealed class DoubleKillScript : Component
{
    [RuntimeState]
    public GameObject? hitObj;
    [RuntimeState]
    public Vector3 pos;
    [RuntimeState]
    public GameObject? parentObj;

    protected override void OnEnable() => Destroy(gameObject, 0.1f);

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        var player = PlayerController.playerInstance;
        if (player is null)
        {
            return;
        }

        // A villain already marked as hit is skipped, as are hostages; a tagged object without a
        // VillainController fails the pattern too.
        if (target.CompareTag(Tags.Villain) && target.GetComponent<VillainController>() is { state.isHit: false, villianType: not VillainKind.Hostage })
        {
            hitObj = target;
            pos = target.transform.position;
            player.RayCastHit(target, pos, 1, 1);
        }

        if (target.CompareTag(Tags.VillainHead))
        {
            // The head's collider reaches its villain's state through parentObj; a missing link
            // leaves null and ends in the return below.
            parentObj = target.GetComponent<HeadCollider>()?.parentObj;
            var villain = parentObj?.GetComponent<VillainController>();
            if (villain is null || villain.state.isHit || villain.villianType == VillainKind.Hostage)
            {
                return;
            }

            // The head, not parentObj, is handed on, so RayCastHit receives the object tagged as a
            // head.
            hitObj = target;
            pos = target.transform.position;
            player.RayCastHit(target, pos, 1, 1);
        }
    }
}
