namespace KrevikSniper.Game;

/// <summary>What ended a lost level, for the result page's one-line debrief.</summary>
public enum FailureCause
{
    None = 0,

    /// <summary>A character that must not be shot was killed.</summary>
    ProtectedCharacterKilled,

    /// <summary>An enemy reached its escape point.</summary>
    EnemyEscaped,

    /// <summary>The enemies' fire brought the player's health to zero.</summary>
    PlayerDown,

    /// <summary>The bullet supply ran out before the level was won.</summary>
    OutOfBullets,
}

/// <summary>The debrief line for each cause of a loss.</summary>
public static class FailureDebrief
{
    public static string Line(FailureCause cause) => cause switch
    {
        FailureCause.ProtectedCharacterKilled => "You shot someone who must not be shot.",
        FailureCause.EnemyEscaped => "An enemy reached the way out and escaped.",
        FailureCause.PlayerDown => "The enemies' fire took all your health.",
        FailureCause.OutOfBullets => "You ran out of bullets.",
        _ => string.Empty,
    };
}
