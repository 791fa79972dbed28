/*
 * Drives a runner through two components on the same object: PathFollower moves it, while
 * VillainController holds the alert flag, the shot count and the timed fire calls. Update polls
 * the controller, and the first alert starts the fright, which leads into RunToTarget. From then
 * on trigger volumes along the way start the fire. StopShoot ends it and resumes the path, called
 * by Update once enough shots are counted or by DestructibleCover once the cover is gone.
 */
using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A character that, once alerted, runs along its path from stop to stop: it fires in the open at a stop,
/// from cover at a hideout, moves on after a few accepted fire requests, and loses the level at an escape point.
/// </summary>
public sealed class EnemyMoving : Component
{
    /// <summary>
    /// Counted down by RunToTarget, the first run after the fright included. Starting at 3, the
    /// runs leave 2, 1 and 0: the shot count moves the character on from two stops and leaves it
    /// firing at the third, unless its cover is shot away.
    /// </summary>
    public int StopPointCount;
    [RuntimeState]
    public VillainController? villainController;
    [RuntimeState]
    public bool Alerted;

    private PathFollower? follower;

    private Animator? Anim => villainController?.villainanim;

    protected override void Start()
    {
        villainController = GetComponent<VillainController>();
        follower = GetComponent<PathFollower>();
        if (villainController is { isWalking: false } && Anim is not null)
        {
            Anim.speed = RandomDraw.Range(0.3f, 1.5f);
        }
    }

    protected override void Update()
    {
        var villain = villainController;
        if (villain is null)
        {
            return;
        }

        if (villain.state.IsAlerted && !Alerted)
        {
            Alerted = true;
            StartCoroutine(AlertAction());
        }

        if (StopPointCount > 0 && villain.state.currentShootCount > RandomDraw.Range(2, 3))
        {
            StopShoot();
        }
    }

    public IEnumerator AlertAction()
    {
        Anim?.SetTrigger("fright");
        yield return new WaitForSeconds(RandomDraw.Range(0.5f, 1f));
        RunToTarget();
    }

    public void RunToTarget()
    {
        StopPointCount -= 1;
        Anim?.SetTrigger("running");
        if (Anim is not null)
        {
            Anim.speed = RandomDraw.Range(1f, 1.1f);
        }

        var boss = villainController is { IsBoss: true };
        follower?.FollowPath(true, boss ? RandomDraw.Range(1.5f, 2f) : RandomDraw.Range(1f, 1.5f));
        transform.localRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>Ends the fire at this stop and runs on to the next.</summary>
    public void StopShoot()
    {
        var villain = villainController;
        if (villain is null)
        {
            return;
        }

        villain.UpdateMovingState(true);
        villain.CancelInvoke(nameof(VillainController.CoverShootFn));
        villain.CancelInvoke(nameof(VillainController.CallShootFn));
        // Without the reset the count would still be over the limit at the next Update, which
        // would call this again and use up another stop.
        villain.ResetCurrentShootCount();
        RunToTarget();
    }

    public void ShootNormal()
    {
        var villain = villainController;
        if (villain is null)
        {
            return;
        }

        villain.UpdateMovingState(false);
        follower?.FollowPath(false, 0f);
        // Turning holds only once following has stopped, because PathFollower rewrites the
        // rotation on every frame it follows.
        Facing.TurnTowardsPlayer(transform);
        Anim?.SetTrigger("fire");
        villain.InvokeRepeating(nameof(VillainController.CallShootFn), RandomDraw.Range(1, 2), RandomDraw.Range(2, 3));
    }

    public void ShootWithCover()
    {
        var villain = villainController;
        if (villain is null)
        {
            return;
        }

        villain.UpdateMovingState(false);
        Anim?.SetTrigger("Covering");
        follower?.FollowPath(false, 0f);
        Facing.TurnTowardsPlayer(transform);
        var first = villain.IsBoss ? RandomDraw.Range(1, 2) : RandomDraw.Range(2, 3);
        villain.InvokeRepeating(nameof(VillainController.CoverShootFn), first, RandomDraw.Range(2, 3));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.gameObject;
        if (volume.CompareTag(Tags.Hideout) && Alerted)
        {
            var cover = volume.GetComponent<DestructibleCover>();
            cover?.Enter(this);
            other.enabled = false;
            SetPlaybackSpeed(1f);
            // A hideout without a DestructibleCover counts as cover that stays. One that has it
            // stops the runner only if the cover can break and still stands; otherwise no fire
            // starts here and the path goes on.
            if (cover is null || (cover.IsCoverBreakable && cover.CoverObject is { activeSelf: true }))
            {
                ShootWithCover();
            }
        }

        if (volume.CompareTag(Tags.StopObject) && Alerted)
        {
            volume.SetActive(false);
            SetPlaybackSpeed(1f);
            ShootNormal();
        }

        // Unlike the stops above, this needs no alert, so a character that walks here unalarmed
        // escapes too.
        if (volume.CompareTag(Tags.EscapePoint))
        {
            volume.SetActive(false);
            SetPlaybackSpeed(1f);
            StartCoroutine(CallgameOver());
        }
    }

    public IEnumerator CallgameOver()
    {
        PlayerController.playerInstance?.EscapeEnemyCameraLook(transform);
        follower?.FollowPath(false, 0f);
        Anim?.SetTrigger("idle");
        yield return new WaitForSeconds(0.1f);
    }

    private void SetPlaybackSpeed(float value)
    {
        if (Anim is not null)
        {
            Anim.speed = value;
        }
    }
}
