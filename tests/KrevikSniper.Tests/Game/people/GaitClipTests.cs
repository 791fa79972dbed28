using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.People;

/// <summary>The locomotion clips are what the gait table makes, and the table's feet stay put on the ground.</summary>
public sealed class GaitClipTests
{
    public static TheoryData<string> GaitNames() => [.. Gaits.All.Select(g => g.Name)];

    [Theory]
    [MemberData(nameof(GaitNames))]
    public void The_committed_clip_is_the_one_its_gait_makes(string name)
    {
        var gait = Gaits.All.Single(g => g.Name == name);
        var path = Path.Combine(ContentLibrary.FindContentFolder()!, PeopleClipsProgram.Folder, name + ".json");
        Assert.True(GaitClip.Write(gait) == File.ReadAllText(path), $"{name}.json differs from its gait: run dotnet run --project tools/PeopleClips");
    }

    [Theory]
    [MemberData(nameof(GaitNames))]
    public void A_standing_foot_goes_back_at_the_gait_s_speed_and_the_leg_reaches_it(string name)
    {
        var gait = Gaits.All.Single(g => g.Name == name);
        for (var i = 0; i < 200; i++)
        {
            var phase = i / 200f;
            var (ahead, height) = GaitClip.Ankle(gait, phase);
            var (nextAhead, _) = GaitClip.Ankle(gait, phase + 0.001f);
            if (phase + 0.001f < gait.Stance)
            {
                // Against the body the foot goes back as fast as the body goes on: still on the ground.
                Assert.Equal(-gait.Speed, (nextAhead - ahead) / (0.001f * gait.Cycle), 2);
                Assert.Equal(GaitClip.AnkleHeight, height, 4);
            }

            // The solved leg puts the ankle where the gait wants it (no stretch past the leg's length).
            var up = height - GaitClip.HipHeight(gait, phase);
            var (hip, knee) = GaitClip.SolveLeg(ahead, up);
            var thigh = hip * MathF.PI / 180f;
            var shin = thigh + (knee * MathF.PI / 180f);
            var reachedAhead = (-GaitClip.Thigh * MathF.Sin(thigh)) - (GaitClip.Shin * MathF.Sin(shin));
            var reachedUp = (-GaitClip.Thigh * MathF.Cos(thigh)) - (GaitClip.Shin * MathF.Cos(shin));
            Assert.True(MathF.Abs(reachedAhead - ahead) < 0.002f && MathF.Abs(reachedUp - up) < 0.002f, $"{name} at {phase:0.000}: the leg misses the foot");
        }
    }
}
