using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A desktop test control: a click gives the object's body a one-frame push towards the clicked point.</summary>
public sealed class MousePosition : Component
{
    [RuntimeState]
    public Vector3 mousePoss;

    [RuntimeState]
    public Rigidbody? rb;

    [RuntimeState]
    public Vector2 direction;

    /// <summary>Speed of the push; always this fixed figure.</summary>
    public float movespeed = 100f;

    private Camera? mainCamera;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (rb is null)
        {
            return;
        }

        if (!Input.GetMouseButtonDown(0))
        {
            rb.velocity = Vector3.Zero;
            return;
        }

        mainCamera = mainCamera is not null && Exists(mainCamera) ? mainCamera : Camera.main;
        if (mainCamera is null)
        {
            return;
        }

        // The clicked point in the object's own depth: with a perspective camera a depth of zero would be
        // the camera itself, whatever was clicked.
        var position = transform.position;
        var depth = mainCamera.WorldToScreenPoint(position).Z;
        mousePoss = mainCamera.ScreenToWorldPoint(Input.mousePosition with { Z = depth });
        var towards = new Vector2(mousePoss.X - position.X, mousePoss.Y - position.Y);
        // A click on the object itself gives no direction and so no push.
        direction = towards.LengthSquared() > 1e-12f ? Vector2.Normalize(towards) : Vector2.Zero;
        rb.velocity = new Vector3(direction * 100f, 0f);
    }
}
