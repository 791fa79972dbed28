using KrevikSniper.Game;
using KrevikSniper.Tests.Platform.Content;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>
/// The footing check over a small street: a ground box with a collider (top 0), a road drawn 2 cm over it,
/// a pavement drawn 12 cm high with no collider of its own, a step drawn and solid (top 0.3) and a wall. The
/// characters are bare: a body and one shoe whose sole is 0.75 under the character's origin.
/// </summary>
public sealed class FootingRuleTests
{
    private const string Street = """
        { "objects": [
          { "name": "Ground", "position": [0, -0.5, 0], "scale": [40, 1, 10], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] },
          { "name": "Road", "position": [-10, 0.01, 0], "scale": [10, 0.02, 10], "components": [ { "MeshRenderer": {} } ] },
          { "name": "Pavement", "position": [0, 0.06, 0], "scale": [4, 0.12, 10], "components": [ { "MeshRenderer": {} } ] },
          { "name": "Step", "position": [6, 0.15, 0], "scale": [4, 0.3, 10], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] },
          { "name": "Wall", "position": [11, 1, 0], "scale": [2, 2, 10], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] }
        ] }
        """;

    private const string CubeShoe = """{ "name": "Shoe", "position": [0, -0.7, 0], "scale": [0.1, 0.1, 0.25], "components": [ { "MeshRenderer": {} } ] }""";

