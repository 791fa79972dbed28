using System.Text;
using System.Text.RegularExpressions;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>
/// The content loader fed damaged copies of the game's own files (seeded, so a failure repeats): it must
/// build the objects or refuse the file with its problems, never fail in any other way. tools/Fuzz runs
/// the same check under a coverage-guided fuzzer for millions of inputs.
/// </summary>
public sealed partial class ContentMutationTests
{
    private const int Rounds = 250;

    /// <summary>Characters that break JSON structure, and 0xFF, which is never valid UTF-8.</summary>
    private const string Breakers = "{}[]\":,09-a\\ \u00ff";

    private static readonly string[] OddValues =
        ["null", "true", "-1", "0", "1e400", "-2147483649", "\"\"", "\"#ZZZZZZ\"", "\"../../x\"", "[]", "[1]", "[1, 2, 3, 4, 5]", "{}", "{ \"prefab\": \"Nope\" }", "\"/Canvas/..\""];

    [Theory]
    [InlineData("content/scenes/KrevikSniper_Loading_Scene.json")]
    [InlineData("content/Levels/P_001.json")]
    public void Damaged_copies_of_a_content_file_are_built_or_refused_with_problems(string file)
    {
        var text = File.ReadAllText(RepositoryFiles.PathOf(file));
        var library = new ContentLibrary(RepositoryFiles.PathOf("content"));
        using var host = new HeadlessHost();
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        var random = new Random(20261224);
        var refused = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var damaged = round % 2 == 0 ? SwapValues(text, random) : FlipBytes(text, random);
            try
            {
                IReadOnlyList<GameObject> roots = file.Contains("/scenes/", StringComparison.Ordinal)
                    ? library.ReadScene(damaged, "scenes/Damaged.json")
                    : [library.ReadTemplate(damaged, "Levels/Damaged.json")];
                foreach (var root in roots)
                {
                    Component.DestroyImmediate(root);
                }
            }
            catch (ContentException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Message), $"round {round}: a refusal without a reason");
                refused++;
            }
            catch (Exception ex)
            {
                Assert.Fail($"round {round}: {ex.GetType().Name}: {ex.Message}\n{damaged}");
            }
        }

        // Both outcomes occur, so the rounds reach past the parser into the reader.
        Assert.InRange(refused, 1, Rounds - 1);
    }

    /// <summary>Inputs the fuzzer found that once failed with an exception other than the file's problems.</summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("None")]
    public void A_sprite_named_by_a_number_or_an_unknown_shape_is_a_problem_of_the_file(string reference)
    {
        using var content = new ContentFixture();
        using var host = content.Host();
        var scene = $$"""{ "objects": [ { "name": "Icon", "components": [ { "Image": { "sprite": "{{reference}}" } } ] } ] }""";

        var refused = Assert.Throws<ContentException>(() => content.Library.ReadScene(scene));

        Assert.Contains(reference, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>Replaces one to three values (after a colon or in a list) with odd ones.</summary>
    private static string SwapValues(string text, Random random)
    {
        var values = ValuePattern().Matches(text);
        var result = new StringBuilder(text);
        var picks = Enumerable.Range(0, random.Next(1, 4)).Select(_ => values[random.Next(values.Count)]).DistinctBy(m => m.Index).OrderByDescending(m => m.Index);
        foreach (var match in picks)
        {
            var value = match.Groups["value"];
            result.Remove(value.Index, value.Length).Insert(value.Index, OddValues[random.Next(OddValues.Length)]);
        }

        return result.ToString();
    }

    private static string FlipBytes(string text, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            bytes[random.Next(bytes.Length)] = (byte)Breakers[random.Next(Breakers.Length)];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    [GeneratedRegex("""[:\[,]\s*(?<value>"[^"\\]*"|-?[0-9][0-9.eE+-]*|true|false|null)""")]
    private static partial Regex ValuePattern();
}
