using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Common;

namespace Cindervale.Game.Player;

/// <summary>
/// On the lock-on marker: a target the camera sees plainly gets the bright ring; one behind a wall or a rock
/// gets a dimmed ring inside a warm outline, so a ring drawn on a wall never reads as something standing there.
/// </summary>
public class LockMarkerCover : Behaviour
{
    public Image? ring;
    /// <summary>Shown only while the target is behind cover.</summary>
    public GameObject? outline;
    public Color plainColor = new(1f, 1f, 1f, 0.88f);
    public Color coveredColor = new(1f, 1f, 1f, 0.3f);
    /// <summary>What hides a target from the camera.</summary>
    public LayerMask coverMask;

    private PlayerController? _pc;

    [NonSerialized] public bool covered;

    /// <summary>Whether anything on <paramref name="mask"/> but the target's own colliders lies between the eye and the aim point.</summary>
    public static bool Covered(Vector3 eye, Vector3 aim, int mask, Transform target)
    {
        Vector3 d = aim - eye;
        foreach (RaycastHit h in Physics.RaycastAll(eye, d, d.magnitude, mask, QueryTriggerInteraction.Ignore))
            if (h.collider is { } c && !c.transform.IsChildOf(target)) return true;
        return false;
    }

    protected override void LateUpdate()
    {
        _pc ??= GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerController>();
        Transform? target = _pc?.lockTarget;
        Camera? cam = Camera.main;
        covered = target is not null && target != null && cam is not null
            && Covered(cam.transform.position, target.position + Vector3.up, coverMask.value, target);
        if (ring is not null) ring.color = covered ? coveredColor : plainColor;
        if (outline is not null && outline.activeSelf != covered) outline.SetActive(covered);
    }
}
