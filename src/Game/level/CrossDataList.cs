/*
 * Groups three tuning numbers as one value; being a struct, it is copied on assignment, so
 * changing a copy leaves the source as it was.
 */
namespace KrevikSniper.Game;

/// <summary>One enemy tuning record: damage, attack time and range.</summary>
[Serializable]
public struct CrossDataList
{
    public float damage;
    public float attackTime;
    public float range;

    public CrossDataList(float damage, float attackTime, float range)
    {
        this.damage = damage;
        this.attackTime = attackTime;
        this.range = range;
    }

    public override readonly string ToString() => $"({damage}, {attackTime}, {range})";
}
