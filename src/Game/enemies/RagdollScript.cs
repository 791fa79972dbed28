using System.Collections;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The body that replaces a dead character: a death cry, then a short real-time window in which it is
/// pushed along the line of the shot, harder for a head shot, gentler for the level's final kill.
/// </summary>
public sealed class RagdollScript : Component
{
    public Rigidbody? m_rootRigidbody;
    public Rigidbody? m_defaultRigidbody;
    public AudioSource? deathAudioSource;
    public AudioClip?[] deathSound = new AudioClip?[4];
    [RuntimeState]
    public Ray impactRay;
    [RuntimeState]
    public bool isKillShot;
    public GameObject? gunobj;
    public GameObject? GunPrefab;
    public GameObject? RigidBodyHead;
    [RuntimeState]
    public int killType;
    [RuntimeState]
    public bool AddHeadShotForce;
    [RuntimeState]
    public bool AddNormalShotForce;

    /// <summary>Real seconds during which a new ragdoll is pushed along the shot.</summary>
    public const float PushWindow = 0.2f;

    protected override void OnEnable()
    {
        if (deathAudioSource is null || deathSound.Length < 4)
        {
            return;
        }

        // A level may give every death the same cry; else each of the four cries is a quarter of the deaths.
        var fixedCry = LeveManager.InPlay?.deathCry ?? LevelData.NoFixedCry;
        var clip = fixedCry is >= 0 and <= LevelData.LastCry ? fixedCry : RandomDraw.Range(0, 11) / 3;
        deathAudioSource.clip = deathSound[clip];
        deathAudioSource.Play();
    }

    public void ApplyImpact(Ray ray_, bool isFinalKill, int _KillType)
    {
        isKillShot = isFinalKill;
        impactRay = ray_;
        killType = _KillType;
        StartCoroutine(Impact());
    }

    public void ActivateGun()
    {
        if (GunPrefab is null || gunobj is null)
        {
            return;
        }

        var gun = Instantiate(GunPrefab, gunobj.transform);
        gun.transform.localPosition = Vector3.Zero;
        gun.transform.SetParent(null);
    }

    private IEnumerator Impact()
    {
        // Real time, so the push lasts as long in slow motion as at full speed.
        var end = Time.realtimeSinceStartup + PushWindow;
        while (Time.realtimeSinceStartup < end)
        {
            if (isKillShot)
            {
                Push(m_rootRigidbody, Vector3.UnitY * 0.5f);
                Push(m_defaultRigidbody, impactRay.direction * 0.5f);
            }
            else if (killType == 1)
            {
                AddHeadShotForce = true;
            }
            else
            {
                AddNormalShotForce = true;
            }

            yield return null;
        }

        AddHeadShotForce = false;
        AddNormalShotForce = false;
    }

    protected override void FixedUpdate()
    {
        var direction = impactRay.direction;
        if (AddHeadShotForce)
        {
            Push(m_rootRigidbody, Vector3.UnitY * 3f);
            Push(m_defaultRigidbody, direction * 1.5f);
            Push(RigidBodyHead?.GetComponent<Rigidbody>(), direction * 2f);
            AddHeadShotForce = false;
        }

        if (AddNormalShotForce)
        {
            Push(m_rootRigidbody, direction * 0.5f);
            Push(m_defaultRigidbody, direction * 0.2f);
            AddNormalShotForce = false;
        }
    }

    private static void Push(Rigidbody? body, Vector3 velocityChange) => body?.AddForce(velocityChange, ForceMode.VelocityChange);
}
