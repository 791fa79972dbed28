/*
 * Writes a folder of generated JSON files and one WAV, so that a scene and a level of known size
 * can be loaded from it. The public Write is the entry point: it writes the villain and crate
 * templates, the animator and the sound, then the scene and the level whose entries name those
 * templates. Copy renders each such entry, and the private Write overload puts text on disk. No
 * state is kept, and writing to the same folder again replaces the files with the same content.
 */
using System.Globalization;
using System.Text;

namespace KrevikSniper.Bench;

/// <summary>
/// A content folder with a scene and a level object of about 2,000 objects each, built the way authored
/// content is: template copies with overrides, references between objects, plain objects with components.
/// </summary>
public static class SyntheticContent
{
    public const string SceneName = "BenchStreet";
    public const string LevelName = "Levels/BenchLevel";

    /// <summary>Objects in one copy of the villain template.</summary>
    public const int VillainObjects = 13;

    public static string Write(string folder)
    {
        Write(folder, "prefabs/Bench/Villain.json", Villain());
        Write(folder, "prefabs/Bench/Crate.json", """
            { "tag": "obstacle", "components": [ { "BoxCollider": {} }, { "MeshRenderer": { "color": "#8B5A2B" } } ] }
            """);
        // The track path Head has to match the name of the villain's child object, and the file
        // name has to match the animator path in Villain.
        Write(folder, "animators/Villain.json", """
            { "parameters": { "walk": "trigger" }, "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Walk", "clip": "idle" } ],
              "transitions": [ { "from": "Idle", "to": "Walk", "when": ["walk"] } ],
              "clips": { "idle": { "length": 1, "loop": true, "tracks": [ { "path": "Head", "property": "localPosition", "keys": [[0, 0, 0.8, 0], [1, 0, 0.85, 0]] } ] } } }
            """);
        // WriteAllBytes does not create folders, and the sound bypasses the Write helper that
        // does.
        Directory.CreateDirectory(Path.Combine(folder, "sounds"));
        File.WriteAllBytes(Path.Combine(folder, "sounds", "hit.wav"), SilentWav());
        Write(folder, $"scenes/{SceneName}.json", Scene(villains: 60, crates: 150, total: 2000));
        Write(folder, LevelName + ".json", Level(villains: 100, crates: 700));
        return folder;
    }

    private static string Villain()
    {
        // The root, Head, BulletDetector and these ten parts make up the 13 of VillainObjects.
        // Scene subtracts that constant, so it must change together with this template.
        var parts = new StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Each part brings its own leading comma because the text is appended straight after
            // the BulletDetector entry. The invariant culture keeps the decimal point: a culture
            // that writes 0,5 would split one coordinate into two array items.
            parts.Append(CultureInfo.InvariantCulture, $$"""
                ,
                    { "name": "Part{{i}}", "position": [{{(i % 2) - 0.5}}, {{i * 0.1}}, 0], "scale": 0.3,
                      "components": [ { "MeshRenderer": { "color": "#202020" } } ] }
                """);
        }

