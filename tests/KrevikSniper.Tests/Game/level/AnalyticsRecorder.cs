/*
 * Lets tests read analytics traffic as plain strings in call order; the members that record
 * nothing are empty.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>An analytics client that writes down event names and user properties.</summary>
internal sealed class AnalyticsRecorder : IAnalyticsClient
{
    public List<string> Calls { get; } = [];

    public void EnableSessionEvents()
    {
    }

    public void Initialize(string? apiKey)
    {
    }

    /// <summary>
    /// Without a level_number property the lookup yields a default pair with a null key, so only
    /// the bare event name is written.
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, AnalyticsValue>>? properties = null) =>
        Calls.Add(eventName + (properties?.FirstOrDefault(p => p.Key == "level_number") is { Key: not null } number ? " " + number.Value.Number : string.Empty));

    public void SetUserProperty(string name, int value) => Calls.Add($"{name}={value}");

    public void Upload()
    {
    }
}
