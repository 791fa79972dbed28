using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The level table: a row for each thing a level object says it does in its <see cref="LevelExpectations"/>
/// (the built-in player wins it, on a phone too; each way it can be lost; whom each bomb, broken part and single
/// shot takes), played headless from a fresh data folder as <c>tools/LevelCheck</c> plays it. Every level object of
/// both orders carries one, so the table covers every level; what a level's trick needs beyond these rows is in
/// the trick tests beside this file, grouped by mechanic.
/// </summary>
public sealed class LevelTableTests
{
    private static readonly string Content = ContentLibrary.FindContentFolder()!;

    public static TheoryData<string, CaseKind, int, string> Rows()
    {
        var rows = new TheoryData<string, CaseKind, int, string>();
        foreach (var row in LevelCase.All(Content))
        {
            rows.Add(row.Name, row.Kind, row.Index, row.Label);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_level_does_what_its_object_says(string level, CaseKind kind, int index, string says)
    {
        var row = LevelCase.Of(new ContentLibrary(Content), level).Single(c => c.Kind == kind && c.Index == index);
        Assert.Equal(says, row.Label);
        var result = LevelCaseRunner.Run(Content, row);
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void Every_level_of_both_orders_states_what_it_does()
    {
        var library = new ContentLibrary(Content);
        var silent = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct()
            .Where(name => LevelCase.Of(library, name).Count == 0)
            .ToList();
        Assert.Empty(silent);
    }
}
