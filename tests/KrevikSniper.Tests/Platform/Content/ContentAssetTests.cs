/*
 * Checks loading through the content library: custom loaders, text, sounds, animator controllers,
 * sprites, and the validator's report on a broken file. Each test builds a ContentFixture from
 * pairs of path and text. Tests that use Resources.Load also take a host from the fixture, while
 * the others call the fixture's Library directly.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentAssetTests
{
    /// <summary>
    /// The source tells which kind of registration made the sheet. The first two rows ask for one
    /// file with and without its extension; the third file has the same extension but lies in a
    /// folder with its own loader, which must win.
    /// </summary>
    [Theory]
    [InlineData("sheets/a", "extension")]
    [InlineData("sheets/a.sheet", "extension")]
    [InlineData("special/sheets/b", "folder")]
    public void A_registered_loader_makes_assets_by_content_path_folder_keys_first(string path, string source)
    {
        ProbeSheet.Register();
        using var content = new ContentFixture(("sheets/a.sheet", "one\ntwo"), ("special/sheets/b.sheet", "x"));
        // Declared after the content, so it is disposed first: using locals are released in
        // reverse order.
        using var host = content.Host();

        var sheet = Resources.Load<ProbeSheet>(path)!;

        Assert.Equal(source, sheet.source);
        // A second load by the same path returns the same instance, not a new sheet.
        Assert.Same(sheet, Resources.Load<ProbeSheet>(path));
        // The library reports the full path with its extension, whichever form was asked for.
        Assert.Equal(path.EndsWith(".sheet", StringComparison.Ordinal) ? path : path + ".sheet", content.Library.AssetPathOf(sheet));
    }

    [Fact]
    public void Text_files_load_as_text_assets_and_a_failing_loader_is_one_error_line()
    {
        ProbeSheet.Register();
        using var content = new ContentFixture(("tuning/EnemyData.json", """{ "LevelDataList": [] }"""), ("sheets/c.brokensheet", "?"));
        using var host = content.Host();

        var tuning = Resources.Load<TextAsset>("tuning/EnemyData")!;
        Assert.Equal(("EnemyData", """{ "LevelDataList": [] }"""), (tuning.name, tuning.text));
        // A path with no file gives null and logs nothing; the loader that fails further down
        // gives null as well, but with one error line.
        Assert.Null(Resources.Load<ProbeSheet>("sheets/missing"));
        Assert.Empty(host.Log.Errors);

        Assert.Null(Resources.Load<ProbeSheet>("sheets/c.brokensheet"));
        Assert.Equal("sheets/c.brokensheet: 'sheets/c.brokensheet' cannot be loaded as a ProbeSheet: not a sheet", Assert.Single(host.Log.Errors));
    }

    [Fact]
    public void Sounds_animator_controllers_with_clip_files_and_sprites_load_from_their_folders()
    {
        // "idle" is defined inside the controller, while "walk" is not and has to come from
        // animators/clips/walk.json. The scene names its assets mostly without extensions. The PNG
        // holds plain text, so the sprite must load without its pixels being decoded.
        using var content = new ContentFixture(
            ("animators/Villain.json", """
                { "parameters": { "walk": "trigger" }, "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Walk", "clip": "walk" } ],
                  "transitions": [ { "from": "Idle", "to": "Walk", "when": ["walk"] } ],
                  "clips": { "idle": { "length": 1 } } }
                """),
            ("animators/clips/walk.json", """{ "length": 0.5 }"""),
            ("textures/boss1.png", "not decoded here"),
            ("scenes/Hud.json", """
                { "objects": [ { "name": "Boss", "components": [
                    { "Animator": { "runtimeAnimatorController": "animators/Villain" } },
                    { "AudioSource": { "clip": "sounds/shot" } },
                    { "Image": { "sprite": "textures/boss1.png" } } ] },
                  { "name": "Scope", "components": [ { "Image": { "sprite": "reticle" } } ] } ] }
                """));
        // Written separately because it is binary, and before BuildScene, which needs it for the
        // AudioSource.
        content.Write("sounds/shot.wav", Wav(seconds: 0.25f));

        var roots = content.Library.BuildScene("Hud");

        var controller = roots[0].GetComponent<Animator>()!.runtimeAnimatorController!;
        // The controller takes its name from the file name without the extension.
        Assert.Equal(("Villain", 2), (controller.name, controller.states.Count));
        var clip = roots[0].GetComponent<AudioSource>()!.clip!;
        Assert.Equal(("shot", 0.25f), (clip.name, clip.length));
        Assert.Equal("textures/boss1.png", roots[0].GetComponent<Image>()!.sprite!.texturePath);
        // "reticle" is no file in the fixture; it names a built-in shape, and the shared built-in
        // instance is expected.
        Assert.Same(Sprite.Builtin(SpriteShape.Reticle), roots[1].GetComponent<Image>()!.sprite);
        // Writing the scene must turn the built-in sprite back into its short name, so that the
        // text can be loaded again.
        Assert.Contains("\"sprite\": \"reticle\"", content.Library.WriteScene(roots), StringComparison.Ordinal);
        Assert.True(content.Library.Validate().Passed);
    }

    [Fact]
    public void A_broken_animator_file_is_a_validator_problem_naming_the_file()
    {
        // The clip is neither in the file nor in a clip file. Validation finds this without a
        // scene or a host.
        using var content = new ContentFixture(("animators/Guard.json", """{ "states": [ { "name": "Idle", "clip": "nowhere" } ] }"""));

        var problem = Assert.Single(content.Library.Validate().Problems);

        Assert.Equal("animators/Guard.json", problem.File);
        Assert.Contains("nowhere", problem.Message, StringComparison.Ordinal);
    }

    /// <summary>A silent 8-bit mono WAV file of the given length at 8 kHz.</summary>
    private static byte[] Wav(float seconds)
    {
        const int Rate = 8000;
        // At one byte a sample this is also the data size: 0.25 s gives 2000 bytes.
        var samples = (int)(seconds * Rate);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes - 8 = 36, plus the data.
        writer.Write(36 + samples);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(Rate);
        writer.Write(Rate);
        writer.Write((short)1);
        writer.Write((short)8);
        writer.Write("data"u8);
        writer.Write(samples);
        // 8-bit WAV samples are unsigned, so silence is the midpoint 128 and not 0.
        writer.Write(Enumerable.Repeat((byte)128, samples).ToArray());
        // Anything the writer still buffers must reach the stream before its bytes are copied out.
        writer.Flush();
        return stream.ToArray();
    }
}
