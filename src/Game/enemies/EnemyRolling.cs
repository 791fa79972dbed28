/*
 * Repeats a cycle of run, roll and fire with no limit on the number of rounds. Update starts it
 * once, on the first alert seen in VillainController; a "Roll" volume then triggers the dive, and
 * the animation event StopAndFire halts the path. A timed call to RunToTarget closes the cycle,
 * and PathFollower resumes at the distance it had kept.
 */
using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A character that, once alerted, runs along its path, dives into a roll at "Roll" places, then fires and runs on.</summary>
public sealed class EnemyRolling : Component
{
    private const float RunAgainAfter = 3f;

    [RuntimeState]
    public VillainController? villainController;
    [RuntimeState]
    public bool Alerted;
    [RuntimeState]
    public bool IsRolling;

    private PathFollower? follower;

    private Animator? Anim => villainController?.villainanim;

    protected override void Start()
    {
        villainController = GetComponent<VillainController>();
        follower = GetComponent<PathFollower>();
    }

    protected override void Update()
    {
        if (villainController is { state.IsAlerted: true } && !Alerted)
        {
            Alerted = true;
            StartCoroutine(AlertAction());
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
        IsRolling = false;
        Anim?.SetTrigger("running");
        if (Anim is not null)
        {
            Anim.speed = RandomDraw.Range(1f, 1.1f);
        }

        follower?.FollowPath(true, RandomDraw.Range(1f, 1.5f));
        transform.localRotation = System.Numerics.Quaternion.Identity;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // IsRolling stays set through the roll and the fire until RunToTarget clears it, so
        // another roll place touched meanwhile is ignored. The path is not stopped here: it
        // carries the character on during the dive.
        if (other.gameObject.CompareTag(Tags.Roll) && Alerted && !IsRolling)
        {
            IsRolling = true;
            Anim?.SetTrigger("Rolling");
            if (Anim is not null)
            {
                Anim.speed = 1f;
            }
        }
    }

    /// <summary>Animation event at the end of the roll: stop, fire, and run on three seconds later.</summary>
    public void StopAndFire()
    {
        follower?.FollowPath(false, 0f);
        Facing.TurnTowardsPlayer(transform);
        Anim?.SetTrigger("fire");
        // A single request, not a repeating one: it comes 1 to 2 seconds after the roll, before
        // the run resumes at 3.
        villainController?.Invoke(nameof(VillainController.CallShootFn), RandomDraw.Range(1, 2));
        Invoke(nameof(RunToTarget), RunAgainAfter);
    }
}
