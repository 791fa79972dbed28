using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Demo;

/// <summary>Turns the demo's camera rig slowly from side to side, so the view is alive.</summary>
public sealed class DemoSway : Component
{
    public float amplitude = 12f;
    public float period = 14f;

    protected override void Update()
    {
        var yaw = amplitude * MathF.Sin(Time.time * MathF.Tau / period);
        transform.localRotation = Rotations.Euler(0, yaw, 0);
    }
}
