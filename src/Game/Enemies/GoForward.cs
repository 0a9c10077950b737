using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>Flies its object straight ahead, with no drop, and removes it after a while.</summary>
public class GoForward : Behaviour
{
    public float speed;
    public float destroyDelay;

    protected override void Start() => Destroy(gameObject, destroyDelay);

    protected override void Update() => transform.position += transform.forward * (speed * Time.deltaTime);
}
