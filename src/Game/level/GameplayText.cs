using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A praise pop-up: shows one of its texts for a moment and plays its sound.</summary>
public sealed class GameplayText : Component
{
    public GameObject?[] textObj = [];
    public AudioSource? achieveMentSound;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(HideCall));
        Invoke(nameof(HideCall), 1.5f);
        achieveMentSound?.Play();
    }

    public void OnTextObj(int type)
    {
        foreach (var text in textObj)
        {
            text?.SetActive(false);
        }

        if (type >= 0 && type < textObj.Length)
        {
            textObj[type]?.SetActive(true);
        }
    }

    public void HideCall() => gameObject.SetActive(false);
}
