using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The built-in player and the props: bombs it may set off, panes it must not shoot through.</summary>
public sealed class AutoPlayerPropsTests
{
    private static readonly Vector3 Hidden = new(0f, 0f, -40f);

    private static (PlayScene Scene, AutoPlayer Player, StringWriter Log) Level(IReadOnlyList<Character> characters, Action<GameObject> dress, int villainCount = 1)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", 1, characters, villainCount, dress: dress);
        scene.Open(2);
        scene.Play.explosivePrefab!.GetComponent<SphereCollider>()!.radius = 2f;
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        scene.Host.InputSource = player;
        return (scene, player, log);
    }

    /// <summary>
    /// A wall in front of the hidden villain, a bomb beside it in plain view, and a pane of glass in view
    /// that hides nothing (a player that took props before bombs would break it first).
    /// </summary>
    private static void WallAndBomb(GameObject root, Vector3 bombAt)
    {
        PlayScene.AddProp(root, "Decoy", new Vector3(-6f, 1f, -36f));
        var wall = PlayScene.Child(root, "Wall", new Vector3(0f, 0f, -37f));
        wall.transform.localScale = new Vector3(3f, 4f, 0.3f);
        wall.AddComponent<BoxCollider>();
        PlayScene.Child(root, "Bomb", bombAt, Tags.Bomb).AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
    }

    [Fact]
    public void It_sets_off_a_bomb_whose_blast_reaches_a_villain_it_cannot_see()
    {
        var (scene, player, log) = Level([new Character("Villain", Hidden)], root => WallAndBomb(root, new Vector3(2.2f, -1f, -39f)));
        using var _ = scene;
        Assert.True(scene.Host.RunUntil(() => player.Result != LevelResult.None, 20f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.Contains("autoplay: shot 1 at Bomb (bomb)", log.ToString());
        Assert.Equal(1, player.Shots);
        Assert.True(scene.Find("Decoy").activeSelf);
    }

    [Theory]
    [InlineData(VillainKind.Hostage)]
    [InlineData(VillainKind.Civilian)]
    public void It_leaves_a_bomb_alone_when_a_character_that_must_not_be_shot_is_within_its_blast(int kind)
    {
        var (scene, player, log) = Level(
            [new Character("Villain", Hidden), new Character("Innocent", new Vector3(3.5f, 0f, -39.5f), kind)],
            root => WallAndBomb(root, new Vector3(2.2f, -1f, -39f)));
        using var _ = scene;
        scene.Host.RunFor(8f);
        // It may break the glass, which hides nothing, but never sets the bomb off.
        Assert.DoesNotContain("at Bomb", log.ToString());
        Assert.True(scene.Find("Bomb").activeSelf);
        Assert.True(scene.Villain("Innocent").state.isActive);
    }

    [Fact]
    public void It_follows_a_chain_of_bombs_to_a_villain_only_the_last_one_reaches()
    {
        var (scene, player, log) = Level([new Character("Villain", Hidden)], root =>
        {
            WallAndBomb(root, new Vector3(1.2f, -1f, -38.2f));
            // The first bomb in view reaches only the second, which stands behind the wall beside the villain.
            PlayScene.Child(root, "FarBomb", new Vector3(4.6f, -1f, -38.2f), Tags.Bomb).AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            root.transform.Find("Bomb")!.position = new Vector3(1.2f, -1f, -39.5f);
            PlayScene.Child(root, "MidBomb", new Vector3(3f, -1f, -38.6f), Tags.Bomb).AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        });
        using var _ = scene;
        Assert.True(scene.Host.RunUntil(() => player.Result != LevelResult.None, 20f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.Equal(1, player.Shots);
        Assert.Contains("autoplay: shot 1 at FarBomb (bomb)", log.ToString());
        Assert.True(scene.Find("Decoy").activeSelf);
    }

    [Fact]
    public void It_never_shoots_at_a_villain_behind_a_bullet_proof_pane()
    {
        var (scene, player, log) = Level([new Character("Villain", Hidden)],
            root => PlayScene.AddProp(root, "Pane", new Vector3(0f, 0f, -37f), Tags.BulletProof).transform.localScale = new Vector3(3f, 4f, 0.2f));
        using var _ = scene;
        scene.Host.RunFor(8f);
        Assert.Equal(0, player.Shots);
        Assert.DoesNotContain("target", log.ToString());
        Assert.True(scene.Find("Pane").activeSelf);
    }
}
