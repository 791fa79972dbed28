namespace KrevikSniper.Game;

/// <summary>What one frame of typing did to the mission text.</summary>
public enum MissionOutcome
{
    Typing,

    /// <summary>Enter on the line: the text is to be written to the level.</summary>
    Done,

    /// <summary>Esc: the level keeps its mission as it was.</summary>
    GivenUp,
}

/// <summary>
/// The mission text as it is typed in the editor (M): the panel's caption, then its line. Letters typed go to the
/// field in hand (the caption in capitals, as the panel shows it), Backspace or Delete takes the last one off,
/// Enter or Tab goes on to the line, Up and Down go between the two; Enter on the line writes both to the level
/// as one step to undo, Esc leaves the level as it was.
/// </summary>
public sealed class MissionTyping
{
    /// <summary>Longest caption and line taken: what the mission panel has room for.</summary>
    public const int MaxCaption = 40;

    public const int MaxLine = 140;

    private readonly string[] fields;

    public MissionTyping(string caption, string line)
    {
        ArgumentNullException.ThrowIfNull(caption);
        ArgumentNullException.ThrowIfNull(line);
        fields = [caption, line];
    }

    public string Caption => fields[0];

    public string Line => fields[1];

    /// <summary>0 while the caption is typed, 1 for the line.</summary>
    public int Field { get; private set; }

    public MissionOutcome Frame(EditorInput input)
    {
        if (input.Has(EditorKeys.Cancel))
        {
            return MissionOutcome.GivenUp;
        }

        if (input.Has(EditorKeys.Confirm) || input.Has(EditorKeys.Palette))
        {
            if (Field == 1 && input.Has(EditorKeys.Confirm))
            {
                return MissionOutcome.Done;
            }

            Field = 1 - Field;
            return MissionOutcome.Typing;
        }

        if (input.Has(EditorKeys.Up) || input.Has(EditorKeys.Down))
        {
            Field = input.Has(EditorKeys.Down) ? 1 : 0;
        }

        var text = fields[Field];
        if (input.Has(EditorKeys.Delete) && text.Length > 0)
        {
            text = text[..^1];
        }

        foreach (var c in input.Typed ?? string.Empty)
        {
            if (!char.IsControl(c))
            {
                text += Field == 0 ? char.ToUpperInvariant(c) : c;
            }
        }

        var most = Field == 0 ? MaxCaption : MaxLine;
        fields[Field] = text.Length > most ? text[..most] : text;
        return MissionOutcome.Typing;
    }
}
