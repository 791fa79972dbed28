using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>Where a named object stood when the recorded run ended.</summary>
public readonly record struct ReplayPosition(string Name, Vector3 Position);

/// <summary>How the recorded run ended: what a replay must reach again.</summary>
public sealed class ReplayTrailer
{
    public int Frames { get; init; }

    public int Level { get; init; }

    public LevelResult Result { get; init; }

    public int Shots { get; init; }

    /// <summary>The host's unscaled time at the end.</summary>
    public double Seconds { get; init; }

    /// <summary>True when the run stopped at its time limit rather than on a result or a quit.</summary>
    public bool EndedOnTime { get; init; }

    public IReadOnlyList<ReplayPosition> Positions { get; init; } = [];

    /// <summary>The same ending counted over <paramref name="frames"/> frames.</summary>
    public ReplayTrailer WithFrames(int frames) => new()
    {
        Frames = frames,
        Level = Level,
        Result = Result,
        Shots = Shots,
        Seconds = Seconds,
        EndedOnTime = EndedOnTime,
        Positions = Positions,
    };

    internal void Write(ReplayBytes output)
    {
        output.VarUInt((ulong)Frames);
        output.VarInt(Level);
        output.Byte((byte)Result);
        output.VarInt(Shots);
        output.Long(BitConverter.DoubleToInt64Bits(Seconds));
        output.Byte(EndedOnTime ? (byte)1 : (byte)0);
        output.VarUInt((ulong)Positions.Count);
        foreach (var (name, position) in Positions)
        {
            output.Text(name);
            output.Float(position.X);
            output.Float(position.Y);
            output.Float(position.Z);
        }
    }

    internal static ReplayTrailer Read(ReplayCursor input)
    {
        var frames = input.Count(int.MaxValue);
        var level = input.Int("level");
        var result = input.Byte();
        if (result > (byte)LevelResult.Failed)
        {
            throw ReplayCursor.Damaged($"result {result}");
        }

        var shots = input.Int("shots");
        var seconds = BitConverter.Int64BitsToDouble(input.Long());
        var onTime = input.Byte() switch
        {
            0 => false,
            1 => true,
            var other => throw ReplayCursor.Damaged($"ending kind {other}"),
        };
        var count = input.Count(100_000);
        var positions = new List<ReplayPosition>(Math.Min(count, 1024));
        for (var i = 0; i < count; i++)
        {
            positions.Add(new ReplayPosition(input.Text(), new Vector3(input.Float(), input.Float(), input.Float())));
        }

        return new ReplayTrailer { Frames = frames, Level = level, Result = (LevelResult)result, Shots = shots, Seconds = seconds, EndedOnTime = onTime, Positions = positions };
    }
}
