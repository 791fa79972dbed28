using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The final bullet of a scenario level: it flies in slow motion to the last villain with its camera,
/// and on arrival throws the villain's ragdoll and wins the level.
/// </summary>
public sealed class LastBullet : Component
{
    [RuntimeState]
    public bool isMoveStart;
    [RuntimeState]
    public Vector3 targetposition;
    [RuntimeState]
    public bool isCamMove;
    public GameObject? cameraObj;
    public GameObject? bulletObj;
    public GameObject? trailEffect;
    public int speed = 300;

    /// <summary>The villain the bullet was fired at, so that the kill can end even without a contact.</summary>
    [RuntimeState]
    public GameObject? targetObj;

    /// <summary>Game seconds the bullet waits at its target point for a contact before finishing the kill itself.</summary>
    public const float ArrivalGrace = 0.1f;

    /// <summary>Within this distance of the target the camera leaves the bullet for its own approach.</summary>
    public const float HandOverDistance = 55f;

    protected override void Start() => speed = 100;

    protected override void OnEnable() => Invoke(nameof(DistanceCalCulation), 0.05f);

    public void DistanceCalCulation()
    {
        if (Vector3.Distance(transform.position, targetposition) < HandOverDistance)
        {
            Invoke(nameof(ResetCamPosition), 0.35f);
        }
    }

    public void ResetCamPosition()
    {
        // A bullet that has already landed keeps its camera where the kill stopped it.
        var mover = cameraObj?.GetComponent<LastBulletCamMovement>();
        if (mover is null || !isMoveStart)
        {
            return;
        }

        mover.targetposition = targetposition;
        if (!isCamMove)
        {
            mover.isMoveStart = true;
        }
    }

    protected override void Update()
    {
        if (!isMoveStart)
        {
            return;
        }

        transform.position = VectorMath.MoveTowards(transform.position, targetposition, speed * Time.deltaTime);
        if (transform.position == targetposition && !IsInvoking(nameof(FinishAtTarget)))
        {
            // The villain may have moved off the line; give the contact a moment, then end the kill here.
            Invoke(nameof(FinishAtTarget), ArrivalGrace);
        }
    }

    /// <summary>Ends the kill at the target point when no contact with the villain came.</summary>
    public void FinishAtTarget()
    {
        if (isMoveStart && targetObj is not null)
        {
            Arrive(targetObj, targetObj);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isMoveStart)
        {
            return;
        }

        var touched = other.gameObject;
        if (touched.CompareTag(Tags.Villain))
        {
            if (touched.GetComponent<VillainController>() is not { MustNotBeKilled: false })
            {
                return;
            }

            Arrive(touched, touched);
        }
        else if (touched.CompareTag(Tags.VillainHead))
        {
            var villain = touched.GetComponent<HeadCollider>()?.parentObj;
            if (villain?.GetComponent<VillainController>() is not { MustNotBeKilled: false })
            {
                return;
            }

            Arrive(touched, villain);
        }
    }

    private void Arrive(GameObject touched, GameObject villain)
    {
        var player = PlayerController.playerInstance;
        if (player is null)
        {
            return;
        }

        var at = touched.transform.position;
        if (player.bulletHitEffect is not null)
        {
            Instantiate(player.bulletHitEffect, at, Quaternion.Identity);
        }

        if (player.bloodEffect is not null)
        {
            Instantiate(player.bloodEffect, at, Quaternion.Identity);
        }

        Time.timeScale = 1f;
        villain.SetActive(false);
        player.RagDollKillShot(villain, true);
        isMoveStart = false;
        bulletObj?.SetActive(false);
        var mover = cameraObj?.GetComponent<LastBulletCamMovement>();
        if (mover is not null)
        {
            mover.isMoveStart = false;
        }

        trailEffect?.SetActive(false);
        player.GameOverCall();
        var box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.size = Vector3.One;
        }
    }
}
