using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Says that a character is placed off the ground on purpose (hanging from a rope, sitting on a sill, caught
/// in mid-air by the opening): the footing check (<see cref="FootingRule"/>) leaves it alone, and wants the
/// reason written down. Riders of a carrier need none: the carrier's list of riders says so.
/// </summary>
public sealed class OffTheGround : Component
{
    /// <summary>Why the character's feet are on nothing (one line for whoever reads the level next).</summary>
    public string why = string.Empty;
}
