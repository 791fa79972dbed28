using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Distant traffic: the object's children (cars without colliders) drive along its local x over
/// <see cref="length"/> metres at their own steady speeds, each wrapping round to the start, so the lane
/// never empties. Drawing only, and placed where no shot is aimed.
/// </summary>
[DrawingOnly]
public sealed class TrafficLane : Component
{
    public float length = 160f;

    /// <summary>Metres per second of the slowest car; each further car a little faster.</summary>
    public float speed = 11f;

    protected override void Update()
    {
        var count = transform.childCount;
        for (var i = 0; i < count; i++)
        {
            var car = transform.GetChild(i);
            // Spread along the lane, each at its own pace so the gaps change.
            var pace = speed * (1f + (0.13f * i));
            var along = ((length * i / Math.Max(1, count)) + (pace * Time.time)) % length;
            car.localPosition = new Vector3(along - (length / 2), car.localPosition.Y, car.localPosition.Z);
        }
    }
}
