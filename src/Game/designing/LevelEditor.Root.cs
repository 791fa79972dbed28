using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The entries of the level's root the editor writes: its <see cref="LevelData"/> kept right after every edit
/// (the character list, the kills that win, the boss, whether enemies fire back), and the mission a designer types in.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>The mission panel's caption and line as the level stands (empty when it has no mission).</summary>
    public (string Caption, string Line) Mission =>
        Level?.GetComponent<LevelMission>() is { } mission ? (mission.caption, mission.line) : (string.Empty, string.Empty);

    /// <summary>Writes the mission text on the level's root, as one step to undo; the same text changes nothing.</summary>
    public void SetMission(string caption, string line)
    {
        ArgumentNullException.ThrowIfNull(caption);
        ArgumentNullException.ThrowIfNull(line);
        if (Level is null || Mission == (caption, line))
        {
            return;
        }

        Record();
        var fields = LevelDocument.ComponentFields(LevelDocument.Root(Document), nameof(LevelMission), make: true)!;
        fields.Set(nameof(LevelMission.caption), DocValue.Of(caption));
        fields.Set(nameof(LevelMission.line), DocValue.Of(line));
        Rebuild();
    }

    /// <summary>The level's own rules in a few words ("tutorial", "enemies fire", "blast 0.7", …), for the status line.</summary>
    public string Rules()
    {
        if (Level?.GetComponent<LevelData>() is not { } data)
        {
            return string.Empty;
        }

        var rules = new List<string>();
        if (data.isTutorial)
        {
            rules.Add("tutorial");
        }

        if (data.isEnemyShootLevel)
        {
            rules.Add("enemies fire");
        }

        if (data.isBossLevel)
        {
            rules.Add(data.bossPanelOnly ? "boss panel alone" : "boss");
        }

        if (data.blastRadius > 0f)
        {
            rules.Add("blast " + data.blastRadius.ToString("0.##", CultureInfo.InvariantCulture));
        }

        if (data.knockDowns)
        {
            rules.Add("knock-downs");
        }

        if (data.deathCry != LevelData.NoFixedCry)
        {
            rules.Add("cry " + data.deathCry.ToString(CultureInfo.InvariantCulture));
        }

        return string.Join(" · ", rules);
    }

    /// <summary>Takes the character list's entries for a removed object (and what it holds) out: the list names them by path.</summary>
    private void Unlist(string gone)
    {
        if (LevelDocument.ComponentFields(LevelDocument.Root(Document), nameof(LevelData), make: false)?[nameof(LevelData.charcterList)] is not DocArray listed)
        {
            return;
        }

        for (var i = listed.Count - 1; i >= 0; i--)
        {
            var path = (listed[i] as DocValue)?.Text;
            if (path is not null && (path == gone || path.StartsWith(gone + "/", StringComparison.Ordinal)))
            {
                listed.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Writes the character list (every character the level places, in order) and the kills that win (all but
    /// those that must not be killed) into the document when they differ; the boss level flag and portrait follow
    /// the one boss, and the enemy-fire flag the characters that can fire. True when the document changed.
    /// </summary>
    private bool KeepDescription(GameObject level)
    {
        var characters = CharacterListRule.Characters(level);
        var names = characters.Select(c => ObjectPaths.RelativePath(level, c, [level])).ToList();
        var toKill = characters.Count(static c => !c.GetComponent<VillainController>()!.MustNotBeKilled);
        var bosses = characters.Select(static c => c.GetComponent<VillainController>()!.villianType).Where(VillainKind.IsBoss).ToList();
        var data = level.GetComponent<LevelData>();
        var listed = data?.charcterList.Select(c => c is null ? string.Empty : ObjectPaths.RelativePath(level, c, [level])).ToList() ?? [];

        // The list keeps its order: characters gone leave it, new ones join at its end.
        var kept = listed.Where(names.Contains).Distinct(StringComparer.Ordinal).ToList();
        kept.AddRange(names.Where(n => !kept.Contains(n, StringComparer.Ordinal)));
        var changed = false;
        var root = LevelDocument.Root(Document);
        if (!listed.SequenceEqual(kept, StringComparer.Ordinal))
        {
            LevelDocument.ComponentFields(root, nameof(LevelData), make: true)!.Set(nameof(LevelData.charcterList), LevelDocument.Names(kept));
            changed = true;
        }

        if (data?.villainCount != toKill)
        {
            LevelDocument.ComponentFields(root, nameof(LevelData), make: true)!.Set(nameof(LevelData.villainCount), new DocValue(toKill.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            changed = true;
        }

        var boss = bosses.Count == 1;
        if (data?.isBossLevel != boss || (boss && data?.bosType != bosses[0]))
        {
            var fields = LevelDocument.ComponentFields(root, nameof(LevelData), make: true)!;
            fields.Set(nameof(LevelData.isBossLevel), DocValue.Of(boss));
            if (boss)
            {
                fields.Set(nameof(LevelData.bosType), new DocValue(bosses[0].ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }

            changed = true;
        }

        // The health bar comes with fire: a character placed that can fire sets the flag, the last one gone clears it.
        var fires = characters.Exists(c => EnemyFireRule.CanFire(c, level));
        if (data is not null && data.isEnemyShootLevel != fires)
        {
            LevelDocument.ComponentFields(root, nameof(LevelData), make: true)!.Set(nameof(LevelData.isEnemyShootLevel), DocValue.Of(fires));
            changed = true;
        }

        return changed;
    }
}
