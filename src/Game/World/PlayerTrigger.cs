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

    private bool _triggered;
    private SphereCollider? _col;
    private Transform? _playerTransfom;

    protected override void Start()
    {
        _col = GetComponent<SphereCollider>();
        _playerTransfom = GameObject.FindWithTag(PLAYER_TAG)?.transform;
    }

    protected override void Update()
    {
        if (!_triggered || _col is null || _playerTransfom is null) return;
        bool outOfRange = Vector3.Distance(transform.position, _playerTransfom.position) > _col.radius + ExitSlack;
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
        _triggered = true;
        Debug.Log("onTriggerEnter " + name);
    }

    protected virtual void OnPlayerTriggerExit()
    {
        _triggered = false;
        Debug.Log("onTriggerExit " + name);
    }

    public bool IsTriggered() => _triggered;
}
