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

    /// <summary>How long the volume stays after the hit that left it.</summary>
    public const float Lifetime = 0.1f;

    protected override void OnEnable() => Destroy(gameObject, Lifetime);

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        var player = PlayerController.playerInstance;
        if (player is null)
        {
            return;
        }

        if (target.CompareTag(Tags.Villain) && target.GetComponent<VillainController>() is { isHit: false } body && body.villianType != VillainKind.Hostage)
        {
            hitObj = target;
            pos = target.transform.position;
            player.RayCastHit(target, pos, 1, 1);
        }

        if (target.CompareTag(Tags.VillainHead))
        {
            parentObj = target.GetComponent<HeadCollider>()?.parentObj;
            var villain = parentObj?.GetComponent<VillainController>();
            if (villain is null || villain.isHit || villain.villianType == VillainKind.Hostage)
            {
                return;
            }

            hitObj = target;
            pos = target.transform.position;
            player.RayCastHit(target, pos, 1, 1);
        }
    }
}
