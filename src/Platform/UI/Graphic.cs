namespace KrevikSniper.Platform;

/// <summary>A drawn user-interface element (picture or text label) filling its rect transform.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether touches and clicks stop at this element (and go to the control it belongs to).</summary>
    public bool raycastTarget = true;
}
