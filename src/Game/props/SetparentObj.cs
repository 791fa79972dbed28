using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Two seconds after it is shown, its object moves under <see cref="parentObj"/> where it stands.</summary>
public sealed class SetparentObj : Component
{
    public const float Delay = 2f;

    public Transform? parentObj;

    protected override void OnEnable() => Invoke(nameof(SetparentFn), Delay);

    public void SetparentFn() => transform.SetParent(parentObj, true);
}
