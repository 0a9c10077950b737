using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>
/// The player's lock onto an enemy: finding the nearest visible one in range, facing it, the HUD marker
/// on it, and moving on when it dies or letting go beyond range.
/// </summary>
internal sealed class LockOn
{
    private readonly PlayerController _player;

    public LockOn(PlayerController player) => _player = player;

    /// <summary>The locked enemy, or null.</summary>
    public Transform? target;

    /// <summary>Releases a lock, or locks onto the nearest visible enemy in range.</summary>
    public void Toggle()
    {
        if (target is not null)
        {
            Release();
            Debug.Log("unlocked!");
            return;
        }
        Transform? candidate = FindCandidate();
        if (candidate is null) return;
        Lock(candidate);
        Debug.Log("locked!");
    }

    /// <summary>The nearest collider tagged "Enemy" within range whose line of sight no lock-blocking geometry blocks.</summary>
    private Transform? FindCandidate()
    {
        Vector3 position = _player.transform.position;
        float range = _player.lockTargetMaxRange;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Collider c in Physics.OverlapSphere(position, range, Physics.AllLayers))
        {
            if (!c.gameObject.CompareTag(GameNames.EnemyTag)) continue;
            Vector3 toTarget = c.transform.position - position;
            float distance = toTarget.magnitude;
            if (Physics.RaycastAll(position + Vector3.up, toTarget, distance, _player.lockTargetMask.value).Length > 0) continue;
            if (best is null || distance < bestDistance)
            {
                best = c.transform;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Locks onto the given target and shows the HUD marker on it.</summary>
    public void Lock(Transform newTarget)
    {
        target = newTarget;
        PlaceMarker(newTarget);
    }

    public void Release()
    {
        target = null;
        if (_player.ui?.lockRect is { } marker) marker.gameObject.SetActive(false);
    }

    /// <summary>The lock-on control let go while lock-on is held: a lock ends, nothing else happens.</summary>
    public void ReleaseHeld()
    {
        if (target is not null) Release();
    }

    /// <summary>With a target locked, its position and true; otherwise the zero vector and false.</summary>
    public bool TryGetTargetPosition(out Vector3 position)
    {
        position = target?.position ?? Vector3.zero;
        return target is not null;
    }

    /// <summary>Puts the HUD marker on the target; it shows only while the target is in front of the camera.</summary>
    private void PlaceMarker(Transform on)
    {
        if (_player.ui?.lockRect is not { } marker) return;
        bool inFront = true;
        if (_player.ccam is { } cam)
        {
            Vector3 screen = cam.WorldToScreenPoint(on.position + Vector3.up);
            marker.screenPosition = new Vector2(screen.x, screen.y);
            // Behind the camera the projection comes out mirrored through the centre of the screen.
            inFront = screen.z > 0f;
        }
        if (marker.gameObject.activeSelf != inFront) marker.gameObject.SetActive(inFront);
    }

    /// <summary>Each frame while locked: face the target, follow it with the marker, move on when it dies, let go beyond range.</summary>
    public void Update()
    {
        if (target is null) return;
        // A target destroyed outright counts as gone.
        if (target == null)
        {
            Release();
            return;
        }
        Transform self = _player.transform;
        Vector3 position = self.position;
        Vector3 flat = new(target.position.x - position.x, 0f, target.position.z - position.z);
        if (flat.sqrMagnitude > 1e-12f) self.rotation = Quaternion.LookRotation(flat, Vector3.up);
        PlaceMarker(target);

        float d = Vector3.Distance(position, target.position);
        ILockTarget? enemy = target.GetComponent<ILockTarget>();
        if (enemy is not null && enemy.Dead)
        {
            Release();
            Toggle();
        }
        if (d > _player.lockTargetMaxRange) Release();
    }
}
