using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The mission a level gives the player, on the root of its level object: written into the caption and the
/// line of the opening mission panels (the ordinary one and the boss one, whichever the level shows) and
/// the caption into the HUD's mission panel, so each level says in its own words what must be done.
/// </summary>
public sealed class LevelMission : Component
{
    /// <summary>The panel's heading, a short order in capitals ("SHOOT THROUGH THE GLASS").</summary>
    public string caption = "";

    /// <summary>One sentence under the heading: who to shoot, who to spare, what to watch for.</summary>
    public string line = "";

    protected override void Start()
    {
        var scope = PlayerController.playerInstance?.cameraScript;
        WritePanel(scope?.missionDetails?.transform);
        WritePanel(scope?.missionBossDetails?.transform);
        // The HUD's mission panel keeps the order in sight for the whole level, in the level's own words.
        Write(UIController.uiInstance?.MissionCharacterCount?.transform, caption);
    }

    private void WritePanel(Transform? panel)
    {
        if (panel is null)
        {
            return;
        }

        Write(panel.Find("Caption"), caption);
        Write(panel.Find("Line"), line);
    }

    private static void Write(Transform? label, string value)
    {
        if (label?.GetComponent<Text>() is { } text && value.Length > 0)
        {
            text.text = value;
        }
    }
}
