namespace KrevikSniper.Platform;

/// <summary>
/// The root of a screen-space user interface. Its rectangle is the screen (in canvas units when a
/// <see cref="CanvasScaler"/> scales it). Canvases draw in <see cref="sortingOrder"/>, later on top; a
/// canvas below another canvas is part of that canvas's tree.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    internal bool Registered { get; set; }

    internal bool Listed { get; set; }

    internal long Order { get; set; }

    internal InterfaceGrowth Growth { get; } = new();

    protected internal override void OnEnable() => Host.GetSystem<UISystem>().Add(this);

    protected internal override void OnDisable() => Registered = false;
}
