namespace Cindervale.Engine;

/// <summary>Base of every collider shape; the physics world indexes enabled colliders.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;
}
