namespace KrevikSniper.Platform;

/// <summary>A text label. <see cref="fontSize"/> is in canvas units; the renderer scales it with the canvas.</summary>
public sealed class Text : Graphic
{
    public string text = string.Empty;
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
}
