namespace KrevikSniper.Platform;

/// <summary>
/// Shared data loaded from content (text, sound clips, sprites, animator controllers). Copies of objects
/// refer to the same asset rather than duplicating it.
/// </summary>
public abstract class Asset
{
    public string name = string.Empty;

    public override string ToString() => $"{GetType().Name}({name})";
}

/// <summary>A text file from the content folder.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string text { get; }
}
