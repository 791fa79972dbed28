namespace KrevikSniper.Platform;

/// <summary>The plain store the desktop program and tests register as <see cref="IRunReport"/>.</summary>
public sealed class RunReport : IRunReport
{
    public int Level { get; set; }

    public int Shots { get; set; }

    public LevelResult Result { get; set; }
}
