using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>
/// A platform that shuttles straight up and down between two stops. Its triggers come from the level's
/// events (a lever, a trigger volume); a trigger during travel is ignored.
/// </summary>
public class ElevatorController : Behaviour
{
    /// <summary>Within this distance of its stop the platform stops where it is.</summary>
    public const float StopDistance = 0.2f;
    /// <summary>Within this distance of its stop the platform counts as arrived and takes a trigger.</summary>
    public const float ArrivedDistance = 0.5f;

    [LevelData] private Transform? upperPosition;
    [LevelData] private Transform? lowerPosition;
    [LevelData] private Transform? defaultPosition;
    [LevelData] private float speed = 6f;
    private AudioSource? _clickSource;
    private Vector3 _targetPosition;
    private Vector3 _moveDir = Vector3.zero;

    protected override void Start()
    {
        _clickSource = GetComponent<AudioSource>();
        if (defaultPosition is not null) transform.position = defaultPosition.position;
        _targetPosition = transform.position;
    }

    protected override void Update()
    {
        if (Vector3.Distance(transform.position, _targetPosition) > StopDistance)
            transform.position += _moveDir * (speed * Time.deltaTime);
    }

    /// <summary>Bound in the level data: sends a resting platform to the other stop.</summary>
    public void TriggerElevator()
    {
        if (Vector3.Distance(transform.position, _targetPosition) > ArrivedDistance) return;
        // Before the first trigger moveDir is zero, so the first trip is always up.
        if (_moveDir == Vector3.up) GoDown();
        else GoUp();
        _clickSource?.Play();
    }

    public void GoUp()
    {
        if (upperPosition is null) { Debug.Log($"{name}: the elevator has no upper stop"); return; }
        _targetPosition = upperPosition.position;
        _moveDir = Vector3.up;
    }

    public void GoDown()
    {
        if (lowerPosition is null) { Debug.Log($"{name}: the elevator has no lower stop"); return; }
        _targetPosition = lowerPosition.position;
        _moveDir = Vector3.down;
    }
}
