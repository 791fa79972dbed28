using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>
/// A scripted player on the pad: holds the zoom trigger, steers the right stick towards a villain's body
/// through the stick's own dead zone and curve (so a fault there shows as a miss or no turn), and lets the
/// trigger go, or pulls the fire trigger, once the aim is on it.
/// </summary>
internal static class PadPilot
{
    /// <summary>The first living villain that may be shot, and the point of its body.</summary>
    public static (GameObject Villain, Vector3 Point)? Target()
    {
        var loader = PlayerController.playerInstance?.levelManagerScript;
        if (loader is null)
        {
            return null;
        }

        foreach (var character in loader.charcterList)
        {
            var villain = character?.GetComponent<VillainController>();
            if (villain is { state.isActive: true } && character!.activeInHierarchy && !villain.MustNotBeKilled)
            {
                var body = character.GetComponent<Collider>();
                return (character, body is not null ? body.bounds.center : character.transform.position);
            }
        }

        return null;
    }

    /// <summary>
    /// Aims at <paramref name="point"/> with the zoom trigger held, pushing the stick as far as the remaining
    /// turn asks; true once the scope's aim is within <paramref name="within"/> degrees of it.
    /// </summary>
    public static bool SteerTo(HeadlessHost host, Vector3 point, int maxFrames = 600, float within = 0.12f)
    {
        var input = host.Input;
        input.HoldPad(PadButton.LeftTrigger);
        var scope = PlayerController.playerInstance!.cameraScript!;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var wanted = AimSolver.OffsetsFor(scope, point);
            var error = new Vector2(wanted.X - scope.state.tempX, wanted.Y - scope.state.tempY);
            if (frame > 30 && error.Length() < within && scope.gameCamera!.fieldOfView <= ScopeSetup.For(scope.sceneType).ZoomedInFov + 0.01f)
            {
                input.SetRightStick(Vector2.Zero);
                host.Step(2);
                return true;
            }

            // Degrees per second wanted, turned into the stick deflection the curve answers with.
            var rate = new Vector2(wanted.X - scope.state.x, -(wanted.Y - scope.state.y)) * 4f;
            var top = StickResponse.TopSpeed * MathF.Tan(scope.gameCamera!.fieldOfView * MathF.PI / 360f)
                / MathF.Tan(ScopeSetup.For(scope.sceneType).ZoomedInFov * MathF.PI / 360f);
            var shaped = Math.Min(1f, rate.Length() / top);
            var length = shaped <= 0f ? 0f : StickResponse.DeadZone + ((1f - StickResponse.DeadZone) * MathF.Pow(shaped, 1f / StickResponse.CurveExponents[1]));
            input.SetRightStick(rate.Length() > 0f ? rate / rate.Length() * length : Vector2.Zero);
            host.Step(1);
        }

        input.SetRightStick(Vector2.Zero);
        return false;
    }
}
