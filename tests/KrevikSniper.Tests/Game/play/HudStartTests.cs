using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>What the HUD shows from a level's first frames: the health where enemies shoot, the level's own name, the hint of the fire mode in use.</summary>
public sealed class HudStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_health_is_in_sight_from_the_start_exactly_where_enemies_shoot_back(bool enemiesShoot)
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 1, [new Character("Guard", new Vector3(0f, 0f, -40f))], dress: root => root.GetComponent<LevelData>()!.isEnemyShootLevel = enemiesShoot);
        scene.Open(2);
        scene.Host.Step(2);
        Assert.Equal(enemiesShoot, scene.Hud.healthBar!.activeSelf);
    }

    [Fact]
    public void The_proving_ground_is_captioned_by_its_own_name_and_placed_in_no_world()
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        var hud = UIController.uiInstance!;
        Assert.Equal("PROVING GROUND", hud.levelText!.text);
        Assert.False(hud.WorldIndicatorText!.activeInHierarchy);
        Assert.All(hud.greenObj.Concat(hud.yellowObj), dot => Assert.False(dot!.activeInHierarchy));
        Assert.All(hud.levelBankImage, picture => Assert.False(picture!.activeInHierarchy));
    }

    [Fact]
    public void A_fire_mode_changed_while_the_hint_shows_changes_the_hints_words_at_once()
    {
        var (host, _, _) = ContentLevel.Start(2);
        using var owned = host;
        host.InputSource = host.Input;
        host.Step(2);
        var hint = UIController.uiInstance!.tutorialObj!;
        var words = hint.GetComponent<InputHint>()!;
        Assert.True(hint.activeInHierarchy);
        Assert.Equal(words.mouseText, hint.GetComponent<Text>()!.text);

        // The pause panel's settings page changes the mode; the game's next frame shows it.
        GameSettings.Current.FireMode = FireMode.RightAimLeftFire;
        host.Step(1);
        Assert.Equal(words.rightAimText, hint.GetComponent<Text>()!.text);
    }
}
