using System.Collections;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// How a kill is shown: the body that replaces the villain and falls along the shot, the dropped pistol,
/// the blood, the slow motion of a rifle kill and the praise that follows it.
/// </summary>
public sealed partial class PlayerController
{
    private static readonly Vector3 RagdollDropOffset = new(0f, -0.2f, 0f);
    private static readonly Vector3 PistolOffset = new(0f, 1f, 0f);

    /// <summary>A kill shown at once: the ragdoll replaces the villain and falls along the shot.</summary>
    public void RagDollKillShot(GameObject hitObject, bool isKillshot)
    {
        var villain = VillainOf(hitObject, headMeansHeadShot: true);
        if (villain is null)
        {
            return;
        }

        villain.hitSound?.Play();
        state.villainType = villain.villianType;
        if (VillainKind.MustNotBeKilled(state.villainType) && bloodEffect is not null)
        {
            state.bloodeffect = Instantiate(bloodEffect, state.hitPoint, Quaternion.Identity);
        }

        state.ragdoll = SpawnRagdoll(villain, hitObject, RagdollDropOffset);
        MovePistolOntoRagdoll(villain, state.ragdoll);
        PushRagdoll(state.ragdoll, hitObject, isKillshot);
        UpdateEnemyCounters();
        hitObject.SetActive(false);
        state.holdsAtKill = state.holdsBegun;
        Invoke(nameof(CallGameOverText), 0.7f);
    }

    /// <summary>A rifle kill shown with slow motion and a praise text.</summary>
    public IEnumerator RagDollCall(GameObject hitObject, bool isKillshot)
    {
        gameplayTextObj?.SetActive(false);
        var holds = state.holdsBegun;
        yield return new WaitForSeconds(0.36f);
        var villain = VillainOf(hitObject, headMeansHeadShot: false);
        if (villain is null)
        {
            yield break;
        }

        villain.hitSound?.Play();
        state.villainType = villain.villianType;
        if (bloodEffect is not null)
        {
            state.bloodeffect = Instantiate(bloodEffect, state.hitPoint, Quaternion.Identity);
        }

        hitObject.SetActive(false);
        UpdateEnemyCounters();
        state.ragdoll = SpawnRagdoll(villain, hitObject, Vector3.Zero);
        // The loose gun is dropped once the body stands where the villain fell, so it lands at its hand.
        if (villain.isGunCharacter)
        {
            state.ragdoll?.GetComponent<RagdollScript>()?.ActivateGun();
        }

        MovePistolOntoRagdoll(villain, state.ragdoll);
        // A final bullet fired meanwhile owns the time scale until it lands.
        if (!state.finalBulletFired)
        {
            Time.timeScale = 0.6f;
            Invoke(nameof(ResetTimeScale), MotionTiming.KillSlowSeconds);
        }

        PushRagdoll(state.ragdoll, hitObject, isKillshot);
        yield return new WaitForSeconds(0.7f);
        var drawn = RandomDraw.Range(0, 2);
        if (!VillainKind.MustNotBeKilled(state.villainType) && !state.isGameFailed && state.holdsBegun == holds && gameplayTextObj is not null)
        {
            gameplayTextObj.SetActive(true);
            var text = gameplayTextObj.GetComponent<GameplayText>();
            if (state.killType == 1)
            {
                text?.OnTextObj(3);
            }
            else if (state.killType == 0)
            {
                text?.OnTextObj(drawn);
            }
        }
    }

    private static GameObject? SpawnRagdoll(VillainController villain, GameObject hitObject, Vector3 localPosition)
    {
        if (villain.VillianRagdoll is null)
        {
            return null;
        }

        var body = Instantiate(villain.VillianRagdoll);
        body.transform.eulerAngles = villain.transform.eulerAngles;
        // The body stands at that offset from the part hit. Placing it there directly, rather than by
        // parenting it under the (possibly hidden) part, keeps it from being switched off and on again,
        // which would sound its death cry twice.
        body.transform.position = hitObject.transform.TransformPoint(localPosition);
        RagdollFigure.HandOver(villain.gameObject, body);
        return body;
    }

    private static void MovePistolOntoRagdoll(VillainController villain, GameObject? body)
    {
        var pistol = villain.pistolObj;
        if (pistol is null || body is null)
        {
            return;
        }

        pistol.transform.SetParent(body.transform);
        var rigid = pistol.AddComponent<Rigidbody>();
        rigid.isKinematic = true;
        pistol.transform.localPosition = PistolOffset;
        pistol.transform.SetParent(null);
        pistol.AddComponent<BoxCollider>();
        rigid.isKinematic = false;
    }

    private void PushRagdoll(GameObject? body, GameObject hitObject, bool isKillshot)
    {
        var script = body?.GetComponent<RagdollScript>();
        if (script is null || gameCamera is null)
        {
            return;
        }

        var from = gameCamera.transform.position;
        var direction = VectorMath.Normalized(hitObject.transform.position - from);
        script.ApplyImpact(new Ray(from, direction), isKillshot, state.killType);
    }
}
