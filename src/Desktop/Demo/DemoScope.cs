using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Demo;

/// <summary>The demo's scope: holding the left mouse button (or a finger) zooms in and shows the reticle.</summary>
public sealed class DemoScope : Component
{
    public Camera? view;
    public GameObject? reticle;
    public float wideView = 50f;
    public float zoomedView = 12f;

    protected override void Update()
    {
        if (view == null)
        {
            return;
        }

        var aiming = KrevikSniper.Platform.Input.GetMouseButton(0) || KrevikSniper.Platform.Input.touchCount > 0;
        var target = aiming ? zoomedView : wideView;
        view.fieldOfView = Mathf.MoveTowards(view.fieldOfView, target, 160f * Time.unscaledDeltaTime);
        reticle?.SetActive(aiming && view.fieldOfView < wideView - 1f);
    }
}
