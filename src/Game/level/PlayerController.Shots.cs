/*
 * Turns one hit into damage, noise, alarm and score. RayCastHit stores the hit point, branches on
 * the struck object's tag and, for a villain, passes damage to DamageCalculation through
 * HitVillain. KillScoreCalculation counts a kill and compares the count with the loader's total:
 * an earlier kill is only shown, while the last one either starts the slow-motion bullet ride or
 * calls GameOverCall. The steps share the state object, so the hit point must be set before damage
 * is dealt, and the kill count must be current before tracers and effects are chosen.
 */
using System.Collections;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Shot resolution and kill scoring: what a hit does and how a kill is counted (how it is shown is in the Kills part).</summary>
public sealed partial class PlayerController
{
    /// <summary>Resolves one hit: the rifle's (0, 0) or a collateral hit of the double-kill volume (1, 1).</summary>
    public void RayCastHit(GameObject hitObject, Vector3 hitPosition, int hitType, int shootType)
    {
        // Collateral hits count here too, so one shot that strikes two things adds 2, while
        // shotsTaken is raised separately in UpdateBulletCount.
        state.bulletCount += 1;
        if (hitType == 0)
        {
            Vibration.Vibrate(30);
            if (shootSound is not null)
            {
                shootSound.volume = 1f;
                shootSound.Play();
            }
        }

        // Stored before the switch because the damage, final bullet, bomb and bullet-proof paths
        // read the point from state instead of taking it as a parameter.
        state.hitPoint = hitPosition;
        if (hitType == 0 && IsVillainHit(hitObject))
        {
            state.hits += 1;
        }

        if (hitType == 0)
        {
            GetComponent<ImpactSounds>()?.Play(hitObject, hitPosition);
        }

        var loader = Loader;
        // A tag with no case leaves AlertEnemy and killType as they were, so such a hit does not
        // raise the alarm by itself.
        switch (hitObject.tag)
        {
            case Tags.Villain:
                state.AlertEnemy = true;
                HitVillain(hitObject.GetComponent<VillainController>(), 20f, head: false);
                break;
            case Tags.VillainHead:
                state.AlertEnemy = true;
                HitVillain(hitObject.GetComponent<HeadCollider>()?.Villain, 30f, head: true);
                break;
            case Tags.Obstacle:
            case Tags.Breakable:
                state.AlertEnemy = true;
                state.killType = 0;
                Obstacle.Break(hitObject);
                break;
            // The struck object is a piece: its parent is what gets broken. A piece without a
            // parent still raises the alarm.
            case Tags.Break:
                state.AlertEnemy = true;
                state.killType = 0;
                if (hitObject.transform.parent is { } whole)
                {
                    Obstacle.Break(whole.gameObject);
                }

                break;
            case Tags.BulletProof:
                state.AlertEnemy = true;
                Invoke(nameof(BulletProofHitSound), 0.4f);
                Hud.bulletProofHit?.SetActive(true);
                break;
            case Tags.Bomb:
                state.killType = 0;
                state.AlertEnemy = true;
                StartCoroutine(BombSequence(hitObject));
                break;
        }

        // Checked after the switch, since the hit may just have raised villainCount. With 3
        // villains, a rifle hit that makes the count 3 draws no tracer, but level type 1 draws one
        // for any hit.
        if ((shootType == 0 && state.villainCount < loader.villainCount) || loader.levelType == 1)
        {
            SpawnTracer();
        }

        // AlertEnemies sets isFirstShoot, so later hits skip this call.
        if (!state.isFirstShoot && state.AlertEnemy)
        {
            AlertEnemies();
        }

        Vibration.Vibrate(30);
    }

    /// <summary>A rifle shot that met a villain's body or head (not one who must not be shot).</summary>
    private static bool IsVillainHit(GameObject hitObject)
    {
        var villain = hitObject.tag switch
        {
            Tags.Villain => hitObject.GetComponent<VillainController>(),
            Tags.VillainHead => hitObject.GetComponent<HeadCollider>()?.Villain,
            _ => null,
        };
        // The pattern is also false for null, so a missing component or another tag does not count
        // as a hit.
        return villain is { MustNotBeKilled: false };
    }

