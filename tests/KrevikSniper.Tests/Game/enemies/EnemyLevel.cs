using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Enemies;

/// <summary>
/// A test level whose characters stand on a straight path along +x from x = 0 at z = -40, with stop,
/// hideout, escape and roll volumes placed along it; the characters get bodies that move them through those volumes.
/// </summary>
internal static class EnemyLevel
{
    public const float PathZ = -40f;

    /// <summary>A volume on the path at distance <paramref name="x"/>.</summary>
    internal sealed record Volume(string Name, string Tag, float X, bool Cover = false, bool Breakable = true);

    /// <summary>Builds the level: each character gets a kinematic body, a path follower over the shared path and the behaviour chosen.</summary>
    public static PlayScene Open(IReadOnlyList<Character> characters, Action<GameObject, GameObject> behave, IReadOnlyList<Volume>? volumes = null,
        int levelType = 0, int level = 2, int? villainCount = null)
    {
        var scene = new PlayScene();
        scene.AddLevel("P_002", levelType, characters, villainCount, dress: root =>
        {
            var pathObject = PlayScene.Child(root, "Path", new Vector3(0f, 0f, PathZ), layer: 0);
            var path = pathObject.AddComponent<SmoothPath>();
            path.points = [Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(30f, 0f, 0f)];
            foreach (var v in volumes ?? [])
            {
                var volume = PlayScene.Child(root, v.Name, new Vector3(v.X, 0f, PathZ), v.Tag, layer: 0);
                var box = volume.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(0.4f, 3f, 3f);
                if (v.Cover)
                {
                    var prop = PlayScene.AddProp(root, v.Name + "Prop", new Vector3(v.X + 0.5f, 0.5f, PathZ + 1f));
                    var cover = volume.AddComponent<DestructibleCover>();
                    cover.IsCoverBreakable = v.Breakable;
                    cover.CoverObject = prop;
                }
            }

            foreach (var c in characters)
            {
                var body = root.transform.Find(c.Name)!.gameObject;
                body.AddComponent<Rigidbody>().isKinematic = true;
                var follower = body.AddComponent<PathFollower>();
                follower.pathCreator = path;
                follower.villainScript = body.GetComponent<VillainController>();
                follower.distanceTravelled = body.transform.position.X;
                body.GetComponent<VillainController>()!.villainanim = body.AddComponent<Animator>();
                behave(body, root);
            }
        });
        scene.Open(level);
        return scene;
    }

    /// <summary>Raises the alarm as a shot past the characters does.</summary>
    public static void Alarm(PlayScene scene) => scene.Play.AlertEnemies();

    /// <summary>The character's distance along the path.</summary>
    public static float Along(PlayScene scene, string name) => scene.Find(name).GetComponent<PathFollower>()!.distanceTravelled;
}
