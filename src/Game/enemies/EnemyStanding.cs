/*
 * Waits for the alert flag in VillainController and then, once only, turns the character to the
 * player and starts a repeating fire call on that controller. IsCovering chooses between the cover
 * and the open call. Nothing here stops the fire or moves the character afterwards.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A character that stays where it stands and, once alerted, fires in the open or from cover.</summary>
public sealed class EnemyStanding : Component
{
    [RuntimeState]
    public VillainController? villainController;
    [RuntimeState]
    public bool Alerted;
    public bool IsCovering;

    protected override void Start() => villainController = GetComponent<VillainController>();

    protected override void Update()
    {
        if (villainController is { state.IsAlerted: true } && !Alerted)
        {
            Alerted = true;
            AlertAction();
        }
    }

    public void AlertAction()
    {
        var villain = villainController;
        if (villain is null)
        {
            return;
        }

        villain.villainanim?.SetTrigger("fright");
        Facing.TurnTowardsPlayer(transform);
        if (IsCovering)
        {
            villain.villainanim?.SetTrigger("Covering");
            Facing.TurnTowardsPlayer(transform);
            // In cover a boss makes its first fire call after 1 to 2 seconds, others after 2 to 3;
            // the interval between later calls is drawn once, the same way for both.
            var first = villain.IsBoss ? RandomDraw.Range(1, 2) : RandomDraw.Range(2, 3);
            villain.InvokeRepeating(nameof(VillainController.CoverShootFn), first, RandomDraw.Range(2, 3));
        }
        else
        {
            villain.InvokeRepeating(nameof(VillainController.CallShootFn), RandomDraw.Range(1, 2), RandomDraw.Range(2, 3));
        }
    }
}