    private void HitVillain(VillainController? villain, float damage, bool head)
    {
        if (villain is null)
        {
            return;
        }

        // This may already score the kill (and even start the final bullet) before it returns.
        if (head)
        {
            state.headShots += 1;
        }

        state.health = villain.DamageCalculation(damage);
        state.villainType = villain.villianType;
        // killType changes only when no health is left. CallGameOverText later picks its praise by
        // it: 1 for a head, 0 for a body.
        if (state.health <= 0f)
        {
            state.killType = head ? 1 : 0;
        }

        // Read after the damage call, which may have raised villainCount. A boss's hit effect is
        // left out when this hit ended the level's last villain.
        var lastKill = state.health <= 0f && state.villainCount >= Loader.villainCount;
        if (villain.IsBoss && !lastKill && bulletHitEffect is not null)
        {
            state.hiteffect = Instantiate(bulletHitEffect, state.hitPoint, Quaternion.Identity);
        }
    }

    private void SpawnTracer()
    {
        if (tracerObjPrefab is null || tracerObj is null)
        {
            return;
        }

        var tracer = Instantiate(tracerObjPrefab, tracerObj.transform.position, tracerObj.transform.rotation);
        tracer.transform.SetParent(tracerParentObj?.transform);
        tracer.SetActive(true);
    }

    public void KillScoreCalculation(int killtype, GameObject villain, bool isKillShoot, float angle, bool isValueChange, int type)
    {
        var loader = Loader;
        if (VillainKind.MustNotBeKilled(type))
        {
            // Someone who must not be shot is no villain: the body falls as any kill's, the level is lost,
            // and the counters (villains still standing) stay where they are; it is never the last kill.
            ShowKill(killtype, villain, state.isFinalKill);
            return;
        }

        // A boss raises both counters, and EnemiesLeft adds bossKillCount back. With a total of 4
        // including one boss, killing the boss first keeps the villains at 4 + 1 - 1 - 1 = 3 and
        // takes the bosses from 1 to 0.
        if (loader.isBosslevel && type is 5 or 3)
        {
            state.bossKillCount += 1;
        }

        state.villainCount += 1;
        var last = state.villainCount >= loader.villainCount;
        if (!last)
        {
            ShowKill(killtype, villain, state.isFinalKill);
            return;
        }

        // Of the three endings, this one does not call GameOverCall here, because the bullet still
        // has to fly. The other two mark the final kill, show it and start the two-second wait for
        // the result page.
        if (isKillShoot && loader.levelType != 1)
        {
            StartFinalBullet(villain);
        }
        else if (!isKillShoot)
        {
            state.isFinalKill = true;
            RagDollKillShot(villain, true);
            (villain.CompareTag(Tags.VillainHead) ? villain.GetComponent<HeadCollider>()?.parentObj : villain)?.SetActive(false);
            GameOverCall();
        }
        else
        {
            state.isFinalKill = true;
            ShowKill(killtype, villain, true);
            GameOverCall();
        }
    }

    private void ShowKill(int killtype, GameObject villain, bool isKillshot)
    {
        // Kill type 0 runs as a coroutine, which can spread over frames; any other value is shown
        // by a direct call.
        if (killtype != 0)
        {
            RagDollKillShot(villain, isKillshot);
        }
        else
        {
            StartCoroutine(RagDollCall(villain, isKillshot));
        }
    }

