using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Releases held pieces when its object is hidden: they stop being kinematic and fall.</summary>
public sealed class AcivateRigidBody : Component
{
    public List<Rigidbody?> shapes = [];

    protected override void OnDisable()
    {
        foreach (var piece in shapes)
        {
            if (piece is null)
            {
                continue;
            }

            piece.isKinematic = false;
            piece.useGravity = true;
        }
    }
}