        return $$"""
            {
              "tag": "villain",
              "layer": 8,
              "components": [
                { "CapsuleCollider": { "height": 1.8 } },
                { "Rigidbody": { "isKinematic": true } },
                { "MeshRenderer": { "shape": "Capsule", "color": "#303030" } },
                { "Animator": { "runtimeAnimatorController": "animators/Villain" } },
                { "AudioSource": { "clip": "sounds/hit.wav" } }
              ],
              "children": [
                { "name": "Head", "tag": "villainHead", "position": [0, 0.8, 0],
                  "components": [ { "SphereCollider": { "radius": 0.2 } }, { "MeshRenderer": { "shape": "Sphere", "color": "#E0B090" } } ] },
                { "name": "BulletDetector", "tag": "BulletDetector",
                  "components": [ { "BoxCollider": { "isTrigger": true, "size": [2, 2, 2] } } ] }{{parts}}
              ]
            }
            """;
    }

    private static string Scene(int villains, int crates, int total)
    {
        // Blocks fill whatever the other objects leave of the total: 3 for camera, sun and sky, 1
        // for the street. With 60 villains and 150 crates that is 2000 - 3 - 1 - 780 - 150 = 1066.
        // Arguments that overshoot the total give a negative count, and the loop then adds no
        // block.
        var blocks = total - 3 - 1 - (villains * VillainObjects) - crates;
        var street = new List<string>();
        for (var i = 0; i < blocks; i++)
        {
            // Blocks stand 40 to a row, so block 85 gets x 10, y 2 and a turn of 90 degrees.
            street.Add(string.Create(CultureInfo.InvariantCulture, $$"""
                { "name": "Block{{i}}", "position": [{{i % 40 * 2}}, {{i / 40}}, -30], "rotation": [0, {{i % 4 * 90}}, 0],
                  "components": [ { "MeshRenderer": { "color": "#C8B080" } }, { "BoxCollider": {} } ] }
                """));
        }

        for (var i = 0; i < villains; i++)
        {
            street.Add(Copy("Bench/Villain", $"Villain{i}", i, "\"children\": [ { \"name\": \"Head\", \"layer\": 9 } ]"));
        }

        for (var i = 0; i < crates; i++)
        {
            street.Add(Copy("Bench/Crate", $"Crate{i}", i, null));
        }

        return $$"""
            {
              "objects": [
                { "name": "Camera", "position": [0, 2, 10], "components": [ { "Camera": { "fieldOfView": 40 } } ] },
                { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "Light": { "intensity": 1.2 } } ] },
                { "name": "Sky", "components": [ { "SkyAndFog": { "fogEnd": 300 } } ] },
                { "name": "Street", "children": [
                  {{string.Join(",\n", street)}}
                ] }
              ]
            }
            """;
    }

    private static string Level(int villains, int crates)
    {
        // The level holds 100 * 13 + 700 = 2000 objects below its root.
        var children = new List<string>();
        var names = new List<string>();
        for (var i = 0; i < villains; i++)
        {
            children.Add(Copy("Bench/Villain", $"Villain{i}", i, "\"components\": [ { \"Rigidbody\": { \"mass\": 80 } } ]"));
            // The name is quoted here because the list goes into the JSON as it is; it must equal
            // the name given to the copy above for the reference to match.
            names.Add($"\"Villain{i}\"");
        }

        for (var i = 0; i < crates; i++)
        {
            children.Add(Copy("Bench/Crate", $"Crate{i}", i, null));
        }

        return $$"""
            {
              "components": [
                { "LevelData": { "villainCount": {{villains}}, "levelType": 1, "charcterList": [{{string.Join(", ", names)}}] } }
              ],
              "children": [
                {{string.Join(",\n", children)}}
              ]
            }
            """;
    }

    /// <summary>
    /// Places copies 25 to a row, 3 apart: number 26 gets x 3 and y 3, since 26 / 25 is an integer
    /// division. Overrides are a raw JSON fragment without a leading comma, which is added here
    /// only when there is one.
    /// </summary>
    private static string Copy(string template, string name, int i, string? overrides) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
            { "prefab": "{{template}}", "name": "{{name}}", "position": [{{i % 25 * 3}}, {{i / 25 * 3}}, -20]{{(overrides is null ? string.Empty : ", " + overrides)}} }
            """);

    private static byte[] SilentWav()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The u8 literals are written as bare bytes; a string would get a length prefix from
        // BinaryWriter and spoil the header.
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows it: 36 bytes of header and 800 of samples. The 800
        // must agree with the data size and the array below.
        writer.Write(36 + 800);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(8000);
        // Bytes per second: 8000 samples of one channel at one byte each, so the 800 bytes last a
        // tenth of a second.
        writer.Write(8000);
        writer.Write((short)1);
        writer.Write((short)8);
        writer.Write("data"u8);
        writer.Write(800);
        writer.Write(new byte[800]);
        writer.Flush();
        return stream.ToArray();
    }

    private static void Write(string folder, string path, string text)
    {
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
