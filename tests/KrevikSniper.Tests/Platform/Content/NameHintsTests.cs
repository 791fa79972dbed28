using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class NameHintsTests
{
    private static readonly string[] VillainFields = ["villianType", "VillianRagdoll", "VillianGunTip", "health", "hitSound", "isHit", "isKillShot"];

    [Theory]
    [InlineData("villainType", "villianType")] // two letters swapped: one edit
    [InlineData("VillianType", "villianType")] // letter case only
    [InlineData("helth", "health")]
    [InlineData("hitsound", "hitSound")]
    [InlineData("VillainRagdoll", "VillianRagdoll")]
    [InlineData("isHitt", "isHit")]
    [InlineData("speed", null)] // nothing close
    [InlineData("isHt", "isHit")]
    [InlineData("hlth", null)] // names of four letters or fewer get one edit only: "health" is two away
    public void The_closest_known_name_is_suggested_when_it_is_close_enough(string written, string? expected)
    {
        Assert.Equal(expected, NameHints.Closest(written, VillainFields));
    }

    [Fact]
    public void Two_names_equally_close_give_no_guess()
    {
        Assert.Null(NameHints.Closest("isHot", ["isHit", "isHat"]));
        Assert.Equal(string.Empty, NameHints.Suggestion("isHot", ["isHit", "isHat"]));
    }

    [Theory]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("ab", "ba", 1)]
    [InlineData("abc", "ABC", 0)]
    [InlineData("", "abc", 3)]
    [InlineData("position", "postion", 1)]
    [InlineData("ca", "abc", 3)] // the restricted swap distance, not the unrestricted one (2)
    public void Distance_counts_changes_additions_removals_and_neighbour_swaps(string a, string b, int distance)
    {
        Assert.Equal(distance, NameHints.Distance(a, b));
        Assert.Equal(distance, NameHints.Distance(b, a));
    }
}
