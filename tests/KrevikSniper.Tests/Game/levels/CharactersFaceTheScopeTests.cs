using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// A character who waits for the player shows the scope his face: from a side view a yaw copied from
/// another scene turns him away, and the player sees the back of every robber on the level.
/// </summary>
public sealed class CharactersFaceTheScopeTests
{
    /// <summary>How far a waiting character may be turned from the scope (pairs turn a little towards each other).</summary>
    private const float MostTurnDegrees = 45f;

    public static TheoryData<int> Levels => new(Enumerable.Range(21, 40));

    /// <summary>
    /// The alternative order's own level objects from 21 on, each in the scene its number opens (they are
    /// built for it; a name both orders share is built for the scene of its number in the order in play).
    /// </summary>
    public static TheoryData<int> SecondOrderLevels => new(Enumerable.Range(21, LevelCatalogue.SecondType.Count - 20)
        .Where(level => !LevelCatalogue.FirstType.Contains(LevelCatalogue.SecondType[level - 1])));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_waiting_character_faces_the_scope_when_the_level_opens(int level) =>
        AssertWaitingCharactersFaceTheScope(ContentLevel.Start(level).Host);

    [Theory]
    [MemberData(nameof(SecondOrderLevels))]
    public void The_alternative_orders_waiting_characters_face_the_scope_too(int level) =>
        AssertWaitingCharactersFaceTheScope(ContentLevel.Start(level, levelObject: LevelCatalogue.SecondType[level - 1]).Host);

    private static void AssertWaitingCharactersFaceTheScope(HeadlessHost host)
    {
        host.Step(2);
        var scope = Component.FindObjectOfType<RotateCamera>()!.transform.position;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Assert.NotEmpty(loader.charcterList);

        var turnedAway = loader.charcterList
            .Where(character => !SetsOffAtOnce(character))
            .Select(character => (character.name, Turn: TurnDegrees(character.transform.forward, scope - character.transform.position)))
            .Where(entry => entry.Turn > MostTurnDegrees)
            .Select(entry => $"{entry.name} turned {entry.Turn:F0}° from the scope")
            .ToList();
        Assert.Empty(turnedAway);
    }

    /// <summary>Walkers, rollers and carriers move from the first frame and face their way; runners wait for the alarm.</summary>
    private static bool SetsOffAtOnce(GameObject character) =>
        character.GetComponent<VillainController>()?.isWalking == true
        || (character.GetComponent<PathFollower>() is not null && character.GetComponent<EnemyMoving>() is null);

    /// <summary>The angle, seen from above, between a character's face and the way to a point.</summary>
    private static float TurnDegrees(Vector3 face, Vector3 toward)
    {
        var a = Vector2.Normalize(new Vector2(face.X, face.Z));
        var b = Vector2.Normalize(new Vector2(toward.X, toward.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }
}
