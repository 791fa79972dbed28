using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Sweeps a ring image round while the title screen waits, in real time.</summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Seconds for one full sweep (filling, then emptying).</summary>
    public float period = 1.2f;

    public Image? ring;

    private float phase;

    protected override void Update()
    {
        if (ring is null || period <= 0f)
        {
            return;
        }

        phase = (phase + (Time.unscaledDeltaTime / period)) % 1f;

        // Fill the ring in the first half of the sweep and empty it from the other side in the second.
        ring.fillClockwise = phase < 0.5f;
        ring.fillAmount = phase < 0.5f ? phase * 2f : 2f - (phase * 2f);
    }
}