    /// <summary>A character of the fixture at (x, y, 0), with more components as JSON text and its shoe.</summary>
    private static string Character(string name, float x, float y, string more = "", string shoe = CubeShoe) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $$"""{ "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "components": [ { "VillainController": {} }{{more}} ], "children": [ {{shoe}} ] }""");

    /// <summary>A character of a scenario level played on the street, and the line it gives (none: it stands).</summary>
    public static TheoryData<string, string?> Stances => new()
    {
        { Character("OnRoad", -10f, 0.77f), null },
        { Character("JustUnder", 5f, 1.075f), null },
        // A capsule is two high: this shoe's sole is 0.8 under the origin, on the road (as a unit box it would read 5 cm above it).
        {
            Character("CapsuleShoe", -10f, 0.82f, shoe: """{ "name": "Shoe", "position": [0, -0.7, 0], "scale": [0.1, 0.1, 0.25], "components": [ { "MeshRenderer": { "shape": "Capsule" } } ] }"""),
            null
        },
        {
            Character("JustOver", 5f, 1.09f),
            "/S_900/JustOver [position]: in Scene_SniperNew: stands 4 cm above what is drawn under it (soles at y 0.340, drawn ground '/Step' at 0.300, collider '/Step' at 0.300): move it by -0.040 in y"
        },
        {
            Character("Floating", -12f, 0.93f),
            "/S_900/Floating [position]: in Scene_SniperNew: stands 16 cm above what is drawn under it (soles at y 0.180, drawn ground '/Road' at 0.020, collider '/Ground' at 0.000): move it by -0.160 in y"
        },
        {
            Character("Sunk", 6f, 0.97f),
            "/S_900/Sunk [position]: in Scene_SniperNew: is sunk 8 cm into what is drawn under it (soles at y 0.220, drawn ground '/Step' at 0.300, collider '/Step' at 0.300): move it by 0.080 in y"
        },
        {
            Character("OnPavement", 0f, 0.87f),
            "/S_900/OnPavement [position]: in Scene_SniperNew: the drawn ground has no collider: a falling body passes through it to one 12 cm lower (soles at y 0.120, drawn ground '/Pavement' at 0.120, collider '/Ground' at 0.000); give '/Pavement' a collider"
        },
        { Character("InWall", 11f, 0.75f), "/S_900/InWall [position]: in Scene_SniperNew: stands inside '/Wall' (its top at 2.000, soles at y 0.000)" },
        { Character("OffTheEdge", 25f, 0.75f), "/S_900/OffTheEdge [position]: in Scene_SniperNew: nothing is drawn under its feet (soles at y 0.000)" },
        { Character("Hanging", 25f, 3f, """, { "OffTheGround": { "why": "hangs from the crane's hook" } }"""), null },
        { Character("Unexplained", 25f, 3f, """, { "OffTheGround": {} }"""), "/S_900/Unexplained [OffTheGround.why]: is empty: say why the character stands on nothing" },
        // Riders stand on their carrier's drawn deck, which moves: no collider is asked of it. Anyone else there falls through.
        {
            """{ "name": "Lift", "position": [15, 0, 0], "components": [ { "EnemyMoveObstacle": { "villianCharcter": ["Rider"] } } ], "children": [ """
                + """{ "name": "Deck", "position": [0, 2.94, 0], "scale": [3, 0.12, 2], "components": [ { "MeshRenderer": {} } ] }, """
                + Character("Rider", -0.5f, 3.75f) + ", " + Character("Stowaway", 0.5f, 3.75f) + " ] }",
            "/S_900/Lift/Stowaway [position]: in Scene_SniperNew: the drawn ground has no collider: a falling body passes through it to one 300 cm lower (soles at y 3.000, drawn ground '/S_900/Lift/Deck' at 3.000, collider '/Ground' at 0.000); give '/S_900/Lift/Deck' a collider"
        },
        // A walker's path is held to the same test all along: this one runs from the road up into the pavement.
        {
            Character("Walker", -10f, 0.77f, """, { "PathFollower": { "pathCreator": "../WalkerPath" } }""")
                + """, { "name": "WalkerPath", "position": [-10, 0.77, 0], "components": [ { "SmoothPath": { "points": [[0, 0, 0], [5, 0, 0], [10, 0, 0]] } } ] }""",
            "/S_900/WalkerPath [SmoothPath.points]: in Scene_SniperNew: 'Walker' on its path, 8.0 m along: is sunk 10 cm into what is drawn under it (soles at y 0.020, drawn ground '/Pavement' at 0.120, collider '/Ground' at 0.000): move it by 0.100 in y"
        },
        // A path through an obstacle (a wall of crates shot away before the runner goes on) is no fault of footing.
        {
            Character("Runner", 9f, 0.75f, """, { "PathFollower": { "pathCreator": "../RunnerPath" } }""")
                + """, { "name": "RunnerPath", "position": [9, 0.75, 0], "components": [ { "SmoothPath": { "points": [[0, 0, 0], [2, 0, 0], [4, 0, 0]] } } ] }""",
            null
        },
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void A_character_that_does_not_stand_on_drawn_ground_with_a_collider_under_it_is_one_line(string children, string? expected)
    {
        using var content = new ContentFixture(
            ("scenes/Scene_SniperNew.json", Street),
            ("Levels/S_900.json", $$"""{ "components": [ { "LevelData": {} } ], "children": [ {{children}} ] }"""));

        Assert.Equal(expected is null ? [] : [expected], FootingLines(content).Select(static l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    [Fact]
    public void A_level_is_checked_in_the_scenes_its_numbers_open_with_the_building_they_show()
    {
        using var content = new ContentFixture().WithCatalogue();
        content.Write("scenes/KrevikSniper_Scene1.json", """
            { "objects": [
              { "name": "Ground", "position": [0, -0.5, 0], "scale": [40, 1, 40], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] },
              { "name": "Building", "children": [
                { "name": "Yellow", "children": [ { "name": "Ledge", "position": [0, 0.9, 0], "scale": [10, 0.2, 2], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] } ] },
                { "name": "Red", "active": false, "children": [ { "name": "Ledge", "position": [0, 1.1, 0], "scale": [10, 0.2, 2], "components": [ { "MeshRenderer": {} }, { "BoxCollider": {} } ] } ] }
              ] },
              { "name": "Loader", "components": [ { "LeveManager": { "bldg_PuzzleLVL_Red": "/Building/Red", "bldg_PuzzleLVL_Yellow": "/Building/Yellow" } } ] }
            ] }
            """);
        string Level(string name, float y) => $$"""{ "components": [ { "LevelData": { "levelType": 1 } } ], "children": [ {{Character("OnLedge", 0f, y)}} ] }""";

        // Level 1 shows the yellow building; level 31 (and 51 of the other order) the red one, whose ledge is 20 cm higher.
        content.Write("Levels/P_001.json", Level("P_001", 1.75f));
        content.Write("Levels/P_002.json", Level("P_002", 1.95f));
        content.Write("Levels/Level_W2_P-01.json", Level("Level_W2_P-01", 1.95f));
        content.Write("Levels/Level_W2_P-02.json", Level("Level_W2_P-02", 1.75f));
        // Level 4's object, which the other order borrows at 3 in the bank street (an empty scene here): held to level 4's scene only.
        content.Write("Levels/P_003.json", Level("P_003", 1.75f));
        // One of the other order's own (level 12), held to its number's scene.
        content.Write("Levels/P_014.json", Level("P_014", 1.95f));

        Assert.Equal(
            [
                "Levels/Level_W2_P-02.json:1 /Level_W2_P-02/OnLedge [position]: in KrevikSniper_Scene1 (red building): is sunk 20 cm into what is drawn under it (soles at y 1.000, drawn ground '/Building/Red/Ledge' at 1.200, collider '/Building/Red/Ledge' at 1.200): move it by 0.200 in y",
                "Levels/P_002.json:1 /P_002/OnLedge [position]: in KrevikSniper_Scene1: stands 20 cm above what is drawn under it (soles at y 1.200, drawn ground '/Building/Yellow/Ledge' at 1.000, collider '/Building/Yellow/Ledge' at 1.000): move it by -0.200 in y",
                "Levels/P_014.json:1 /P_014/OnLedge [position]: in KrevikSniper_Scene1: stands 20 cm above what is drawn under it (soles at y 1.200, drawn ground '/Building/Yellow/Ledge' at 1.000, collider '/Building/Yellow/Ledge' at 1.000): move it by -0.200 in y",
            ],
            FootingLines(content));
    }

    /// <summary>The validator's lines about footing (the fixture's levels break other rules too: their characters are bare).</summary>
    private static string[] FootingLines(ContentFixture content)
    {
        var output = new StringWriter();
        ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);
        return
        [
            .. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(static l => l.Contains(" [position]: ", StringComparison.Ordinal)
                    || l.Contains(" [SmoothPath.points]: ", StringComparison.Ordinal)
                    || l.Contains(" [OffTheGround.why]: ", StringComparison.Ordinal)),
        ];
    }
}
