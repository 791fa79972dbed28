/*
 * Handles what a bullet carried by its scene touches, and closes the level on a villain contact.
 * Start arms it through isMoveStart; OnTriggerEnter then passes the villain to PlayerController
 * for the ragdoll and the end of the level. ResetCamPosition starts the camera's own approach in
 * LastBulletCamMovement, and the kill stops it again.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A final-bullet variant moved by its scene rather than by itself: it sets off bombs it passes and
/// ends the kill at the first villain it touches.
/// </summary>
public sealed class LastBulletNew : Component
{
    [RuntimeState]
    public bool isMoveStart;
    [RuntimeState]
    public Vector3 targetposition;
    public GameObject? cameraObj;
    public GameObject? bulletObj;
    public GameObject? trailEffect;
    public int speed = 300;

    protected override void Start()
    {
        speed = 100;
        isMoveStart = true;
    }

    public void ResetCamPosition()
    {
        var mover = cameraObj?.GetComponent<LastBulletCamMovement>();
        if (mover is null)
        {
            return;
        }

        mover.targetposition = targetposition;
        mover.isMoveStart = true;
        // Once detached, the camera's own approach no longer adds to motion inherited from its
        // parent. A mover was found above, so cameraObj cannot be null here.
        cameraObj!.transform.SetParent(null);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.gameObject;
        // Bombs are tested before isMoveStart, so contact sets one off whether or not the bullet
        // is armed.
        if (touched.CompareTag(Tags.Bomb))
        {
            Explosion.Immediate(touched);
            return;
        }

        if (!isMoveStart)
        {
            return;
        }

        GameObject? villain = touched.CompareTag(Tags.Villain) ? touched
            : touched.CompareTag(Tags.VillainHead) ? touched.GetComponent<HeadCollider>()?.parentObj
            : null;
        var player = PlayerController.playerInstance;
        if (villain is null || player is null)
        {
            return;
        }

        if (player.bulletHitEffect is not null)
        {
            Instantiate(player.bulletHitEffect, touched.transform.position, Quaternion.Identity);
        }

        Time.timeScale = 1f;
        villain.SetActive(false);
        player.RagDollKillShot(villain, true);
        var mover = cameraObj?.GetComponent<LastBulletCamMovement>();
        if (mover is not null)
        {
            mover.isMoveStart = false;
        }

        bulletObj?.SetActive(false);
        trailEffect?.SetActive(false);
        // Disarming makes later contacts return early, so a second collider of the same villain
        // cannot end the level twice.
        isMoveStart = false;
        player.GameOverCall();
        var box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.size = Vector3.One;
        }
    }
}
