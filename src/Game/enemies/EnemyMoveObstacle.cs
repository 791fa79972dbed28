using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A moving carrier (a lift, a platform) with characters standing on it: when it arrives it lets them
/// fall onto their feet and fire; when it is taken away they drop and are hurt.
/// </summary>
public sealed class EnemyMoveObstacle : Component
{
    private const float SpecialCaseBand = 0.6f;
    private const float LostCarrierDamage = 50f;

    public float originalYValue;
    public GameObject?[] villianCharcter = [];
    public bool isSpecialCase;

    protected override void Update()
    {
        var height = transform.localPosition.Y;
        var arrived = isSpecialCase ? height > -SpecialCaseBand && height < SpecialCaseBand : height < originalYValue;
        if (!arrived)
        {
            return;
        }

        foreach (var character in villianCharcter)
        {
            Release(character);
        }
    }

    protected override void OnDisable()
    {
        if (gameObject.scene is not { isLoaded: true })
        {
            // The scene is being unloaded: nothing is taken away in play.
            return;
        }

        foreach (var character in villianCharcter)
        {
            Release(character)?.DamageCalculation(LostCarrierDamage);
        }
    }

    private static VillainController? Release(GameObject? character)
    {
        if (character is null)
        {
            return null;
        }

        var body = character.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.useGravity = true;
        }

        var villain = character.GetComponent<VillainController>();
        if (villain is not null)
        {
            villain.state.isMoving = false;
            villain.villainanim?.SetTrigger("Idle");
        }

        return villain;
    }
}
