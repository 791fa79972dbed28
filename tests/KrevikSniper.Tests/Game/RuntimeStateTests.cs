/*
 * Uses reflection to list the fields marked as runtime state, then checks that list and how the
 * content library treats such fields. RuntimeFields builds pairs of component and field name; two
 * tests look up known names in it, and a theory takes each pair as a case, writing a content file
 * that sets the field and expecting the load to fail. The last test goes the other way: it fills
 * runtime and authored fields on live components, writes them out and loads the result again. A
 * newly marked field therefore gets its refusal case without an edit here.
 */
using System.Reflection;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Platform.Content;

namespace KrevikSniper.Tests.Game;

/// <summary>State the game keeps while it runs is never authored: content that sets it is refused, and writing leaves it out.</summary>
public sealed class RuntimeStateTests
{
    /// <summary>Every [RuntimeState] field of every game component, and every field of a state type such a field holds.</summary>
    public static TheoryData<string, string> RuntimeFields()
    {
        var data = new TheoryData<string, string>();
        // Abstract components are left out; their public fields still appear under each concrete
        // subclass, because GetFields also returns inherited public ones.
        foreach (var type in typeof(PlayerController).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract))
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!field.IsDefined(typeof(RuntimeStateAttribute)))
                {
                    continue;
                }

                data.Add(type.Name, field.Name);
                if (field.FieldType.IsDefined(typeof(SerializableAttribute)) && field.FieldType.IsClass)
                {
                    // A component whose running state is a type of its own: that type's fields are no more authored.
                    foreach (var kept in field.FieldType.GetFields(BindingFlags.Instance | BindingFlags.Public))
                    {
                        // The row carries the component's name, not the state type's, so
                        // isGameOver inside PlayerController's state is listed as
                        // PlayerController.isGameOver. The search goes one level deep: fields of a
                        // type held by the state type are not followed.
                        data.Add(type.Name, kept.Name);
                    }
                }
            }
        }

        return data;
    }

    [Fact]
    public void The_play_controllers_counters_and_flags_are_runtime_state_and_its_scene_references_are_not()
    {
        // Rows hold plain objects, so they are cast back to string pairs, which compare by value
        // in the set.
        var marked = RuntimeFields().Select(row => ((string)row[0], (string)row[1])).ToHashSet();
        // These names are strings, so renaming one of the fields compiles but fails here until the
        // list is changed too.
        foreach (var field in new[] { "villainCount", "bulletCount", "isGameOver", "isGameFailed", "bossKillCount", "levelName", "AlertEnemy", "EnemyEscaped" })
        {
            Assert.Contains((nameof(PlayerController), field), marked);
        }

        foreach (var field in new[] { "shootSound", "gameCamera", "levelManagerScript", "cameraScript", "tracerObjPrefab", "explosivePrefab" })
        {
            Assert.DoesNotContain((nameof(PlayerController), field), marked);
        }
    }

    [Fact]
    public void A_characters_alarm_fire_and_life_are_runtime_state_and_its_kind_health_and_parts_are_authored()
    {
        var marked = RuntimeFields().Select(row => ((string)row[0], (string)row[1])).ToHashSet();
        foreach (var field in new[] { "isActive", "isHit", "isKillShot", "killType", "startHealth", "isMoving", "currentShootCount", "IsAlerted", "IsHitDetector" })
        {
            Assert.Contains((nameof(VillainController), field), marked);
        }

        // These are set by content files; marking one as runtime state would make the files that
        // set it fail to load.
        foreach (var field in new[] { "villianType", "health", "isWalking", "villainanim", "bulletObj", "VillianGunTip", "AlertDetector", "VillianRagdoll", "villainDirection" })
        {
            Assert.DoesNotContain((nameof(VillainController), field), marked);
        }
    }

    [Theory]
    [MemberData(nameof(RuntimeFields))]
    public void A_content_file_that_sets_a_runtime_field_is_refused_with_one_line_naming_file_object_and_field(string component, string field)
    {
        // The value is 1 whatever the field's type, so the refusal must come from the mark and not
        // from a value that does not fit. In this raw string doubled braces insert a value and
        // single ones are JSON.
        using var content = new ContentFixture(("Levels/Bad.json", $$"""
            { "children": [ { "name": "Holder", "components": [ { "{{component}}": { "{{field}}": 1 } } ] } ] }
            """));

        var error = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("Levels/Bad"));

        var problem = Assert.Single(error.Problems);
        // The root object has no name in the JSON and takes "Bad" from the file name, which gives
        // the path /Bad/Holder.
        Assert.Equal(("Levels/Bad.json", "/Bad/Holder", $"{component}.{field}"), (problem.File, problem.ObjectPath, problem.Field));
        Assert.StartsWith($"Levels/Bad.json /Bad/Holder [{component}.{field}]: runtime field, not authored", problem.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Writing_an_object_leaves_its_runtime_state_out_and_keeps_what_is_authored()
    {
        using var content = new ContentFixture();
        var root = GameObject.CreateTemplate("Level");
        var play = root.AddComponent<PlayerController>();
        // The runtime values differ from their types' defaults, so their absence below cannot come
        // from a writer that merely skips defaults.
        play.state.isGameOver = true;
        play.state.bulletCount = 7;
        play.state.levelName = "P_002";
        var scope = root.AddComponent<RotateCamera>();
        scope.sceneType = 2;
        scope.state.ZoomValue = 3f;

        var written = content.Library.WriteTemplate(root);

        Assert.Contains("\"sceneType\": 2", written, StringComparison.Ordinal);
        foreach (var field in new[] { "isGameOver", "bulletCount", "levelName", "ZoomValue" })
        {
            Assert.DoesNotContain($"\"{field}\"", written, StringComparison.Ordinal);
        }

        // Loading refuses runtime fields, as the theory above shows, so a successful load confirms
        // that the written text is valid content.
        content.Write("Levels/Written.json", written);
        Assert.NotNull(content.Library.LoadTemplate("Levels/Written"));
    }
}
