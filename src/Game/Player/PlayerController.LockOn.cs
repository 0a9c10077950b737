using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Player;

public partial class PlayerController
{
    /// <summary>Lock-on range in units.</summary>
    public readonly float lockTargetMaxRange = 15f;

    /// <summary>The locked enemy, or null.</summary>
    [NonSerialized] public Transform? lockTarget;

    /// <summary>Listener of the LockTarget intent: releases a lock, or locks onto the nearest visible enemy in range.</summary>
    public void LockTarget()
    {
        if (lockTarget is not null)
        {
            UnLockTarget();
            Debug.Log("unlocked!");
            return;
        }
        Transform? candidate = FindLockCandidate();
        if (candidate is null) return;
        LockTarget(candidate);
        Debug.Log("locked!");
    }

    /// <summary>The nearest collider tagged "Enemy" within range whose line of sight no <see cref="lockTargetMask"/> geometry blocks.</summary>
    private Transform? FindLockCandidate()
    {
        Vector3 position = transform.position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Collider c in Physics.OverlapSphere(position, lockTargetMaxRange, Physics.AllLayers))
        {
            if (!c.gameObject.CompareTag(GameNames.EnemyTag)) continue;
            Vector3 toTarget = c.transform.position - position;
            float distance = toTarget.magnitude;
            if (Physics.RaycastAll(position + Vector3.up, toTarget, distance, lockTargetMask.value).Length > 0) continue;
            if (best is null || distance < bestDistance)
            {
                best = c.transform;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Locks onto the given target and shows the HUD marker on it.</summary>
    public void LockTarget(Transform target)
    {
        lockTarget = target;
        PlaceLockMarker(target);
    }

    /// <summary>Listener of the lock-on control's release when lock-on is held: lets go of a lock.</summary>
    public void ReleaseHeldLock()
    {
        if (lockTarget is not null) UnLockTarget();
    }

    public void UnLockTarget()
    {
        lockTarget = null;
        if (ui?.lockRect is { } marker) marker.gameObject.SetActive(false);
    }

    /// <summary>With a target locked, its position and true; otherwise the zero vector and false.</summary>
    public bool TryGetLockTargetPosition(out Vector3 targetPosition)
    {
        if (lockTarget is not null)
        {
            targetPosition = lockTarget.position;
            return true;
        }
        targetPosition = Vector3.zero;
        return false;
    }

    /// <summary>Puts the HUD marker on the target; it shows only while the target is in front of the camera.</summary>
    private void PlaceLockMarker(Transform target)
    {
        if (ui?.lockRect is not { } marker) return;
        bool inFront = true;
        if (ccam is not null)
        {
            Vector3 screen = ccam.WorldToScreenPoint(target.position + Vector3.up);
            marker.screenPosition = new Vector2(screen.x, screen.y);
            // Behind the camera the projection comes out mirrored through the centre of the screen.
            inFront = screen.z > 0f;
        }
        if (marker.gameObject.activeSelf != inFront) marker.gameObject.SetActive(inFront);
    }

    /// <summary>Each frame while locked: face the target, follow it with the marker, move on when it dies, let go beyond range.</summary>
    private void UpdateLockTarget()
    {
        if (lockTarget is null) return;
        // A target destroyed outright counts as gone.
        if (lockTarget == null)
        {
            UnLockTarget();
            return;
        }
        Vector3 position = transform.position;
        Vector3 flat = new(lockTarget.position.x - position.x, 0f, lockTarget.position.z - position.z);
        if (flat.sqrMagnitude > 1e-12f) transform.rotation = Quaternion.LookRotation(flat, Vector3.up);
        PlaceLockMarker(lockTarget);

        float d = Vector3.Distance(position, lockTarget.position);
        Enemy? enemy = lockTarget.GetComponent<Enemy>();
        if (enemy is not null && enemy.dead)
        {
            UnLockTarget();
            LockTarget();
        }
        if (d > lockTargetMaxRange) UnLockTarget();
    }
}
