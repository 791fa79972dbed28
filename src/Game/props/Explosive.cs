using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The blast volume of an explosion: for one second it sets off bombs, breaks the props it touches and
/// throws heavy ones. Characters take their own damage from its tag.
/// </summary>
public sealed class Explosive : Component
{
    /// <summary>How long a blast acts after it is shown.</summary>
    public const float Lifetime = 1f;

    private static readonly Dictionary<string, float> RadiusByLevel = BuildRadiusTable();

    /// <summary>The blast radius the rules give a level object, or null when its blast keeps the template's.</summary>
    public static float? RadiusFor(string levelName) => RadiusByLevel.TryGetValue(levelName, out var radius) ? radius : null;

    protected override void OnEnable()
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere is not null && RadiusFor(PlayerController.playerInstance?.state.levelName ?? string.Empty) is { } radius)
        {
            sphere.radius = radius;
        }

        Invoke(nameof(HideThisObject), Lifetime);
    }

    public void HideThisObject() => gameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        // A blast breaks an "obstacle" as a prop alone, not as a piece of its whole.
        if (PropBreaking.BreakTouched(target, bulletProofToo: true, obstacleAsPiece: false))
        {
            return;
        }

        switch (target.tag)
        {
            case Tags.Bomb:
                // The bomb's own blast goes off too: see the props document on chains.
                Explosion.Immediate(target);
                break;
            case Tags.HardObject:
                target.GetComponent<HardObstacle>()?.HitBomb();
                break;
        }
    }

    private static Dictionary<string, float> BuildRadiusTable()
    {
        var table = new Dictionary<string, float>(StringComparer.Ordinal);
        void Add(float radius, params string[] names)
        {
            foreach (var name in names)
            {
                table[name] = radius;
            }
        }

        Add(0.3f, "S_004", "P_041");
        Add(0.4f, "P_020", "Level_W2_P-14");
        Add(0.45f, "P_035");
        Add(0.5f, "S_006", "P_040");
        Add(0.55f, "P_008");
        Add(0.7f, "P_018", "P_007", "S_003", "P_013", "P_034", "Level_W2_P-11", "Level_W2_P-12", "Level_W2_P-03", "Level_W2_P-08", "WORLD2_S_20");
        Add(0.8f, "S_005", "S_011", "WORLD2_S_3", "WORLD2_S_5", "WORLD2_S_9", "WORLD2_S_10", "WORLD2_S_15", "WORLD2_S_18", "WORLD2_S_21");
        Add(1.0f, "P_033", "P_037", "S_014");
        Add(1.1f, "S_007");
        Add(1.5f, "P_015", "P_032", "P_042");
        return table;
    }
}
