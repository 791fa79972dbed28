namespace KrevikSniper.Platform;

/// <summary>One notice for the player: what went wrong, and when (host time in seconds) it was first reported.</summary>
public sealed record Notice(string Kind, string Text, double PostedAt);
