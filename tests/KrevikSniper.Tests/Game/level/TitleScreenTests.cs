/*
 * Tests the title script's behaviour in a scene that TitleWorld builds in code, so no content
 * folder is needed. A test prepares the saved level and the FirstTimeGameLoad preference, calls
 * Enter, then presses play, types or lets time pass, and checks the active scene, the save and the
 * loader's level name. Preparation comes before Enter because the title reads that state as it
 * opens. Delays are pinned by checking just before and just after they end.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class TitleScreenTests
{
    /// <summary>
    /// The null row has no save and the other has level 16; both must end with level 1 saved, so
    /// the tutorial replaces earlier progress.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(16)]
    public void The_first_launch_starts_the_tutorial_level_after_one_and_a_half_seconds(int? savedLevel)
    {
        using var game = new TitleWorld();
        if (savedLevel is { } level)
        {
            game.World.StoreLevel(level);
        }

        game.Enter();
        Assert.False(TitleWorld.Title.playButton!.activeSelf);
        Assert.True(TitleWorld.Title.loadingObj!.activeSelf);

        // The checks at 1.4 s and 1.4 + 0.15 = 1.55 s bracket the 1.5 s delay. The null
        // PendingScene shows that no load has even been requested at the first one.
        game.Host.RunFor(1.4f);
        Assert.Equal(TitleWorld.TitleScene, game.Scene);
        Assert.Null(game.Host.PendingScene);

        game.Host.RunFor(0.15f);
        Assert.Equal("KrevikSniper_Scene1", game.Scene);
        Assert.Equal(1, game.World.SavedLevel());
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTimeGameLoad"));
        // The scene is already active here, but the loader's level name is read only after one
        // more frame.
        game.Host.Step();
        Assert.Equal("P_001", LevelWorld.Loader.levelName);
    }

    [Fact]
    public void A_returning_player_presses_play_and_gets_the_saved_level_a_tenth_of_a_second_later()
    {
        using var game = new TitleWorld();
        game.World.StoreLevel(16);
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.Enter();
        Assert.True(TitleWorld.Title.playButton!.activeSelf);
        Assert.False(TitleWorld.Title.loadingObj!.activeSelf);

        // Twice the first-launch delay passes without a scene change, so a returning player is
        // never sent on without pressing play.
        game.Host.RunFor(3f);
        Assert.Equal(TitleWorld.TitleScene, game.Scene);

        TitleWorld.Title.playButton.GetComponent<Button>()!.Press();
        Assert.Equal(1, game.ClickSounds);
        // The checks fall at 0.08 s and 0.08 + 0.04 = 0.12 s after the press, on either side of
        // the tenth of a second.
        game.Host.RunFor(0.08f);
        Assert.Equal(TitleWorld.TitleScene, game.Scene);
        game.Host.RunFor(0.04f);
        Assert.Equal("Scene_Bank_RightView", game.Scene);
        Assert.Equal(16, game.World.SavedLevel());
    }

    [Fact]
    public void Play_on_a_first_launch_starts_the_tutorial_whatever_was_saved()
    {
        using var game = new TitleWorld();
        game.World.StoreLevel(20);
        game.Enter();

        // Only 0.12 s pass after this call, far less than the 1.5 s countdown, so it is the press
        // that starts the tutorial.
        TitleWorld.Title.PlayButtonClick();
        game.Host.RunFor(0.12f);

        Assert.Equal("KrevikSniper_Scene1", game.Scene);
        Assert.Equal(1, game.World.SavedLevel());
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTimeGameLoad"));
    }

    [Fact]
    public void Shows_the_version_reports_the_age_and_keeps_one_sound_manager_across_visits()
    {
        using var game = new TitleWorld(version: "1.4");
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.Enter();
        var title = TitleWorld.Title;
        Assert.Equal("v (1.4)", title.versionNumberText!.text);
        Assert.Equal("1", title.inputText!.text);
        Assert.Contains("user age=0", game.World.Analytics.Calls);
        Assert.False(title.isAddSoundManager);
        Assert.Equal("SoundManager", title.tempObj!.name);

        // Leaving for a level and coming back builds the title a second time, while the sound
        // manager from the first visit lives on in the kept scene.
        game.World.Enter("KrevikSniper_Scene1");
        game.Enter();

        Assert.True(TitleWorld.Title.isAddSoundManager);
        Assert.Null(TitleWorld.Title.tempObj);
        Assert.Single(game.Host.KeptScene.GetRootGameObjects(), o => o.name == "SoundManager");
        // BuildTitle makes an Analytics object at each build, so a single manager after two visits
        // shows that they do not pile up.
        Assert.Single(Component.FindObjectsOfType<AnalyticsManager>());
    }

    [Fact]
    public void A_level_typed_into_the_test_input_is_saved_and_played()
    {
        using var game = new TitleWorld();
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.Enter();

        TitleWorld.Type(TitleWorld.Title.fingerSpeedIF!, "33");
        // The level is saved by the change handler itself; neither a frame nor the Return key is
        // needed.
        Assert.Equal(33, game.World.SavedLevel());
        TitleWorld.Title.PlayButtonClick();
        game.Host.RunFor(0.12f);
        Assert.Equal("PetrolPumpLocation_Front", game.Scene);
        game.Host.Step();
        Assert.Equal("WORLD2_S_1", LevelWorld.Loader.levelName);
    }

    /// <summary>
    /// The rows cover empty text, letters, a fraction and an exponent; the last two are numbers,
    /// yet must be refused rather than rounded or expanded to 100.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("3.5")]
    [InlineData("1e2")]
    public void Text_that_is_not_a_whole_number_changes_and_saves_nothing(string text)
    {
        using var game = new TitleWorld();
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.Enter();

        TitleWorld.Type(TitleWorld.Title.fingerSpeedIF!, text);
        TitleWorld.Type(TitleWorld.Title.testType!, text);

        // No level was stored beforehand, so null means that nothing was written at all, not that
        // an old value survived.
        Assert.Null(game.World.SavedLevel());
        Assert.Equal(1, Player.playerInstance!.level);
        Assert.Equal(0, Player.playerInstance.testingType);
    }

    [Fact]
    public void The_level_order_selector_is_saved_yet_never_outlives_a_level_start()
    {
        using var game = new TitleWorld();
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.World.StoreLevel(3);
        game.Enter();

        TitleWorld.Type(TitleWorld.Title.testType!, "1");
        Assert.Equal(1, Player.playerInstance!.testingType);
        // The selector leaves the saved level alone: it stays 3.
        Assert.Equal(3, game.World.SavedLevel());

        TitleWorld.Title.PlayButtonClick();
        game.Host.RunFor(0.12f);
        game.Host.Step();
        Assert.Equal("S_001", LevelWorld.Loader.levelName);
        // Starting the level puts the selector back to 0, so the choice applies to one start and
        // has to be typed again for the next.
        Assert.Equal(0, Player.playerInstance!.testingType);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_inputs_show_only_in_a_development_build(bool development)
    {
        using var game = new TitleWorld(development: development);
        game.Enter();
        // The fields are switched through their parent, so activeInHierarchy is checked; a field's
        // own active flag would not show it.
        Assert.Equal(development, TitleWorld.Title.fingerSpeedIF!.gameObject.activeInHierarchy);
        Assert.Equal(development, TitleWorld.Title.testType!.gameObject.activeInHierarchy);
        Assert.DoesNotContain(game.Host.Log.Errors, e => !e.Contains("No file found", StringComparison.Ordinal));
    }
}
