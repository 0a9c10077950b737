using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>Flies its object straight ahead, with no drop, and removes it after a while.</summary>
public class GoForward : Behaviour
{
    public float speed;
    public float destroyDelay;

    protected override void Start() => Destroy(gameObject, destroyDelay);

    // In simulation steps, so a fast projectile cannot pass a thin target between two looks at its contacts.
    protected override void FixedUpdate() => transform.position += transform.forward * (speed * Time.deltaTime);
}
