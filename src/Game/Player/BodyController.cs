using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>Switches a character model between animated and limp: its parts fall as free bodies, and stand up again.</summary>
public class BodyController : Behaviour
{
    /// <summary>Backward push given to the second part when the body goes limp.</summary>
    public const float CollapseForce = 10f;

    public Animator? bodyAnimator;
    /// <summary>The limbs; element 0 is the root part, element 1 receives the collapse push.</summary>
    public List<Rigidbody> bodyParts = new();
    [NonSerialized] public Vector3 startRootPosition;

    protected override void Start()
    {
        if (bodyParts.Count > 0 && bodyParts[0] != null) startRootPosition = bodyParts[0].transform.position;
    }

    /// <summary>Goes limp: the animation stops and every part falls freely, pushed backwards.</summary>
    public void ReleaseBody()
    {
        if (bodyAnimator is not null) bodyAnimator.enabled = false;
        foreach (Rigidbody part in bodyParts) if (part != null) part.isKinematic = false;
        if (bodyParts.Count > 1 && bodyParts[1] != null) bodyParts[1].AddForce(-transform.forward * CollapseForce);
    }

    /// <summary>Stands up: the parts follow the animation again and the root returns to where it stood at the start.</summary>
    public void FreezeBody()
    {
        if (bodyAnimator is not null) bodyAnimator.enabled = true;
        foreach (Rigidbody part in bodyParts) if (part != null) part.isKinematic = true;
        if (bodyParts.Count > 0 && bodyParts[0] != null) bodyParts[0].transform.position = startRootPosition;
    }
}
