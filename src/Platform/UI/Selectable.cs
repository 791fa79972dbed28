namespace KrevikSniper.Platform;

/// <summary>
/// A control that takes clicks: the click lands on the topmost picture or label with a raycast target
/// and goes to the nearest control at or above it.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>Interactable itself, enabled, active, and no panel group above it turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A press and release on this control (the user-interface system calls it once per click).</summary>
    internal abstract void Click();

    /// <summary>Calls a method bound by name on the target object's components; one error line when none has it.</summary>
    internal static void CallBound(GameObject owner, GameObject? target, string? methodName, string what)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            return;
        }

        var receiver = target ?? owner;
        if (NamedCalls.Send(receiver, methodName) == 0)
        {
            Debug.LogError($"{what} of '{owner.name}': no component on '{receiver.name}' has a method '{methodName}'.");
        }
    }

    /// <summary>Runs a code-side handler; a fault is one error line, never a broken frame.</summary>
    internal static void Guarded(Action action, string what, string ownerName)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Debug.LogError($"{what} handler of '{ownerName}' failed: {ex}");
        }
    }
}
