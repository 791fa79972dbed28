using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Moves a character along its authored smooth path at a set speed.</summary>
public sealed class PathFollower : Component
{
    public VillainController? villainScript;
    public SmoothPath? pathCreator;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;
    /// <summary>
    /// Units per second, set by whoever starts the character moving: a walker's start walks at 1, every run
    /// draws its own speed. Nothing moves at an authored value, so content may not set one.
    /// </summary>
    [RuntimeState]
    public float speed = 5f;
    [RuntimeState]
    public float distanceTravelled;
    [RuntimeState]
    public bool Follow;

    private bool listening;

    protected override void Start()
    {
        if (pathCreator is null)
        {
            Debug.LogError($"Path follower on '{ContentProblems.PathOf(gameObject)}' has no path (PathFollower.pathCreator); the character stays where it stands.");
            return;
        }

        if (villainScript is { isWalking: true })
        {
            pathCreator.pathChanged += OnPathChanged;
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening && pathCreator is not null)
        {
            pathCreator.pathChanged -= OnPathChanged;
        }
    }

    /// <summary>Starts or stops the character; stopping keeps the distance, so following again resumes there.</summary>
    public void FollowPath(bool follow, float Speed)
    {
        Follow = follow;
        speed = Speed;
    }

    protected override void Update()
    {
        if (pathCreator is null || !Follow)
        {
            return;
        }

        distanceTravelled += speed * Time.deltaTime;
        transform.SetPositionAndRotation(
            pathCreator.GetPointAtDistance(distanceTravelled, endOfPathInstruction),
            pathCreator.GetRotationAtDistance(distanceTravelled, endOfPathInstruction));
    }

    public void OnPathChanged() => distanceTravelled = pathCreator?.GetClosestDistanceAlongPath(transform.position) ?? distanceTravelled;
}
