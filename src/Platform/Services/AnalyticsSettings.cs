namespace KrevikSniper.Platform;

/// <summary>
/// How the game reaches its analytics service. The key comes from the KREVIK_ANALYTICS_KEY environment
/// variable unless a host registers its own settings (tests do). The key is never logged or recorded.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string KeyVariable = "KREVIK_ANALYTICS_KEY";

    public const int KeyLength = 32;

    public string? ApiKey { get; init; }

    /// <summary>The current host's settings, read from the environment the first time they are asked for.</summary>
    public static AnalyticsSettings Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            if (!host.Services.TryGet<AnalyticsSettings>(out var settings))
            {
                settings = FromEnvironment();
                host.Services.Set(settings);
            }

            return settings;
        }
    }

    public static AnalyticsSettings FromEnvironment() => new() { ApiKey = Environment.GetEnvironmentVariable(KeyVariable) };

    /// <summary>A key is 32 lowercase hexadecimal characters.</summary>
    public static bool IsWellFormedKey(string? key)
    {
        if (key is null || key.Length != KeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (c is not (>= '0' and <= '9') and not (>= 'a' and <= 'f'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the key out of anything that prints this object.</summary>
    public override string ToString() => $"AnalyticsSettings(key {(ApiKey is null ? "missing" : IsWellFormedKey(ApiKey) ? "set" : "malformed")})";
}
