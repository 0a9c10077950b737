using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Progression;

/// <summary>
/// A door that opens only from the side its interaction point faces, and once opened stays open for good:
/// its id goes into the player's list of opened doors, which every later load of the scene reads.
/// </summary>
public class OneSideDoor : Interactible
{
    /// <summary>The player must stand within this angle of the interaction point's forward direction.</summary>
    public const float OpeningSideAngle = 25f;

    public GameObject? door;
    public AudioSource? doorSound;
    [LevelData] private string _doorId = "";
    private GameObject? _player;
    private PlayerController? _pc;

    protected override void Start()
    {
        _player = GameObject.FindWithTag(GameNames.PlayerTag);
        _pc = _player?.GetComponent<PlayerController>();
        if (_pc is not null && _pc.openedDoors.Contains(_doorId)) OpenDoor();
    }

    public override string InteractionInfo() => "Open Door";

    public override void Interact()
    {
        if (_player is null) return;
        Vector3 toPlayer = _player.transform.position - transform.position;
        toPlayer.y = 0f;
        float angle = Vector3.Angle(transform.forward, toPlayer);
        Debug.Log(angle);
        if (!IsOnOpeningSide(angle)) return;
        OpenDoor();
        doorSound?.Play();
        _pc?.openedDoors.Add(_doorId);
        Debug.Log($"door opened: {_doorId}");
    }

    public static bool IsOnOpeningSide(float angle) => angle < OpeningSideAngle;

    private void OpenDoor()
    {
        door?.transform.Rotate(0f, 90f, 0f, Space.Self);
        gameObject.SetActive(false);
    }
}
