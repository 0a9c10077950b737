using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>Keeps its object facing the main camera (flat sprites such as flames and glows).</summary>
public class LookAtPlayer : Behaviour
{
    public Transform? player;

    protected override void Start() => player = Camera.main?.transform;

    protected override void Update()
    {
        if (player == null) return;
        transform.LookAt(player.position, Vector3.up);
    }
}
