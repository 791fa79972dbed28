namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// A label's text broken into lines that fit its width. Laid out in canvas units, so a label that only
/// grows or shrinks (a pop-up animation) keeps its lines and costs nothing per frame.
/// </summary>
internal sealed class TextLayout
{
    public string Source { get; private set; } = string.Empty;

    public int FontSize { get; private set; }

    public bool Bold { get; private set; }

    public float Width { get; private set; }

    public List<string> Lines { get; } = [];

    public bool Matches(string text, int fontSize, bool bold, float width) =>
        ReferenceEquals(text, Source) && fontSize == FontSize && bold == Bold && MathF.Abs(width - Width) < 0.5f;

    /// <param name="measure">Width of a string at <paramref name="fontSize"/>.</param>
    public void Build(string text, int fontSize, bool bold, float width, Func<string, float> measure)
    {
        Source = text;
        FontSize = fontSize;
        Bold = bold;
        Width = width;
        Lines.Clear();
        // Half a unit of slack keeps a line that exactly fits its box from breaking on rounding.
        foreach (var paragraph in text.Split('\n'))
        {
            Wrap(paragraph.TrimEnd('\r'), width + 0.5f, measure);
        }
    }

    private void Wrap(string paragraph, float width, Func<string, float> measure)
    {
        if (paragraph.Length == 0 || measure(paragraph) <= width)
        {
            Lines.Add(paragraph);
            return;
        }

        var words = paragraph.Split(' ');
        var line = string.Empty;
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(candidate) > width)
            {
                Lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        Lines.Add(line);
    }
}
