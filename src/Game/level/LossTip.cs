using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The result page's tip after a loss, fitted to it: who must not be hit and where they stood, who got
/// away and where to, where the fatal fire came from. "Where" is the side of the view the place lies on,
/// as the scope's resting view shows it.
/// </summary>
public static class LossTip
{
    /// <summary>Degrees off the middle of the view within which a place is "ahead".</summary>
    public const float AheadWithin = 4f;

    public static string For(FailureCause cause, int characterKind, Vector3? place, Vector3 eye, Quaternion view)
    {
        var where = place is { } at ? Side(at, eye, view) : string.Empty;
        return cause switch
        {
            FailureCause.ProtectedCharacterKilled =>
                $"Tip: {Who(characterKind)}{Spaced(where)} must not be hit. Make sure of your man before you fire.",
            FailureCause.EnemyEscaped =>
                $"Tip: a robber got away{Spaced(where)}. Stop the one heading for the way out first.",
            FailureCause.PlayerDown =>
                $"Tip: the fire came from{Spaced(where, "every side")}. Shoot those who fire back first.",
            FailureCause.OutOfBullets => "Tip: every bullet counts. Wait for a clear line before you fire.",
            _ => string.Empty,
        };
    }

    /// <summary>"on the left", "on the right" or "ahead": the side of the view <paramref name="place"/> lies on.</summary>
    public static string Side(Vector3 place, Vector3 eye, Quaternion view)
    {
        var local = Vector3.Transform(place - eye, Quaternion.Inverse(view));
        var yaw = MathF.Atan2(local.X, -local.Z) * Mathf.Rad2Deg;
        return yaw < -AheadWithin ? "on the left" : yaw > AheadWithin ? "on the right" : "ahead";
    }

    private static string Who(int kind) => kind switch
    {
        VillainKind.Hostage => "the hostage",
        VillainKind.Civilian => "the passer-by",
        _ => "the one you shot",
    };

    private static string Spaced(string where, string otherwise = "") =>
        where.Length > 0 ? " " + where : otherwise.Length > 0 ? " " + otherwise : string.Empty;
}
