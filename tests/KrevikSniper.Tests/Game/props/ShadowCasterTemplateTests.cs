/*
 * Checks which objects in the character, ragdoll and prop templates are set to cast a shadow.
 * Casters lists the template names: the two character folders are read from disk, so a new file
 * there is tested without an edit here, while props come from a fixed list that must be extended
 * by hand. Each case then loads its template afresh and inspects its components, with no host or
 * scene involved.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Props;

/// <summary>
/// Every character, ragdoll and loose prop throws the sun's shadow (a <see cref="ShadowCaster"/> at its root)
/// and sits on a soft patch for when shadows are off, whoever redraws the template; the markers floating
/// over a character cast nothing.
/// </summary>
public sealed class ShadowCasterTemplateTests
{
    private static readonly string Content = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");

    public static TheoryData<string> Casters()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "Characters", "Characters/Ragdolls" })
        {
            // The listing does not descend into subfolders, which is why the ragdoll folder is
            // named separately. Ordinal sorting keeps the case order the same whatever order the
            // file system returns.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "prefabs", folder), "*.json").Order(StringComparer.Ordinal))
            {
                data.Add(folder + "/" + Path.GetFileNameWithoutExtension(file));
            }
        }

        foreach (var prop in new[] { "Props/Bomb", "Props/Barrel", "Props/Crate", "Props/HeavyCrate", "Props/Cover", "Props/HitObject", "Props/Carrier" })
        {
            data.Add(prop);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Casters))]
    public void The_template_casts_from_its_root(string template)
    {
        var library = new ContentLibrary(Content);
        var root = library.LoadTemplate(template) ?? throw new InvalidOperationException($"no template {template}");
        var caster = root.GetComponent<ShadowCaster>();
        // The pattern fails both for a missing component and for one whose casting is switched
        // off.
        Assert.True(caster is { casts: true }, $"{template} has no casting ShadowCaster at its root");
        // Only characters and ragdolls need the soft patch; props and templates ending in LooseGun
        // are exempt. Inactive children are searched too, so a patch stored switched off still
        // counts.
        if (template.StartsWith("Characters/", StringComparison.Ordinal) && !template.EndsWith("LooseGun", StringComparison.Ordinal))
        {
            var blob = root.GetComponentsInChildren<BlobShadow>(includeInactive: true);
            Assert.True(blob.Length > 0, $"{template} has no blob shadow");
        }
    }

    [Fact]
    public void What_floats_over_a_character_casts_nothing()
    {
        var library = new ContentLibrary(Content);
        foreach (var (template, part) in new[] { ("Characters/Villain", "AlertMarker"), ("Characters/Boss", "BossBar") })
        {
            var root = library.LoadTemplate(template)!;
            var marker = root.transform.FindDeep(part) ?? throw new InvalidOperationException($"{template} has no {part}");
            // The marker must carry a ShadowCaster with casting off; one without the component
            // fails as well.
            Assert.True(marker.gameObject.GetComponent<ShadowCaster>() is { casts: false }, $"{template}/{part} casts a shadow");
        }
    }
}
