using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>
/// Knows whether the player is inside its sphere. Leaving is judged by distance with one unit of slack
/// rather than by the physics exit, so a player brushing the edge does not flicker in and out.
/// </summary>
public class PlayerTrigger : Behaviour
{
    public static readonly string PLAYER_TAG = "Player";
    /// <summary>Distance beyond the radius at which the player counts as gone.</summary>
    public const float ExitSlack = 1f;

    private bool triggered;
    private SphereCollider? col;
    private Transform? playerTransfom;

    protected override void Start()
    {
        col = GetComponent<SphereCollider>();
        playerTransfom = GameObject.FindWithTag(PLAYER_TAG)?.transform;
    }

    protected override void Update()
    {
        if (!triggered || col is null || playerTransfom is null) return;
        bool outOfRange = Vector3.Distance(transform.position, playerTransfom.position) > col.radius + ExitSlack;
        if (!outOfRange) return;
        Debug.Log(outOfRange);
        OnPlayerTriggerExit();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PLAYER_TAG)) OnPlayerTriggerEnter();
    }

    protected virtual void OnPlayerTriggerEnter()
    {
        triggered = true;
        Debug.Log("onTriggerEnter " + name);
    }

    protected virtual void OnPlayerTriggerExit()
    {
        triggered = false;
        Debug.Log("onTriggerExit " + name);
    }

    public bool IsTriggered() => triggered;
}
