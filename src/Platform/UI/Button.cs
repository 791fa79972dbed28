namespace KrevikSniper.Platform;

/// <summary>
/// A push button. A click calls <see cref="onClickMethod"/> by name on every component of
/// <see cref="onClickTarget"/> that has it (the button's own object when no target is set), then the
/// handlers code added to <see cref="onClick"/>.
/// </summary>
public sealed class Button : Selectable
{
    public GameObject? onClickTarget;
    [MethodName(Target = nameof(onClickTarget))]
    public string onClickMethod = string.Empty;

    /// <summary>Handlers added by code; not copied with the object.</summary>
    [NonSerialized]
    public List<Action> onClick = [];

    /// <summary>Clicks the button as a press and release on it would (when it is interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    internal override void Click()
    {
        CallBound(gameObject, onClickTarget, onClickMethod, "Button click");
        for (var i = 0; i < onClick.Count; i++)
        {
            Guarded(onClick[i], "Button click", gameObject.name);
        }
    }
}
