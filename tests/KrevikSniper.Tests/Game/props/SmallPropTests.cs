/*
 * Drives the small show-and-hide components on a headless host, each on objects built in code.
 * Most tests set a component up, switch its object on or off, and advance the host's time to just
 * before and just after the expected moment. The constructor gives each test case its own host and
 * empty scene, so no timers or bodies carry over from one case to the next.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Props;

/// <summary>The small components that act when their object is shown or hidden.</summary>
public sealed class SmallPropTests : IDisposable
{
    private readonly HeadlessHost host;

    public SmallPropTests()
    {
        host = new HeadlessHost();
        host.MakeCurrent();
        host.Code.Add("Empty", () => []);
        host.LoadSceneNow("Empty");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a boxed body with gravity off, so it stays where it was put until the component under
    /// test acts on it.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 at, bool kinematic = false)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void Shown_again_before_its_time_it_hides_that_long_after_the_last_showing()
    {
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<HideObjects>().hideTime = 1f;
        host.RunFor(0.6f);
        overlay.SetActive(false);
        overlay.SetActive(true);
        // This is 1.5 s after the first showing but only 0.9 s after the second. An overlay still
        // counting from the first would already be hidden.
        host.RunFor(0.9f);
        Assert.True(overlay.activeSelf);
        host.RunFor(0.15f);
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void A_launched_bullet_flies_at_200_along_its_facing_and_is_gone_two_seconds_later_whatever_it_hit()
    {
        var bullet = new GameObject("Bullet");
        // The bullet is assembled while inactive, so its rotation and body reference are in place
        // before showing it launches it.
        bullet.SetActive(false);
        bullet.transform.rotation = Rotations.Euler(0f, 90f, 0f);
        var body = bullet.AddComponent<Rigidbody>();
        body.useGravity = false;
        bullet.AddComponent<SphereCollider>().radius = 0.05f;
        bullet.AddComponent<BulletMovement>().rigid = body;
        var wall = new GameObject("Wall");
        // The wall's near face is 17.5 ahead, which a bullet at 200 per second reaches in under
        // 0.1 s. The contact therefore comes long before the two-second limit.
        wall.transform.position = bullet.transform.forward * 20f;
        wall.AddComponent<BoxCollider>().size = new Vector3(5f, 5f, 5f);
        bullet.SetActive(true);
        // Read before any step runs, so the velocity has to be set by the showing itself and no
        // collision can have changed it yet.
        Assert.Equal(bullet.transform.forward * 200f, body.velocity);
        host.RunFor(1.95f);
        Assert.True(bullet.activeSelf);
        host.RunFor(0.1f);
        Assert.False(bullet.activeSelf);
    }

    [Fact]
    public void Two_seconds_after_it_is_shown_an_object_moves_under_its_new_parent_where_it_stands()
    {
        var holder = new GameObject("Holder");
        // The holder is both moved and turned, so a reparenting that kept the local position
        // instead of the world one would visibly shift the piece.
        holder.transform.position = new Vector3(3f, 1f, 0f);
        holder.transform.rotation = Rotations.Euler(0f, 45f, 0f);
        var piece = new GameObject("Piece");
        piece.transform.position = new Vector3(1f, 2f, 3f);
        piece.AddComponent<SetparentObj>().parentObj = holder.transform;
        host.RunFor(1.9f);
        Assert.Null(piece.transform.parent);
        host.RunFor(0.2f);
        Assert.Same(holder.transform, piece.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), piece.transform.position) < 1e-4f);
    }

    [Fact]
    public void Hiding_a_broken_whole_releases_its_pieces_kicks_its_lid_and_hides_its_companions()
    {
        var whole = new GameObject("Crate");
        var pieces = new[] { Body("PieceA", new Vector3(0f, 5f, 0f), kinematic: true), Body("PieceB", new Vector3(2f, 5f, 0f), kinematic: true) };
        // The trailing null checks that an empty slot in the list does not stop the other pieces
        // from being released.
        whole.AddComponent<AcivateRigidBody>().shapes = [.. pieces, null];
        var lid = Body("Lid", new Vector3(10f, 5f, 0f));
        lid.mass = 2f;
        whole.AddComponent<AddForce>().forceObj = lid;
        var label = new GameObject("Label");
        whole.AddComponent<HideCollider>().hideObjects = [label, null];
        // The steps run while the whole is still shown; with gravity off the lid stays at rest, so
        // its later speed comes from the kick alone.
        host.Step(2);

        whole.SetActive(false);
        Assert.All(pieces, p => Assert.Equal((false, true), (p.isKinematic, p.useGravity)));
        // An impulse of 3 up on 2 kg.
        Assert.Equal(1.5f, lid.velocity.Y, 3);
        Assert.False(label.activeSelf);
        host.RunFor(0.5f);
        // Falling from 5 for half a second at 9.81 covers about 1.2, which leaves the pieces
        // clearly below 4.5.
        Assert.All(pieces, p => Assert.True(p.transform.position.Y < 4.5f));
    }
}
