using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a level must do, written on its level object by its designer: the built-in player wins it (within a
/// number of shots, on a phone too), how it can be lost, whom each bomb takes, what breaking a part sets off and
/// what one shot at a character downs. Nothing in play reads it: <c>tools/LevelCheck NAME</c> plays the level
/// headless once per expectation and says which hold, and the level table test does the same for every level
/// object that carries one. Names are paths under the level object; each list of characters is exact: those
/// are down and everyone else of the level still stands.
/// </summary>
public sealed class LevelExpectations : Component, IContentChecked
{
    /// <summary>What the level is built on, in a few words (the level table's trick).</summary>
    public string trick = string.Empty;

    /// <summary>The most shots the built-in player's win may take; 0 leaves it open.</summary>
    public int winShots;

    /// <summary>Game seconds the built-in player's win may take.</summary>
    public float winSeconds = 90f;

    /// <summary>The built-in player wins on a phone too (one finger, a scope that turns less far).</summary>
    public bool onPhone;

    /// <summary>Each way the level can be lost.</summary>
    public LossExpectation[] losses = [];

    /// <summary>Each bomb set off alone, with nobody at the scope.</summary>
    public BombExpectation[] bombs = [];

    /// <summary>Each part broken alone (a sandbag's rope), with nobody at the scope.</summary>
    public BreakExpectation[] breaks = [];

    /// <summary>Each single shot at a character, and who is down after it.</summary>
    public ShotExpectation[] shots = [];

    public void CheckContent(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var level = gameObject;
        for (var i = 0; i < losses.Length; i++)
        {
            var loss = losses[i];
            var label = file.FieldLabel(this, $"{nameof(losses)}[{i}]");
            if (loss.cause is FailureCause.None or FailureCause.OutOfBullets)
            {
                file.Error(level, label + "." + nameof(LossExpectation.cause), $"is {loss.cause}: a level is lost by ProtectedCharacterKilled, EnemyEscaped or PlayerDown");
            }
            else if (loss.cause == FailureCause.ProtectedCharacterKilled && loss.shoot?.GetComponent<VillainController>() is not { MustNotBeKilled: true })
            {
                file.Error(level, label + "." + nameof(LossExpectation.shoot), "names no character that must not be killed: shooting one is what loses the level");
            }
        }

        for (var i = 0; i < bombs.Length; i++)
        {
            var label = file.FieldLabel(this, $"{nameof(bombs)}[{i}]");
            if (bombs[i].bomb?.GetComponent<BombScript>() is null)
            {
                file.Error(level, label + "." + nameof(BombExpectation.bomb), "names no bomb (an object with a BombScript)");
            }

            Characters(file, label + "." + nameof(BombExpectation.takes), bombs[i].takes);
        }

        for (var i = 0; i < breaks.Length; i++)
        {
            var label = file.FieldLabel(this, $"{nameof(breaks)}[{i}]");
            if (breaks[i].part is null)
            {
                file.Error(level, label + "." + nameof(BreakExpectation.part), "names no part to break");
            }

            Characters(file, label + "." + nameof(BreakExpectation.takes), breaks[i].takes);
        }

        for (var i = 0; i < shots.Length; i++)
        {
            var label = file.FieldLabel(this, $"{nameof(shots)}[{i}]");
            Characters(file, label + "." + nameof(ShotExpectation.shoot), shots[i].shoot is { } shot ? [shot] : [null]);
            Characters(file, label + "." + nameof(ShotExpectation.downs), shots[i].downs);
        }
    }

    private void Characters(ContentFileCheck file, string label, GameObject?[] names)
    {
        foreach (var name in names)
        {
            if (name?.GetComponent<VillainController>() is null)
            {
                file.Error(gameObject, label, $"{(name is null ? "an empty entry" : $"'{file.PathOf(name)}'")} is no character of the level");
            }
        }
    }
}

/// <summary>A way the level is lost: a careless shot at <see cref="shoot"/>, a walker escaping while nobody fires, or the enemies' fire after one alarm shot.</summary>
[Serializable]
public sealed class LossExpectation
{
    public FailureCause cause;

    /// <summary>The character a careless shot hits (for ProtectedCharacterKilled), or the one the alarm shot is aimed at (PlayerDown; none: the built-in player's first choice).</summary>
    public GameObject? shoot;
}

/// <summary>A bomb set off alone takes exactly <see cref="takes"/> within <see cref="seconds"/> of game time.</summary>
[Serializable]
public sealed class BombExpectation
{
    public GameObject? bomb;

    public GameObject[] takes = [];

    public float seconds = 2f;
}

/// <summary>A part broken alone (as a shot would) takes exactly <see cref="takes"/> within <see cref="seconds"/>.</summary>
[Serializable]
public sealed class BreakExpectation
{
    public GameObject? part;

    public GameObject[] takes = [];

    public float seconds = 3f;
}

/// <summary>One shot at <see cref="shoot"/>, then nobody at the scope: exactly <see cref="downs"/> are down after <see cref="seconds"/>.</summary>
[Serializable]
public sealed class ShotExpectation
{
    public GameObject? shoot;

    public GameObject[] downs = [];

    public float seconds = 2f;
}
