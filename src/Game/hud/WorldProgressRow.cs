using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What the result page's buildings stand for: each is a group of ten levels of the world. Under each a
/// caption names the group ("BANK 2") and says how far the player is: done, this one (lit when just
/// finished, else played now), or ahead, dimmed. Written when the page opens.
/// </summary>
public sealed class WorldProgressRow : Component
{
    public List<Text?> captions = [];

    public Color doneColour = new(0.49f, 1f, 0.7f, 1f);
    public Color nowColour = new(1f, 0.88f, 0.54f, 1f);
    public Color aheadColour = new(0.45f, 0.5f, 0.58f, 1f);

    protected override void OnEnable()
    {
        var play = PlayerController.playerInstance;
        if (play is null || play.state.levelPlayed < 1)
        {
            return;
        }

        var level = play.state.levelPlayed;
        var group = LevelBrowser.GroupOf(level);
        var won = play.state.isGameOver && !play.state.isGameFailed;
        // The last level of a group, won, finishes it.
        var finished = won && level % LevelBrowser.LevelsPerGroup == 0;
        for (var i = 0; i < captions.Count; i++)
        {
            if (captions[i] is not { } caption)
            {
                continue;
            }

            var shown = i + 1;
            var name = (LevelBrowser.WorldOf(level) == 1 ? "BANK " : "GAS STATION ") + shown;
            var done = shown < group || (shown == group && finished);
            caption.text = done ? name + " ✓" : name;
            caption.color = done ? doneColour : shown == group ? nowColour : aheadColour;
        }
    }
}
