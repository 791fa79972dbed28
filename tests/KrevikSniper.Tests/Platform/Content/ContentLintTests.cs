/*
 * Tests the content validator by running it over a folder full of planted faults. BrokenFiles
 * holds the faulty content, Run validates it once and keeps the exit code and printed lines, and
 * Faults lists each line that must appear. The tests read that shared result from both sides: each
 * expected line is printed, and no other line is, apart from the reports of levels that have no
 * file. Files and expectations are tied together by line number, object path and wording, so a
 * change to one usually needs a change to the other. A separate small folder shows that warnings
 * alone let the check pass.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>
/// The content check over a folder with one planted fault per row: each row's exact line must be
/// printed, and nothing else (a rule that flags sound content fails the last test).
/// </summary>
public sealed class ContentLintTests
{
    private static readonly (string Path, string Text)[] BrokenFiles =
    [
        ("animators/Dance.json", """
            {
              "states": [ { "name": "Spin", "clip": "spin" } ],
              "clips": { "spin": { "length": 1, "events": [ { "time": 0.2, "function": "ChangeIdle" }, { "time": 0.5, "function": "Twirl" } ] } }
            }
            """),
        ("prefabs/Characters/GuardBody.json", """{ "components": [ { "RagdollScript": {} } ] }"""),
        ("prefabs/Characters/Guard.json", """
            {
              "tag": "villain",
              "components": [ { "VillainController": { "VillianRagdoll": { "prefab": "Characters/GuardBody" } } } ],
              "children": [ { "name": "Head", "tag": "villainHead", "components": [ { "SphereCollider": {} }, { "HeadCollider": { "parentObj": ".." } } ] } ]
            }
            """),
        ("prefabs/Characters/Statue.json", """
            {
              "components": [ { "VillainController": { "VillianRagdoll": { "prefab": "Props/Crate" } } } ],
              "children": [ { "name": "Head", "tag": "villainHead", "components": [ { "SphereCollider": {} }, { "HeadCollider": { "parentObj": ".." } } ] } ]
            }
            """),
        ("prefabs/Characters/Bell.json", """
            { "components": [ { "TimedProbe": {} }, { "Animator": { "runtimeAnimatorController": "animators/Bell" } } ] }
            """),
        ("animators/Bell.json", """{ "states": [ { "name": "Ring", "clip": "bell/ring" } ] }"""),
        ("animators/clips/bell/ring.json", """
            {
              "length": 1,
              "events": [
                { "time": 0.5, "function": "Ring" },
                { "time": 0.75, "function": "Rign" }
              ]
            }
            """),
        ("prefabs/Characters/Dancer.json", """
            { "components": [ { "VillainController": {} }, { "Animator": { "runtimeAnimatorController": "animators/Dance" } } ] }
            """),
        ("prefabs/People/Doll.json", """
            {
              "components": [ { "Outfit": { "wear": ["Hat", "Cape"] } } ],
              "children": [
                { "name": "Hat", "active": false, "components": [ { "MeshRenderer": { "slot": "hat" } } ] },
                { "name": "Coat", "components": [ { "MeshRenderer": { "slot": "jaket" } } ] }
              ]
            }
            """),
        ("prefabs/Props/Crate.json", """{ "tag": "obstacle", "components": [ { "Obstacle": {} } ] }"""),
        ("prefabs/Props/Spare.json", """{ "tag": "obstacle", "components": [ { "Obstacle": {} } ] }"""),
        ("Levels/P_001.json", """
            {
              "components": [ { "LevelData": { "villainCount": 1, "levelType": 0, "charcterList": ["Guard1", "Crate", "Headless", "Statue", "Stranger"] } } ],
              "children": [
                { "prefab": "Characters/Guard", "name": "Guard1", "position": [0, 0, -20] },
                { "prefab": "Props/Crate" },
                { "name": "Headless", "components": [ { "VillainController": {} } ] },
                { "prefab": "Characters/Statue" },
                { "prefab": "Characters/Guard", "name": "Stranger", "children": [ { "name": "Head", "components": [ { "HeadCollider": { "parentObj": "/P_001/Guard1" } } ] } ] }
              ]
            }
            """),
        ("Levels/P_002.json", """
            {
              "components": [ { "LevelData": { "levelType": 1, "charcterList": ["Guard"] } } ],
              "children": [ { "prefab": "Characters/Guard", "components": [ { "VillainController": { "villainType": 3 } } ] } ]
            }
            """),
        ("Levels/S_001.json", """
            {
              "components": [ { "LevelData": { "charcterList": [], "isEnemyShootLevel": true } } ],
              "children": [ { "prefab": "Characters/Gaurd" }, { "name": "Lamp", "postion": [0, 3, 0] } ]
            }
            """),
        ("Levels/S_002.json", """
            {
              "components": [
                { "LevelData": { "villainCount": 3, "charcterList": ["Listed", "Away", "Listed", "HeadOff", "Shut", "Numb", "Blank"] } },
                { "LevelMission": { "captoin": "ROLL CALL" } }, { "LevelExpectations": { "losses": [ { "cause": "ProtectedCharacterKilled", "shoot": "Listed" } ], "bombs": [ { "bomb": "Crate" } ] } }
              ],
              "children": [
                { "prefab": "Characters/Guard", "name": "Listed" },
                { "prefab": "Characters/Guard", "name": "Away", "active": false },
                { "prefab": "Characters/Guard", "name": "Forgotten" },
                { "prefab": "Characters/Guard", "name": "HeadOff", "children": [ { "name": "Head", "active": false } ] },
                { "prefab": "Characters/Guard", "name": "Shut", "children": [ { "name": "Head", "components": [ { "SphereCollider": { "enabled": false } } ] } ] },
                { "prefab": "Characters/Guard", "name": "Numb", "children": [ { "name": "Head", "components": [ { "HeadCollider": { "enabled": false } } ] } ] },
                { "prefab": "Characters/Guard", "name": "Blank", "children": [ { "name": "Head", "tag": "villain" } ] },
                { "prefab": "Props/Crate", "tag": "breakabel" }
              ]
            }
            """),
        ("Levels/P_006.json", """
            {
              "components": [ { "LevelData": { "villainCount": 2, "levelType": 1, "charcterList": ["Gunman", "Walker"], "isTutorial": true, "bossPanelOnly": true, "deathCry": 4 } } ],
              "children": [
                { "prefab": "Characters/Guard", "name": "Gunman", "components": [ { "EnemyStanding": {} } ] },
                { "prefab": "Characters/Guard", "name": "Walker", "components": [ { "EnemyMoving": {} } ] }
              ]
            }
            """),
        ("Levels/P_999.json", """{ "components": [ { "LevelData": { "levelType": 1 } } ] }"""),
        ("scenes/Title.json", """
            {
              "objects": [
                { "name": "Loader", "components": [ { "LoadingScript": {} } ] },
                {
                  "name": "Canvas",
                  "children": [
                    { "name": "Play", "components": [ { "Button": { "onClickTarget": "/Loader", "onClickMethod": "PlayButonClick" } } ] },
                    { "name": "Tutorial", "components": [ { "Button": { "onClickTarget": "/Loader", "onClickMethod": "SetTutorialLevel" } } ] },
                    { "name": "Walk", "components": [ { "VillainController": {} }, { "Button": { "onClickMethod": "UpdateMovingState" } } ] },
                    { "name": "Name", "components": [ { "InputField": { "onEndEditTarget": "/Loader", "onEndEditMethod": "InputFieldChange" } } ] },
                    { "name": "Code", "components": [ { "InputField": { "onValueChangedMethod": "InputFieldChange" } } ] }
                  ]
                },
                { "name": "Timer", "components": [ { "TimedProbe": { "delayedCall": "Rnig", "delay": -1 } }, { "TimedProbe": { "delayedCall": "Ring" } } ] },
                { "name": "Sign", "components": [ { "Probe": { "label": "forbidden", "spawn": { "prefab": "Characters/Dancer" } } } ] },
                { "prefab": "Characters/Bell" },
                { "prefab": "People/Doll" }
              ]
            }
            """),
    ];

    /// <summary>
    /// Validated once, on first use, and shared by the theory rows and the two facts that read it;
    /// running the validator for each row would repeat the same work some forty times. Lazy also
    /// keeps an exception thrown in here, so a failing run shows up in all the tests that use it.
    /// </summary>
    private static readonly Lazy<(int Code, string[] Lines)> Run = new(() =>
    {
        // WithCatalogue returns the fixture itself, so this using still deletes the folder when
        // the validation is over. Only the exit code and the lines leave the block, and they need
        // no files. The real catalogue is what lets the rules speak of level numbers, and it makes
        // each level without a file a reported problem.
        using var content = new ContentFixture(BrokenFiles).WithCatalogue();
        var output = new StringWriter();
        // The validator takes the content folder as a plain argument, unlike the compactor, which
        // wants --content before it. The fixture's types are passed so that Probe and TimedProbe
        // are known components.
        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);
        // Empty lines are dropped, which makes the last element the summary; the tests below rely
        // on that when they use ^1.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    });

    /// <summary>
    /// Each row holds a description, shown only when the row fails, and the complete line the
    /// validator must print. Lines starting with "warning:" are counted apart from problems. The
    /// numbers come from the files above: S_002 places seven characters, but Away is inactive, so
    /// six remain to be killed against a villainCount of 3. Some rows also rest on the game's real
    /// catalogue, such as P_006 being level 8 of the primary order and P_001 being level 1, so
    /// reordering the levels changes these lines too.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        {
            "an outfit wearing a part its figure does not have",
            "prefabs/People/Doll.json:2 /Doll [Outfit.wear]: the figure has no part 'Cape'"
        },
        {
            "a figure's part naming a colour no outfit has",
            "prefabs/People/Doll.json:5 /Doll/Coat [MeshRenderer.slot]: no outfit has the colour 'jaket'"
        },
        {
            "a misspelt field, with the field it was meant to be",
            "Levels/P_002.json:3 /P_002/Guard [VillainController.villainType]: unknown field: VillainController has no authored field 'villainType'; did you mean 'villianType'?"
        },
        {
            "a missing template, with the closest one",
            "Levels/S_001.json:3 /S_001/Gaurd [prefab]: no template 'Characters/Gaurd' (prefabs/Characters/Gaurd.json does not exist); did you mean 'Characters/Guard'?"
        },
        {
            "a misspelt object key",
            "Levels/S_001.json:3 /S_001/Lamp [postion]: unknown key (an object has name, tag, layer, active, position, rotation, scale, components, children, prefab); did you mean 'position'?"
        },
        {
            "a misspelt field next to the rules' findings in the same file",
            "Levels/S_002.json:4 /S_002 [LevelMission.captoin]: unknown field: LevelMission has no authored field 'captoin'; did you mean 'caption'?"
        },
        {
            "a misspelt button method, with the closest method as a hint",
            "scenes/Title.json:7 /Canvas/Play [Button.onClickMethod]: no component on '/Loader' has a parameterless method 'PlayButonClick'; did you mean 'PlayButtonClick'?"
        },
        {
            "a button naming a method that takes an argument",
            "scenes/Title.json:9 /Canvas/Walk [Button.onClickMethod]: no component on '/Canvas/Walk' has a parameterless method 'UpdateMovingState'"
        },
        {
            "an input field whose binding has no target and whose own object has no such method",
            "scenes/Title.json:11 /Canvas/Code [InputField.onValueChangedMethod]: no component on '/Canvas/Code' has a parameterless method 'InputFieldChange'"
        },
        {
            "a delayed call naming a method its own component lacks",
            "scenes/Title.json:14 /Timer [TimedProbe.delayedCall]: TimedProbe has no parameterless method 'Rnig'; did you mean 'Ring'?"
        },
        {
            "a component's own check (a negative delay)",
            "scenes/Title.json:14 /Timer [TimedProbe.delay]: is -1: a delay is never negative"
        },
        {
            "an animation event misspelt in its clip file: the clip file, the event and the object",
            "animators/clips/bell/ring.json:5 [events[1].function]: animation event 'Rign' at 0.75 s of clip 'ring': no component on '/Bell' in prefabs/Characters/Bell.json (its Animator plays animators/Bell.json) has a parameterless method 'Rign'; did you mean 'Ring'?"
        },
        {
            "an animation event with no receiver, in a clip its controller holds: the controller file and the clip's place in it",
            "animators/Dance.json:3 [clips.spin.events[1].function]: animation event 'Twirl' at 0.5 s of clip 'spin': no component on '/Dancer' in prefabs/Characters/Dancer.json (its Animator plays animators/Dance.json) has a parameterless method 'Twirl'"
        },
        {
            "a ragdoll without a RagdollScript, reported once in its template and not again in the level that copies it",
            "prefabs/Characters/Statue.json:2 /Statue [VillainController.VillianRagdoll]: the template 'Props/Crate' has no RagdollScript: a kill replaces the character with this body"
        },
        {
            "a character list naming a prop",
            "Levels/P_001.json:2 /P_001 [LevelData.charcterList[1]]: '/P_001/Crate' has no VillainController: the list names characters only"
        },
        {
            "a character list naming a character without a head",
            "Levels/P_001.json:2 /P_001 [LevelData.charcterList[2]]: '/P_001/Headless' has no head collider (a child with a HeadCollider)"
        },
        {
            "a character whose head leads hits to another character",
            "Levels/P_001.json:2 /P_001 [LevelData.charcterList[4]]: the head collider of '/P_001/Stranger' leads hits to 'Guard1', not to the character (its parentObj)"
        },
        {
            "a villainCount below the characters to kill, with both numbers",
            "Levels/P_001.json:2 /P_001 [LevelData.villainCount]: is 1, but the level places 4 characters to kill (Guard1, Headless, Statue, Stranger): the level is won with characters still standing"
        },
        {
            "a wrong villainCount in a file whose other line failed to load: both numbers, the rule still runs",
            "Levels/P_002.json:2 /P_002 [LevelData.villainCount]: is 0, but the level places 1 character to kill (Guard): the level is won with characters still standing"
        },
        {
            "a listed character the level hides",
            "Levels/S_002.json:3 /S_002 [LevelData.charcterList[1]]: '/S_002/Away' is inactive when the level opens: a listed character must be there to be shot"
        },
        {
            "a character listed twice",
            "Levels/S_002.json:3 /S_002 [LevelData.charcterList[2]]: '/S_002/Listed' is listed twice (also charcterList[0]): each character counts once"
        },
        {
            "a character left out of the list",
            "Levels/S_002.json:3 /S_002 [LevelData.charcterList]: '/S_002/Forgotten' is a character of the level and is not in the list: its kill would not count"
        },
        {
            "a villainCount that disagrees with the characters placed",
            "Levels/S_002.json:3 /S_002 [LevelData.villainCount]: is 3, but the level places 6 characters to kill (Listed, Forgotten, HeadOff, Shut, Numb, Blank): the level is won with characters still standing"
        },
        {
            "an inactive head",
            "Levels/S_002.json:10 /S_002/HeadOff/Head [active]: the head of '/S_002/HeadOff' is inactive: a shot never reaches it"
        },
        {
            "a head whose collider is disabled",
            "Levels/S_002.json:11 /S_002/Shut/Head [SphereCollider.enabled]: the head of '/S_002/Shut' has its collider disabled: a shot never reaches it"
        },
        {
            "a head whose head component is disabled",
            "Levels/S_002.json:12 /S_002/Numb/Head [HeadCollider.enabled]: the head of '/S_002/Numb' has its HeadCollider disabled: a head shot would not reach the character"
        },
        {
            "a head not tagged as a head",
            "Levels/S_002.json:13 /S_002/Blank/Head [tag]: the head of '/S_002/Blank' is tagged 'villain': a shot counts as a head shot on 'villainHead' only"
        },
        {
            "an expected loss by shooting a character who may be shot",
            "Levels/S_002.json:4 /S_002 [LevelExpectations.losses[0].shoot]: names no character that must not be killed: shooting one is what loses the level"
        },
        {
            "an expected blast from something that is no bomb",
            "Levels/S_002.json:4 /S_002 [LevelExpectations.bombs[0].bomb]: names no bomb (an object with a BombScript)"
        },
        {
            "a misspelt tag, with the tag it was meant to be",
            "Levels/S_002.json:14 /S_002/Crate [tag]: 'breakabel' is no tag the game knows: nothing treats the object by it; did you mean 'breakable'?"
        },
        {
            "the first launch's level that is no tutorial",
            "Levels/P_001.json:2 /P_001 [LevelData.isTutorial]: is false on level 1, the level a first launch opens: a new player's first shots would spend the supply, with home, restart and the bullet strip shown"
        },
        {
            "a tutorial at a later number",
            "Levels/P_006.json:2 /P_006 [LevelData.isTutorial]: is true on level 8 of the primary order (FirstType): only level 1 is a tutorial; here shots would spend no bullets and home and restart would be hidden"
        },
        {
            "the boss panel alone on a level without a boss",
            "Levels/P_006.json:2 /P_006 [LevelData.bossPanelOnly]: is set on a level that is no boss level (isBossLevel is false): no boss panel opens, so it changes nothing"
        },
        {
            "a death cry past the ragdoll's four",
            "Levels/P_006.json:2 /P_006 [LevelData.deathCry]: is 4: a ragdoll has four cries (0 to 3); -1 draws one for each death"
        },
        {
            "a character that fires on a level without the health bar (a moving one with no stop to fire from is left out)",
            "Levels/P_006.json:2 /P_006 [LevelData.isEnemyShootLevel]: is false, but Gunman can fire once alarmed: the player would be shot with no health bar in sight"
        },
        {
            "the health bar on a level where nobody fires",
            "Levels/S_001.json:2 /S_001 [LevelData.isEnemyShootLevel]: is true, but no character of the level can fire (an EnemyStanding; an EnemyMoving with a stop or hideout on the level; an EnemyRolling with a roll place): the health bar shows for nothing"
        },
        {
            "a level kind that disagrees with the level's name",
            "Levels/P_001.json:2 /P_001 [LevelData.levelType]: is 0, but 'P_001' is named as a puzzle level (1), and its scene is chosen by that"
        },
        {
            "a rule from another assembly",
            "warning: scenes/Title.json:15 /Sign [Probe.label]: this label is kept for the test rule"
        },
        {
            "a template nothing uses",
            "warning: prefabs/Props/Spare.json: no scene, template or level object uses the template 'Props/Spare' (unless code loads it by name)"
        },
        {
            "a level object no level number uses",
            "warning: Levels/P_999.json: no level number of either order uses the level object 'P_999'"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_planted_fault_is_one_line_naming_file_object_and_field(string fault, string expected)
    {
        // Looks for the whole line, so a wrong line number, path or hint fails the row. The
        // failure message prints all the lines of the run, because the nearest miss is usually
        // among them.
        Assert.True(Run.Value.Lines.Contains(expected), $"{fault}: expected\n  {expected}\nin\n  {string.Join("\n  ", Run.Value.Lines)}");
    }

    /// <summary>
    /// The other half of the comparison. The theory shows that each expected line is present; this
    /// shows that nothing else is, so a rule that starts to flag sound content is caught here even
    /// though all the rows still pass.
    /// </summary>
    [Fact]
    public void Nothing_but_the_planted_faults_is_reported_and_faults_fail_the_check_while_warnings_alone_do_not()
    {
        var (code, lines) = Run.Value;
        // Only the second column of each row matters here. As a set, two rows expecting the same
        // line would count once.
        var expected = Faults.Select(row => (string)row[1]).ToHashSet(StringComparer.Ordinal);
        // The last line is the summary and is left out. Lines about missing levels are let through
        // because there are many of them and they follow the catalogue; the next test checks them.
        var unexpected = lines[..^1].Where(l => !expected.Contains(l) && !IsMissingLevel(l)).ToList();
        // The expected total is worked out, not written down: the table's 37 rows that are no
        // warnings, plus one for each missing level. A new problem row therefore needs no edit
        // here.
        var problems = expected.Count(l => !l.StartsWith("warning:", StringComparison.Ordinal)) + lines.Count(IsMissingLevel);

        Assert.Empty(unexpected);
        // Problems and warnings are both present in this run, and the problems decide the exit
        // code.
        Assert.Equal(1, code);
        // The number of warnings is written out, unlike the number of problems, so planting
        // another warning means changing the 3 as well as adding its row.
        Assert.EndsWith($"{problems} problems; 3 warnings", lines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks the lines that the previous test lets through, by number, order and wording. The
    /// expected count comes from the catalogue's two orders, so adding levels to the game does not
    /// break it, while the level numbers and names spelt out below do depend on the catalogue as it
    /// stands.
    /// </summary>
    [Fact]
    public void Each_entry_of_either_order_without_a_file_is_a_problem_naming_the_order_the_level_and_the_name()
    {
        var missing = Run.Value.Lines.Where(IsMissingLevel).ToList();
        // These names must match the level files planted in BrokenFiles that either order uses.
        // P_999 has a file as well but is not listed, since it belongs to neither order and cannot
        // affect the count. Planting another level of the catalogue means adding its name here, or
        // the count comes out one too high.
        string[] written = ["P_001", "P_002", "S_001", "S_002", "P_006"];

        // P_001, P_002, S_001, S_002 and P_006 have files; every other entry of each order is one line, in the order's order.
        Assert.Equal(
            LevelCatalogue.FirstType.Count(n => !written.Contains(n)) + LevelCatalogue.SecondType.Count(n => !written.Contains(n)),
            missing.Count);
        // The first missing entry is level 4 of the primary order, so the three levels before it
        // all have files. Being first also shows that the primary order is reported before the
        // secondary one.
        Assert.Equal("Levels/P_003.json: missing: level 4 of the primary order (FirstType) is 'P_003', and no such level object exists", missing[0]);
        // The same level object is reported a second time because the secondary order uses it too,
        // there as level 3. The count above adds the two orders for this reason and does not merge
        // equal names.
        Assert.Contains("Levels/P_003.json: missing: level 3 of the secondary order (SecondType) is 'P_003', and no such level object exists", missing);
        // The last line belongs to the last missing entry of the secondary order.
        Assert.Equal("Levels/Level_W2_P-08.json: missing: level 58 of the secondary order (SecondType) is 'Level_W2_P-08', and no such level object exists", missing[^1]);
        // Neither name may turn up as missing: S_001 has a file, and P_999 is in no order, so
        // nothing asks for it. The quotes are part of the search, which keeps it to the exact
        // name.
        Assert.DoesNotContain(missing, l => l.Contains("'S_001'", StringComparison.Ordinal) || l.Contains("'P_999'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tells a missing level from a fault inside a level file. Both start with "Levels/", but a
    /// fault has a line number after ".json:", as in "Levels/P_001.json:2", where a missing file
    /// has the word "missing". The warning about P_999 fails the first condition, because its line
    /// starts with "warning:".
    /// </summary>
    private static bool IsMissingLevel(string line) =>
        line.StartsWith("Levels/", StringComparison.Ordinal) && line.Contains(".json: missing: level ", StringComparison.Ordinal);

    /// <summary>
    /// The earlier run contains problems, so it cannot show what warnings do by themselves. This
    /// one uses a folder of its own in which nothing is wrong enough to be a problem.
    /// </summary>
    [Fact]
    public void Warnings_alone_pass_the_check()
    {
        // WithCatalogue is not called, so there are no level orders here and no missing levels to
        // report as problems. The template is sound but the scene does not use it, which gives the
        // warning checked below.
        using var content = new ContentFixture(
            ("prefabs/Spare.json", """{ "components": [ { "Probe": { "count": 1 } } ] }"""),
            ("scenes/Room.json", """{ "objects": [ { "name": "Lamp" } ] }"""));
        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        // The output serves as the failure message, so an unexpected problem can be read straight
        // from the test result.
        Assert.True(code == 0, output.ToString());
        Assert.Contains("warning: prefabs/Spare.json: no scene, template or level object uses the template 'Spare'", output.ToString(), StringComparison.Ordinal);
        // The summary says "no problems" in words when there are none, where the other run prints
        // a number. It counts two warnings, of which only the unused template's is checked by its
        // text. Line endings are normalised first, so that the final "\n" matches on each
        // platform.
        Assert.EndsWith("no problems; 2 warnings\n", output.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }
}
