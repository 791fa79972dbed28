using System.Globalization;

namespace KrevikSniper.HeadlessGame;

/// <summary>What one level of the run cost.</summary>
/// <param name="SwitchMs">The frame whose end built the level's scene (the build and activation).</param>
/// <param name="FirstFrameMs">The level's first frame (its Start calls).</param>
/// <param name="RestMs">Every later frame up to the result page.</param>
/// <param name="SteadyBytes">Bytes allocated from the level's second frame to its result.</param>
/// <param name="AllocatingFrames">Frames from the second on that allocated anything.</param>
/// <param name="Gen2">Gen-2 collections from the second frame to the result.</param>
/// <param name="Compiled">Methods compiled on the frame's thread from the switch to the result.</param>
public sealed record LevelRow(
    int Level,
    string Scene,
    string Result,
    double GameSeconds,
    int Frames,
    double SwitchMs,
    double FirstFrameMs,
    double RestMs,
    double MedianFrameMs,
    long SteadyBytes,
    int AllocatingFrames,
    long MaxFrameBytes,
    int Gen2,
    long Compiled)
{
    public const string Header = "level scene                        result  game_s frames switch_ms first_ms rest_ms median_ms bytes/frame alloc_frames max_bytes gen2 compiled";

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Level,5} {Scene,-28} {Result,-6} {GameSeconds,7:0.0} {Frames,6} {SwitchMs,9:0.00} {FirstFrameMs,8:0.00} {RestMs,7:0} {MedianFrameMs,9:0.000} {(Frames > 1 ? SteadyBytes / (double)(Frames - 1) : 0),11:0.0} {AllocatingFrames,12} {MaxFrameBytes,9} {Gen2,4} {Compiled,8}");
}
