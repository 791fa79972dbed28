using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The built-in player's choice of what to shoot next: a villain it can see along a clear line that the
/// scope can turn to (one firing at the player first, then the nearest), else a prop or a bomb, else
/// nothing, so it waits for the characters to move. It never picks a character that must not be shot,
/// unless it plays a careless player with one such target of its own. It also says when the scope is on
/// the pick and zoomed in far enough to release, and counts the shots.
/// </summary>
public sealed class ShotPicker(TextWriter log)
{
    /// <summary>Game seconds a chosen target may take to aim at before the player picks again.</summary>
    public const float AimPatience = 3f;

    /// <summary>How close (degrees) the scope's view must be to the target line before releasing.</summary>
    public const float ReleaseTolerance = 0.15f;

    private readonly PropChooser propChooser = new();
    private GameObject? target;
    private string targetKind = string.Empty;
    private float aimStarted;

    /// <summary>The name of one character shot before anything else, even one that must not be shot; null plays by the rules.</summary>
    public string? CarelessTarget { get; init; }

    /// <summary>Shots released so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Forgets the pick (a new level, a wait for bullets).</summary>
    public void Forget() => target = null;

    /// <summary>Keeps or changes the pick; false when there is nothing to shoot at now.</summary>
    public bool Retarget(RotateCamera scope, out Vector3 point)
    {
        point = default;
        if (target is not null && (!target.activeInHierarchy || Time.time - aimStarted > AimPatience))
        {
            target = null;
        }

        var choice = Choose(scope);
        if (choice is not { } picked)
        {
            target = null;
            return false;
        }

        if (picked.Target != target)
        {
            target = picked.Target;
            targetKind = picked.Kind;
            aimStarted = Time.time;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: target {target.name} ({targetKind}) at {picked.Point.X:0.0} {picked.Point.Y:0.0} {picked.Point.Z:0.0}"));
        }

        point = picked.Point;
        return true;
    }

    /// <summary>True when the scope is zoomed in far enough and its line of sight meets the pick first.</summary>
    public bool ReadyToFire(RotateCamera scope, Vector3 point)
    {
        var camera = scope.gameCamera!;
        var zoomedIn = camera.fieldOfView < scope.shootCamZoomValue - 0.5f || camera.fieldOfView <= ScopeSetup.For(scope.sceneType).ZoomedInFov;
        var wanted = VectorMath.Normalized(point - camera.transform.position);
        var off = VectorMath.Angle(camera.transform.forward, wanted);
        return zoomedIn && off < ReleaseTolerance && AimSolver.FirstHit(scope, point) is { } hit && target is not null
            && (hit == target || BelongsTo(hit, target));
    }

    /// <summary>Counts a released shot.</summary>
    public void Fired()
    {
        Shots++;
        log.WriteLine($"autoplay: shot {Shots} at {target?.name} ({targetKind})");
    }

    private (GameObject Target, Vector3 Point, string Kind)? Choose(RotateCamera scope)
    {
        var loader = PlayerController.playerInstance?.levelManagerScript;
        if (loader is null)
        {
            return null;
        }

        (GameObject, Vector3, string)? best = null;
        var bestDistance = float.MaxValue;
        var bestUrgency = int.MaxValue;
        var camera = scope.gameCamera!.transform.position;
        var careless = CarelessTargetStanding(loader);
        foreach (var character in loader.charcterList)
        {
            var villain = character?.GetComponent<VillainController>();
            if (villain is null || !villain.state.isActive || !character!.activeInHierarchy)
            {
                continue;
            }

            if (careless ? character.name != CarelessTarget : villain.MustNotBeKilled)
            {
                continue;
            }

            if (FirstClearAimPoint(scope, character, out var point, out var kind))
            {
                var distance = Vector3.Distance(camera, point);
                var urgency = TargetChooser.Urgency(villain);
                if (TargetChooser.Before(urgency, distance, bestUrgency, bestDistance))
                {
                    (bestUrgency, bestDistance) = (urgency, distance);
                    best = (character, point, kind);
                }
            }
        }

        return best ?? propChooser.Choose(scope, loader);
    }

    private bool CarelessTargetStanding(LeveManager loader)
    {
        if (CarelessTarget is null)
        {
            return false;
        }

        foreach (var character in loader.charcterList)
        {
            if (character is not null && character.name == CarelessTarget && character.activeInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first point of the character (its body, then each active head) in a clear, reachable line.
    /// A plain loop, not an iterator: the player looks every frame, and that look allocates nothing.
    /// </summary>
    private static bool FirstClearAimPoint(RotateCamera scope, GameObject character, out Vector3 point, out string kind)
    {
        var body = character.GetComponent<Collider>();
        point = body is not null ? body.bounds.center : character.transform.position;
        kind = "villain";
        if (IsClear(scope, character, point))
        {
            return true;
        }

        kind = "head";
        for (var i = 0; i < character.transform.childCount; i++)
        {
            var child = character.transform.GetChild(i).gameObject;
            if (child.activeInHierarchy && child.CompareTag(Tags.VillainHead))
            {
                var head = child.GetComponent<Collider>();
                point = head is not null ? head.bounds.center : child.transform.position;
                if (IsClear(scope, character, point))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsClear(RotateCamera scope, GameObject character, Vector3 point) =>
        AimSolver.FirstHit(scope, point) is { } hit && BelongsTo(hit, character) && AimSolver.Reachable(scope, AimSolver.OffsetsFor(scope, point));

    private static bool BelongsTo(GameObject hit, GameObject character) =>
        hit == character || (hit.CompareTag(Tags.VillainHead) && hit.GetComponent<HeadCollider>()?.parentObj == character);
}
