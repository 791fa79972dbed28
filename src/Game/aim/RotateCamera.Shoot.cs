using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The shot: one ray along the scope's line of sight when the finger lifts.</summary>
public sealed partial class RotateCamera
{
    private static readonly Vector3 Kind0TracerAnchor = new(0f, -0.3f, 0f);
    private static readonly Vector3 WideTracerAnchor = new(33.56f, 13f, 20.6f);

    /// <summary>How far the shot reaches: as far as the scene goes.</summary>
    public const float RayLength = float.PositiveInfinity;

    public void HandleShoot()
    {
        if (LevelEnded || state.isShootEnd || PlayerController.playerInstance?.RefuseShotForEmptySupply() == true)
        {
            RefuseShot();
            return;
        }

        state.isTouchActive = false;
        if (sceneType is 1 or 2)
        {
            state.ZoomValue = 3f;
            shootCamZoomValue = 20;
        }
        else
        {
            state.ZoomValue = 1f;
            shootCamZoomValue = 15;
        }

        if (gameCamera is null || gameCamera.fieldOfView >= shootCamZoomValue)
        {
            RefuseShot();
            return;
        }

        if (!state.isHideLevelIndicator)
        {
            // A shot through the briefing sends it away first: what the shot sets off happens in plain view.
            SetMissionDetails();
        }

        var origin = gameCamera.transform.position;
        var direction = gameCamera.transform.forward;
        ShotLook.Fired(gameObject, origin, direction);
        if (Physics.Raycast(origin, direction, out var hit, RayLength, layerMask))
        {
            ReportHit(origin, direction, hit);
        }

        cameraAnim?.SetTrigger("shoot");
        state.isShootEnd = true;
        state.isCrosshairOff = true;
        PlayerController.playerInstance?.UpdateBulletCount();
        Invoke(nameof(CrosshairOffFn), 0.8f);
        Invoke(nameof(ShootEndCall), 0.6f);
    }

    private void ReportHit(Vector3 origin, Vector3 direction, RaycastHit hit)
    {
        if (scopeRedDot is not null)
        {
            scopeRedDot.gameObject.SetActive(true);
            scopeRedDot.enabled = false;
            scopeRedDot.enabled = true;
        }

        var player = PlayerController.playerInstance;
        var hitObject = hit.gameObject;
        while (hitObject is not null && hitObject.CompareTag(Tags.BulletDetector))
        {
            // A near miss: the detector is spent, the enemies hear it, the villain is marked.
            hitObject.SetActive(false);
            player?.AlertEnemies();
            hitObject.transform.parent?.GetComponent<VillainController>()?.SetHitDetector();
            if (!Physics.Raycast(origin, direction, out hit, RayLength, layerMask))
            {
                return;
            }

            hitObject = hit.gameObject;
        }

        if (hitObject is null)
        {
            return;
        }

        if (hitObject.CompareTag(Tags.Villain) || hitObject.CompareTag(Tags.VillainHead))
        {
            var villainObject = hitObject.CompareTag(Tags.Villain) ? hitObject : hitObject.GetComponent<HeadCollider>()?.parentObj;
            var villain = villainObject?.GetComponent<VillainController>();
            if (villain is not null && !villain.MustNotBeKilled && doubleKillObj is not null)
            {
                Instantiate(doubleKillObj, hit.point, Quaternion.Identity);
            }
        }

        if (tracerObj is not null && gameCamera is not null)
        {
            tracerObj.transform.position = sceneType is 1 or 2 ? WideTracerAnchor : Kind0TracerAnchor;
            tracerObj.transform.rotation = gameCamera.transform.rotation;
        }

        ShotLook.Struck(direction, hit);
        player?.RayCastHit(hitObject, hit.point, 0, 0);
    }

    private void RefuseShot()
    {
        state.isShootEnd = true;
        state.isCrosshairOff = true;
        Invoke(nameof(CrosshairOffFn), 0.1f);
    }

    public void ShootEndCall() => state.isShootEnd = false;

    public void CrosshairOffFn()
    {
        scopeRedDot?.gameObject.SetActive(false);
        crosshair?.SetActive(false);
        gunObj?.SetActive(true);
        state.ResetAim();
        state.isShootEnd = false;
    }

    /// <summary>Holds the scope in the aiming state without input (the camera turns to an escaping enemy).</summary>
    public void GameEndSetUP()
    {
        state.isTouchActive = true;
        state.isShootEnd = false;
        crosshair?.SetActive(false);
    }

    /// <summary>Lets the scope zoom back out at the end of a level.</summary>
    public void GameOverCall()
    {
        state.isTouchActive = false;
        state.isShootEnd = false;
    }
}
