using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A character carrying an explosive barrel: when the dead character is hidden, the barrel goes off once.</summary>
public sealed class EnemyBarrel : Component
{
    [RuntimeState]
    public VillainController? villainController;
    public GameObject? Barrel;
    [RuntimeState]
    public bool Exploded;

    private PathFollower? follower;

    protected override void Start()
    {
        villainController = GetComponent<VillainController>();
        follower = GetComponent<PathFollower>();
        if (Barrel is null)
        {
            Debug.LogError($"Barrel carrier '{ContentProblems.PathOf(gameObject)}' has no barrel (EnemyBarrel.Barrel); its death sets nothing off.");
        }
    }

    protected override void OnDisable()
    {
        if (gameObject.scene is not { isLoaded: true })
        {
            // The scene is being unloaded: nothing is taken away in play.
            return;
        }

        if (villainController is { state.isActive: false } && !Exploded)
        {
            Exploded = true;
            SetOffBarrel();
        }
    }

    /// <summary>Animation event: the carrier sets off along its path after a short fright.</summary>
    public void AlertAction() => StartCoroutine(SetOff());

    /// <summary>Animation event: the carrier sets the barrel down, waits, and runs on.</summary>
    public void PlaceBarrelDown() => StartCoroutine(PutDownAndRun());

    private IEnumerator SetOff()
    {
        yield return new WaitForSeconds(RandomDraw.Range(0.5f, 1f));
        follower?.FollowPath(true, RandomDraw.Range(1f, 1.5f));
    }

    private IEnumerator PutDownAndRun()
    {
        follower?.FollowPath(false, 0f);
        yield return new WaitForSeconds(3f);
        villainController?.villainanim?.SetTrigger("Running");
        follower?.FollowPath(true, RandomDraw.Range(1f, 1.5f));
    }

    // The barrel leaves its hidden carrier where it stands, so it can go off: as a bomb does (after its
    // fuse) when it is one, else at once with the level's explosion.
    private void SetOffBarrel()
    {
        if (Barrel is null)
        {
            return;
        }

        Barrel.transform.SetParent(null, true);
        var bomb = Barrel.GetComponent<BombScript>();
        if (bomb is not null)
        {
            bomb.Explode();
            return;
        }

        Explosion.Immediate(Barrel);
    }
}
