using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// How the built-in player aims and fires with one kind of input: it turns the scope onto the pick of
/// <see cref="ShotPicker"/> through the same input a person gives (the mouse, a finger, a pad) and
/// releases once the picker says the shot is ready. A hand for another device implements this and is
/// given to the player as <see cref="AutoPlayer.Hand"/>.
/// </summary>
public interface IAimHand
{
    /// <summary>A new level: nothing held, the hand back at its start.</summary>
    void Reset(InputFrame frame);

    /// <summary>Lets go of everything it holds (the level is over, the player waits for bullets).</summary>
    void LetGo(InputFrame frame);

    /// <summary>One frame of aiming and firing; the hand calls <see cref="ShotPicker.Fired"/> for each shot it takes.</summary>
    void Play(InputFrame frame, RotateCamera scope, ShotPicker picker);
}
