using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Input;

namespace Cindervale.Game.Progression;

/// <summary>
/// A camera that stands in for the player's own while a camera tour on its object plays: switched on
/// (by level data, such as a player trigger at an area's threshold) it takes the view, and after
/// <see cref="duration"/> seconds it hands the view back and switches its object off. The player stands
/// still meanwhile: with the view elsewhere, a held key would walk them on unseen (over a bridge, into a fight).
/// </summary>
public class TourCamera : Behaviour
{
    public float duration = 6f;

    private Camera? _handedOver;
    private PlayerInput? _heldInput;

    protected override void OnEnable()
    {
        Camera? own = GetComponent<Camera>();
        Camera? player = Camera.main;
        if (player != null && player != own)
        {
            _handedOver = player;
            player.enabled = false;
        }
        _heldInput = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerInput>();
        _heldInput?.HoldPlayerInput(this);
        Invoke(nameof(EndTour), duration);
    }

    protected override void OnDisable() => GiveBack();

    public void EndTour()
    {
        GiveBack();
        gameObject.SetActive(false);
    }

    public bool IsTouring() => _handedOver != null;

    private void GiveBack()
    {
        if (_handedOver != null) _handedOver.enabled = true;
        _handedOver = null;
        if (_heldInput != null) _heldInput.ReleasePlayerInput(this);
        _heldInput = null;
    }
}
