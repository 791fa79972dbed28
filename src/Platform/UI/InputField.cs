namespace KrevikSniper.Platform;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed characters are added, Backspace
/// removes the last one, and Return (or a press elsewhere) ends the edit. Each change calls
/// <see cref="onValueChangedMethod"/> by name, the end of an edit <see cref="onEndEditMethod"/>, on the
/// components of their targets (the field's own object when unset), then the code-side handlers.
/// The field shows its text through <see cref="textComponent"/> (a text label below it, found on
/// first use when unset) and shows <see cref="placeholder"/> only while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public string text = string.Empty;

    /// <summary>At most this many characters; 0 is unlimited.</summary>
    public int characterLimit;
    public Text? textComponent;
    public GameObject? placeholder;
    public GameObject? onValueChangedTarget;
    [MethodName(Target = nameof(onValueChangedTarget))]
    public string onValueChangedMethod = string.Empty;
    public GameObject? onEndEditTarget;
    [MethodName(Target = nameof(onEndEditTarget))]
    public string onEndEditMethod = string.Empty;

    [NonSerialized]
    public List<Action<string>> onValueChanged = [];

    [NonSerialized]
    public List<Action<string>> onEndEdit = [];

    private bool looked;

    public bool isFocused { get; private set; }

    /// <summary>Focuses the field as a click on it does.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    /// <summary>Ends the edit as Return does (the end-edit handlers run).</summary>
    public void DeactivateInputField() => (gameObject.scene?.host ?? GameHost.Current)?.FindSystem<UISystem>()?.EndEdit(this);

    internal override void Click() => Host.GetSystem<UISystem>().Focus(this);

    internal void SetFocused(bool value) => isFocused = value;

    /// <summary>Shows the current text on the label and the placeholder only while empty.</summary>
    internal void SyncDisplay()
    {
        if (textComponent is null && !looked)
        {
            looked = true;
            foreach (var label in GetComponentsInChildren<Text>(true))
            {
                if (placeholder is null || !label.transform.IsChildOf(placeholder.transform))
                {
                    textComponent = label;
                    break;
                }
            }
        }

        if (textComponent is not null && !ReferenceEquals(textComponent.text, text))
        {
            textComponent.text = text;
        }

        placeholder?.SetActive(text.Length == 0);
    }

    internal void RaiseValueChanged()
    {
        CallBound(gameObject, onValueChangedTarget, onValueChangedMethod, "Input field change");
        for (var i = 0; i < onValueChanged.Count; i++)
        {
            var handler = onValueChanged[i];
            Guarded(() => handler(text), "Input field change", gameObject.name);
        }
    }

    internal void RaiseEndEdit()
    {
        CallBound(gameObject, onEndEditTarget, onEndEditMethod, "Input field end of edit");
        for (var i = 0; i < onEndEdit.Count; i++)
        {
            var handler = onEndEdit[i];
            Guarded(() => handler(text), "Input field end of edit", gameObject.name);
        }
    }
}
