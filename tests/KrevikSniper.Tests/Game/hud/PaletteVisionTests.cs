using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Hud;

/// <summary>
/// The colour-blind safe palette, seen as viewers with each kind of two-cone colour vision see it: every pair
/// of roles that must differ keeps a distance anyone sees at a glance. Colour vision is simulated with the
/// full-severity matrices of Machado, Oliveira and Fernandes (2009) on linear RGB; distances are CIE 1976
/// ΔE in CIELAB (D65). A ΔE of about 2.3 is the least difference a viewer notices side by side; 30 is a
/// difference seen at once, on a small marker, without looking for it.
/// </summary>
public sealed class PaletteVisionTests
{
    private const float AtAGlance = 30f;

    public static TheoryData<string> Visions => ["normal", "protanopia", "deuteranopia", "tritanopia"];

    private static Matrix4x4 Vision(string name) => name switch
    {
        "protanopia" => Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        "deuteranopia" => Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        "tritanopia" => Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
        _ => Matrix4x4.Identity,
    };

    // Row-major 3×3 into a matrix applied as M·v.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Lab(Vector3 rgb)
    {
        var x = (0.4124f * rgb.X) + (0.3576f * rgb.Y) + (0.1805f * rgb.Z);
        var y = (0.2126f * rgb.X) + (0.7152f * rgb.Y) + (0.0722f * rgb.Z);
        var z = (0.0193f * rgb.X) + (0.1192f * rgb.Y) + (0.9505f * rgb.Z);
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : ((24389f / 27f * t) + 16f) / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new Vector3((116f * fy) - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>A colour as a viewer with <paramref name="vision"/> sees it, in CIELAB.</summary>
    internal static Vector3 Seen(Color colour, string vision)
    {
        var m = Vision(vision);
        var v = new Vector3(Linear(colour.r), Linear(colour.g), Linear(colour.b));
        var seen = new Vector3(
            (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z),
            (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z),
            (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z));
        return Lab(Vector3.Clamp(seen, Vector3.Zero, Vector3.One));
    }

    private static float Distance(Func<PaletteRole, Color> palette, (PaletteRole A, PaletteRole B) pair, string vision) =>
        Vector3.Distance(Seen(palette(pair.A), vision), Seen(palette(pair.B), vision));

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_pair_that_must_differ_stays_apart_in_the_safe_palette(string vision)
    {
        foreach (var pair in HudPalette.MustDiffer)
        {
            var distance = Distance(HudPalette.Safe, pair, vision);
            Assert.True(distance >= AtAGlance, $"{pair.Item1} and {pair.Item2} are only ΔE {distance:0.0} apart with {vision}");
        }
    }

    [Fact]
    public void The_standard_palette_lets_red_green_colour_blind_viewers_confuse_pairs_the_safe_one_keeps_apart()
    {
        // Why the safe palette exists: the game's own green dots and red markers close up for them.
        foreach (var vision in new[] { "protanopia", "deuteranopia" })
        {
            var closest = HudPalette.MustDiffer.Min(pair => Distance(HudPalette.Standard, pair, vision));
            Assert.True(closest < AtAGlance, $"with {vision} the standard palette's closest pair is ΔE {closest:0.0} apart");
        }
    }

    [Fact]
    public void The_simulation_keeps_what_every_viewer_sees_alike_and_folds_red_onto_green_for_red_green_blindness()
    {
        var red = new Color(0.8f, 0.1f, 0.1f);
        var green = new Color(0.45f, 0.45f, 0.05f);
        var white = new Color(1f, 1f, 1f);
        foreach (var vision in new[] { "protanopia", "deuteranopia", "tritanopia" })
        {
            Assert.True(Vector3.Distance(Seen(white, vision), Seen(white, "normal")) < 3f, $"white stays white with {vision}");
        }

        Assert.True(Vector3.Distance(Seen(red, "normal"), Seen(green, "normal")) > 40f);
        Assert.True(Vector3.Distance(Seen(red, "deuteranopia"), Seen(green, "deuteranopia")) < 25f);
    }

    [Fact]
    public void A_palette_role_on_the_hud_follows_the_setting_and_keeps_its_authored_alpha()
    {
        using var host = new HeadlessHost();
        host.Code.Add("Dots", () =>
        {
            var dot = GameObject.CreateTemplate("Dot");
            dot.AddComponent<Image>().color = new Color(0.3f, 0.85f, 0.39f, 0.5f);
            dot.AddComponent<PaletteColour>().role = PaletteRole.Done;
            return [dot];
        });
        host.LoadSceneNow("Dots");
        host.Step(1);
        var image = GameObject.Find("Dot")!.GetComponent<Image>()!;
        Assert.Equal(new Color(0.3f, 0.85f, 0.39f, 0.5f), image.color);
        GameSettings.Current.Set(AccessSettings.Palette, 1);
        host.Step(1);
        Assert.Equal(HudPalette.Safe(PaletteRole.Done) with { a = 0.5f }, image.color);
        GameSettings.Current.Set(AccessSettings.Palette, 0);
        host.Step(1);
        Assert.Equal(new Color(0.3f, 0.85f, 0.39f, 0.5f), image.color);
    }
}