    /// <summary>The last rifle kill of a scenario level: a camera rides the bullet to the villain in slow motion.</summary>
    private void StartFinalBullet(GameObject villainObject)
    {
        cameraScript?.crosshair?.SetActive(false);
        tracerParentObj?.SetActive(false);
        Hud.HideForRide();
        if (lastBullet is null || gameCamera is null)
        {
            return;
        }

        var bullet = Instantiate(lastBullet, gameCamera.transform);
        var target = villainObject;
        bool camMove;
        if (villainObject.CompareTag(Tags.VillainHead))
        {
            // A head collider stands for its owner, so the bullet aims at the parent object, or at
            // the head itself when no parent is set.
            target = villainObject.GetComponent<HeadCollider>()?.parentObj ?? villainObject;
            camMove = target.GetComponent<VillainController>()?.isCamMove ?? false;
            state.killType = 1;
        }
        else
        {
            camMove = villainObject.GetComponent<VillainController>()?.isCamMove ?? false;
        }

        bullet.transform.localPosition = Vector3.Zero;
        var flight = bullet.GetComponent<LastBullet>();
        if (flight is not null)
        {
            flight.targetposition = state.hitPoint;
            flight.isMoveStart = true;
            flight.targetObj = target;
        }

        bullet.transform.LookAt(target.transform);
        if (flight is not null)
        {
            flight.isCamMove = camMove;
        }

        // Detached before the camera object is switched off, because a child of an inactive object
        // would go inactive with it.
        bullet.transform.SetParent(null);
        state.hiteffect?.SetActive(false);
        gameCamera.SetActive(false);
        Time.timeScale = MotionTiming.FinalBulletTimeScale;
        // From here ResetTimeScale leaves the slow motion alone; CallDelay still restores normal
        // speed regardless of this flag.
        state.finalBulletFired = true;
        state.isFinalKill = true;
    }

    /// <summary>
    /// Finds the villain behind a body or head object. With headMeansHeadShot set, a head also
    /// writes killType 1; a body leaves killType untouched.
    /// </summary>
    private VillainController? VillainOf(GameObject hitObject, bool headMeansHeadShot)
    {
        if (!hitObject.CompareTag(Tags.VillainHead))
        {
            return hitObject.GetComponent<VillainController>();
        }

        if (headMeansHeadShot)
        {
            state.killType = 1;
        }

        return hitObject.GetComponent<HeadCollider>()?.Villain;
    }

    /// <summary>
    /// Runs on the controller, so switching the bomb off does not stop it. If two shots strike at 0
    /// s and 0.2 s, the first sequence hides the bomb at 0.4 s and the second finds it inactive at
    /// 0.6 s and ends.
    /// </summary>
    private IEnumerator BombSequence(GameObject bomb)
    {
        yield return new WaitForSeconds(0.4f);
        if (!bomb.activeInHierarchy)
        {
            // Set off meanwhile by a blast or by what fell on it: a bomb explodes once.
            yield break;
        }

        var (blast, effect) = Explosion.Spawn(bomb, state.hitPoint);
        // When no effect was spawned, the earlier one stays referenced.
        state.hiteffect = effect ?? state.hiteffect;
        bomb.SetActive(false);
        yield return new WaitForSeconds(0.25f);
        // The blast object is switched on 0.25 s after the explosion is spawned, about 0.65 s
        // after the hit.
        blast?.SetActive(true);
    }

    /// <summary>
    /// May be called again without harm to the order of things: villains already alerted are passed
    /// over, as are empty entries in the character list.
    /// </summary>
    public void AlertEnemies()
    {
        state.AlertEnemy = true;
        var loader = Loader;
        foreach (var character in loader.charcterList)
        {
            var villain = character?.GetComponent<VillainController>();
            if (villain is { state.IsAlerted: false })
            {
                villain.ShootCall();
            }
        }

        if (loader.isEnemyShootLevel)
        {
            Hud.healthBar?.SetActive(true);
        }

        state.isFirstShoot = true;
    }

    /// <summary>
    /// Invoked by name 0.4 s after a bullet-proof hit; without a sound source it does nothing.
    /// </summary>
    public void BulletProofHitSound()
    {
        if (bulletProofSound is not null)
        {
            // The pane rings where the bullet struck it.
            bulletProofSound.PlayOneShotAt(bulletProofSound.clip, state.hitPoint);
        }
    }
}
