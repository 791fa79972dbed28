/*
 * Keeps calls in memory in the order they arrive, for tests to compare. Calls holds a short text
 * for each call, and Events also keeps the full properties of logged events.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Analytics;

/// <summary>An analytics client that keeps every call with its values and their kinds.</summary>
internal sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public List<string> Calls { get; } = [];

    public List<(string Name, KeyValuePair<string, AnalyticsValue>[]? Properties)> Events { get; } = [];

    public void EnableSessionEvents() => Calls.Add("session events");

    public void Initialize(string? apiKey) => Calls.Add("initialise");

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, AnalyticsValue>>? properties = null)
    {
        Calls.Add("event " + eventName);
        // The copy protects the record from later changes to the caller's list, and null stays
        // null.
        Events.Add((eventName, properties?.ToArray()));
    }

    public void SetUserProperty(string name, int value) => Calls.Add($"user {name}={value}");

    public void Upload() => Calls.Add("upload");
}
