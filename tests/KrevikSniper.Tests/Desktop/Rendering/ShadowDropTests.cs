using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.People;

namespace KrevikSniper.Tests.Desktop.Rendering;

/// <summary>
/// A sun shadow is cut where it falls farther below its caster's top than the lit shader's drop: every
/// character, from the top of a raised hand or a hat to its shoes, must be shorter than that with a step to
/// spare, or a taller template would lose the shadow of its head.
/// </summary>
public sealed class ShadowDropTests
{
    private const float StepToSpare = 0.5f;

    [Theory]
    [MemberData(nameof(PersonStage.AllTemplates), MemberType = typeof(PersonStage))]
    public void Every_character_stands_within_the_shadow_drop_with_a_step_to_spare(string template)
    {
        using var stage = new PersonStage(template);
        var (low, high) = (float.MaxValue, float.MinValue);
        foreach (var part in stage.Character.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.mesh is not { } mesh)
            {
                continue;
            }

            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var y = part.transform.TransformPoint(local).Y;
                (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
            }
        }

        Assert.True(high > low, $"{template} draws no built mesh");
        Assert.InRange(high - low, 1.2f, LitShader.ShadowDrop - StepToSpare);
    }
}
