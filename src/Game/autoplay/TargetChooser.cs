using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Which of the characters in a clear line the built-in player shoots first: one that is firing at the
/// player wears the player's health down, so it goes before the others; among equals the nearest.
/// </summary>
public static class TargetChooser
{
    /// <summary>Lower goes first.</summary>
    public static int Urgency(VillainController villain)
    {
        ArgumentNullException.ThrowIfNull(villain);
        return IsFiring(villain) ? 0 : 1;
    }

    /// <summary>True for (urgency, distance) pairs where the first should be shot before the second.</summary>
    public static bool Before(int urgency, float distance, int bestUrgency, float bestDistance) =>
        urgency < bestUrgency || (urgency == bestUrgency && distance < bestDistance);

    /// <summary>A character whose fire requests are coming or whose bullets are on their way.</summary>
    public static bool IsFiring(VillainController villain)
    {
        ArgumentNullException.ThrowIfNull(villain);
        return villain.state.isActive && villain.state.IsAlerted && !villain.state.isMoving
            && (villain.state.currentShootCount > 0
                || villain.IsInvoking(nameof(VillainController.CallShootFn))
                || villain.IsInvoking(nameof(VillainController.CoverShootFn))
                || villain.IsInvoking(nameof(VillainController.ShootEvent)));
    }
}
