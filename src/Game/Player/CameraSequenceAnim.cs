/*
 * Queues a camera tour at start as one sequence: a jump to each child's pose, a hold, then the
 * closing text.
 */
using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>A camera tour: steps through the children of <see cref="viewPoints"/>, then shows <see cref="finalText"/>.</summary>
public class CameraSequenceAnim : Behaviour
{
    public Transform? viewPoints;
    public float viewPointsChangeTime;
    public GameObject? finalText;

    protected override void Start()
    {
        Sequence tour = Tweens.Sequence(gameObject.world);
        if (viewPoints is not null)
        {
            foreach (Transform point in viewPoints)
            {
                Transform p = point;
                // The pose is read when the callback runs, so a point moved meanwhile counts.
                tour.AppendCallback(() => transform.SetPositionAndRotation(p.position, p.rotation));
                tour.AppendInterval(viewPointsChangeTime);
            }
        }
        // With three points and an interval of 2, jumps fall at 0, 2 and 4, the text at 6.
        tour.AppendCallback(() => { if (finalText != null) finalText!.SetActive(true); });
        tour.SetTarget(this);
    }
}
