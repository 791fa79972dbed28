using System.Collections;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// A bomb that a "hitObj" object sets off by touching it, or code does (a carried barrel whose carrier
/// dies). It carries its own explosion: the blast volume template (stored inactive) and the effect.
/// </summary>
public sealed class BombScript : Component
{
    /// <summary>Time between the explosion's appearance and its blast taking hold, and the bomb vanishing.</summary>
    public const float BlastDelay = 0.25f;

    /// <summary>The blast volume template, stored inactive; required.</summary>
    public GameObject? explosivePrefab;

    /// <summary>The visible explosion; the play controller's when empty.</summary>
    public GameObject? explosiveeffect;

    /// <summary>Set once the bomb has gone off; a second trigger in the fuse time does nothing.</summary>
    private bool spent;

    protected override void Awake()
    {
        if (explosivePrefab is null)
        {
            // Still playable: the play controller's explosion stands in.
            Debug.LogError($"{ObjectPath(gameObject)} [BombScript.explosivePrefab]: the bomb has no explosion template; the level's own explosion is used");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || !other.gameObject.CompareTag(Tags.HitObject))
        {
            return;
        }

        spent = true;
        var blast = Explosion.SpawnAt(gameObject);
        other.gameObject.SetActive(false);
        StartCoroutine(Detonate(blast));
    }

    /// <summary>Sets the bomb off from code.</summary>
    public void Explode()
    {
        if (spent || !gameObject.activeInHierarchy)
        {
            // A hidden or burning bomb cannot explode twice.
            return;
        }

        spent = true;
        var blast = Explosion.SpawnAt(gameObject);
        StartCoroutine(Detonate(blast));
    }

    private IEnumerator Detonate(GameObject? blast)
    {
        yield return new WaitForSeconds(BlastDelay);
        // The blast is shown first: hiding the bomb ends this sequence.
        blast?.SetActive(true);
        gameObject.SetActive(false);
    }

    private static string ObjectPath(GameObject target)
    {
        var path = target.name;
        for (var at = target.transform.parent; at is not null; at = at.parent)
        {
            path = at.gameObject.name + "/" + path;
        }

        return "/" + path;
    }
}
