using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Tells the picture what a shot did (<see cref="VisualEvents"/>): the rifle firing, the surface a bullet
/// struck, a prop that broke. Drawing only: nothing here changes play.
/// </summary>
public static class ShotLook
{
    public static void Fired(GameObject scope, Vector3 origin, Vector3 direction) =>
        VisualEvents.Post(scope, new VisualEvent { Kind = VisualEventKind.Shot, Position = origin, Direction = direction });

    public static void Struck(Vector3 direction, in RaycastHit hit)
    {
        if (hit.gameObject is not { } target)
        {
            return;
        }

        VisualEvents.Post(target, new VisualEvent
        {
            Kind = VisualEventKind.Impact,
            Position = hit.point,
            Direction = direction,
            Normal = hit.normal,
            Surface = SurfaceOf(target),
            Target = target,
        });
    }

    public static void Broke(GameObject prop) =>
        VisualEvents.Post(prop, new VisualEvent { Kind = VisualEventKind.Break, Position = prop.transform.position, Surface = SurfaceOf(prop), Target = prop });

    /// <summary>Characters by their tags (body and head); anything else by its <see cref="Surface"/>.</summary>
    public static SurfaceKind SurfaceOf(GameObject target) =>
        target.CompareTag(Tags.Villain) || target.CompareTag(Tags.VillainHead) ? SurfaceKind.Character : Surface.Of(target);
}
