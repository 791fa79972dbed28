namespace KrevikSniper.Platform;

/// <summary>
/// Shows another label's text on this object's label, with an optional prefix, so one caption written by
/// the game can appear in a second place (a banner repeating the top bar's caption). The text is rebuilt
/// only when the source changes.
/// </summary>
public sealed class TextMirror : Component
{
    public Text? source;

    /// <summary>Put in front of the source text; empty for a plain copy.</summary>
    public string prefix = string.Empty;

    private Text? target;
    private string? seen;

    protected internal override void Awake() => target = GetComponent<Text>();

    protected internal override void Start() => Copy();

    protected internal override void LateUpdate() => Copy();

    private void Copy()
    {
        if (source is null || target is null || ReferenceEquals(source.text, seen))
        {
            return;
        }

        seen = source.text;
        target.text = prefix.Length == 0 ? seen : prefix + seen;
    }
}
