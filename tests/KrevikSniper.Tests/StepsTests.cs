/*
 * Checks that a failure two phases deep surfaces once, under the inner label, and that a phase's
 * return value comes back.
 */
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests;

public sealed class StepsTests
{
    [Fact]
    public void A_failed_check_names_the_innermost_phase_it_ran_in_and_keeps_the_original_failure()
    {
        var reached = new List<string>();

        var failure = Assert.Throws<StepFailedException>(() =>
        {
            Step("open the level", () => reached.Add("open"));
            Step("fire at the villain", () =>
            {
                reached.Add("fire");
                // Fails on purpose, since the last entry is "fire"; the outer Step does not wrap a
                // StepFailedException again, so this label survives.
                Step("count the kill", () => Assert.Equal("kill", reached[^1]));
            });
            reached.Add("never");
        });

        Assert.Equal("count the kill", failure.Label);
        Assert.StartsWith("step \"count the kill\" failed: Assert.Equal() Failure", failure.Message, StringComparison.Ordinal);
        Assert.IsType<Xunit.Sdk.EqualException>(failure.InnerException);
        // "never" is missing because the exception leaves the lambda first.
        Assert.Equal(["open", "fire"], reached);
        Assert.Equal(3, Step("a phase with a result", () => 3));
    }
}
