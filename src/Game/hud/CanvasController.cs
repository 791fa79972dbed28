/*
 * Runs a panel's opacity through a CanvasGroup, found or added on first use. Enabling the object
 * starts a fade in when AutoFade is set. FadeIn and FadeOut both stop the running coroutine before
 * starting Fade, so two fades never pull on the same alpha. A finished fade out deactivates the
 * object. Update is a separate path that lowers alpha while isActive is set.
 */
using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Fades a panel in when it appears and out on request, keeping touches off it while it fades.</summary>
public sealed class CanvasController : Component
{
    public float DefaultSpeed = 0.4f;
    public bool AutoFade = true;
    public bool BlockRaycasts = true;
    [RuntimeState]
    public bool isActive;
    public CanvasGroup? Elements;
    [RuntimeState]
    public bool Initialised;

    /// <summary>Opacity the frame drain takes away each frame while <see cref="isActive"/> is set.</summary>
    public const float DrainPerFrame = 0.06f;

    protected override void Awake()
    {
        if (!Initialised)
        {
            SetCanvasGroup();
        }

        Initialised = true;
    }

    protected override void OnEnable()
    {
        if (AutoFade)
        {
            FadeIn(DefaultSpeed);
        }
    }

    /// <summary>
    /// The drain goes by frames, not by time: from 1 at 0.06 a frame, alpha reaches zero or below
    /// on the 17th frame, and the check then stops it.
    /// </summary>
    protected override void Update()
    {
        if (isActive && Elements is not null && Elements.alpha > 0f)
        {
            Elements.alpha -= DrainPerFrame;
        }
    }

    public void Initialise() => Initialise(false);

    public void Initialise(bool Override)
    {
        if (!Initialised || Override)
        {
            SetCanvasGroup();
            Initialised = true;
        }
    }

    public void SetCanvasGroup()
    {
        Elements ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    public void FadeIn() => FadeIn(DefaultSpeed);

    /// <summary>
    /// Coroutines need an active object, so a call on a hidden panel does nothing.
    /// </summary>
    public void FadeIn(float Length)
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        Initialise();
        StopAllCoroutines();
        StartCoroutine(Fade(Length, fadingIn: true));
    }

    public void FadeOut() => FadeOut(DefaultSpeed);

    public void FadeOut(float Duration)
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        StopAllCoroutines();
        StartCoroutine(Fade(Duration, fadingIn: false));
    }

    private IEnumerator Fade(float duration, bool fadingIn)
    {
        var group = Elements;
        if (group is null)
        {
            yield break;
        }

        // Remembered so that a group which did not block raycasts before the fade is not made to
        // block them afterwards.
        var tookInput = group.blocksRaycasts;
        if (BlockRaycasts)
        {
            group.blocksRaycasts = false;
        }

        group.alpha = fadingIn ? 0f : 1f;
        while (true)
        {
            if (fadingIn ? group.alpha >= 1f : group.alpha <= 0f)
            {
                // A fade out also ends at 1: the object is deactivated just below, so the panel
                // keeps full opacity for its next showing.
                group.alpha = 1f;
                if (BlockRaycasts && tookInput)
                {
                    group.blocksRaycasts = true;
                }

                if (!fadingIn)
                {
                    gameObject.SetActive(false);
                }

                yield break;
            }

            if (group.gameObject.activeInHierarchy)
            {
                // Unscaled time keeps the fade moving while the game is held. With 0.4 s and 0.02
                // s frames each step is 0.05, about 20 steps; a zero duration finishes in one.
                var step = duration > 0f ? Time.unscaledDeltaTime / duration : 1f;
                group.alpha += fadingIn ? step : -step;
            }

            yield return null;
        }
    }
}
