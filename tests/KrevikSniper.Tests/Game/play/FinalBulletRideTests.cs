using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The final bullet's ride on every scenario level: the camera never sits inside a wall, a prop or a body on its way.</summary>
public sealed class FinalBulletRideTests
{
    /// <summary>Scenario levels the built-in player ends with a blast rather than a rifle shot: no bullet is ridden there.</summary>
    private static readonly int[] EndedByABlast = [9, 13, 60];

    /// <summary>The scenario levels of both worlds (the ones whose last kill is replayed by the bullet).</summary>
    public static TheoryData<int> ScenarioLevels()
    {
        var levels = new TheoryData<int>();
        for (var level = 1; level <= 60; level++)
        {
            var name = LevelCatalogue.NameAt(LevelCatalogue.FirstType, level) ?? string.Empty;
            var scenario = name.StartsWith("S_", StringComparison.Ordinal) || name.StartsWith("WORLD2_S_", StringComparison.Ordinal);
            if (scenario && !EndedByABlast.Contains(level))
            {
                levels.Add(level);
            }
        }

        return levels;
    }

    /// <summary>Whether <paramref name="point"/> lies inside the drawn shape of <paramref name="part"/> (its unit shape, scaled and turned).</summary>
    private static bool Inside(MeshRenderer part, Vector3 point)
    {
        var local = part.transform.InverseTransformPoint(point);
        return part.shape switch
        {
            PrimitiveShape.Cube => MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Y) < 0.5f && MathF.Abs(local.Z) < 0.5f,
            PrimitiveShape.Sphere => local.Length() < 0.5f,
            PrimitiveShape.Cylinder => (local.X * local.X) + (local.Z * local.Z) < 0.25f && MathF.Abs(local.Y) < 1f,
            PrimitiveShape.Capsule => (local.X * local.X) + (local.Z * local.Z) < 0.25f && MathF.Abs(local.Y) < 1f,
            _ => false,
        };
    }

    [Theory]
    [MemberData(nameof(ScenarioLevels))]
    public void The_ride_camera_stays_out_of_everything_drawn(int level)
    {
        var (host, player, _) = ContentLevel.Start(level);
        using var ownedHost = host;
        var rideFrames = 0;
        var problems = new List<string>();
        host.RunUntil(() =>
        {
            var bullet = Component.FindObjectsOfType<LastBullet>().FirstOrDefault(b => b.isMoveStart);
            var camera = bullet?.cameraObj?.GetComponent<Camera>();
            if (bullet is null || camera is not { isActiveAndEnabled: true })
            {
                return player.Result != LevelResult.None;
            }

            rideFrames++;
            var eye = camera.transform.position;
            var seen = camera.WorldToScreenPoint(bullet.targetposition);
            if (seen.Z <= 0 || seen.X < 0 || seen.X > 1280 || seen.Y < 0 || seen.Y > 720)
            {
                problems.Add("the hit point is out of view");
            }

            var near = eye + (camera.transform.forward * camera.nearClipPlane);
            foreach (var part in Component.FindObjectsOfType<MeshRenderer>())
            {
                if (part.isActiveAndEnabled && !part.transform.IsChildOf(bullet.transform) && (Inside(part, eye) || Inside(part, near)))
                {
                    problems.Add($"frame {rideFrames}: camera inside {part.transform.parent?.name}/{part.gameObject.name}");
                }
            }

            return player.Result != LevelResult.None;
        }, 120f);

        Assert.Equal(LevelResult.Won, player.Result);
        Assert.True(rideFrames > 0, "the last kill was not ridden by the bullet");
        Assert.Empty(problems.Distinct());
    }
}
