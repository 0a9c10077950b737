using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>
/// A camera that stands in for the player's own while a camera tour on its object plays: switched on
/// (by level data, such as a player trigger at an area's threshold) it takes the view, and after
/// <see cref="duration"/> seconds it hands the view back and switches its object off.
/// </summary>
public class TourCamera : Behaviour
{
    public float duration = 6f;

    private Camera? handedOver;

    protected override void OnEnable()
    {
        Camera? own = GetComponent<Camera>();
        Camera? player = Camera.main;
        if (player != null && player != own)
        {
            handedOver = player;
            player.enabled = false;
        }
        Invoke(nameof(EndTour), duration);
    }

    protected override void OnDisable() => GiveBack();

    public void EndTour()
    {
        GiveBack();
        gameObject.SetActive(false);
    }

    public bool IsTouring() => handedOver != null;

    private void GiveBack()
    {
        if (handedOver != null) handedOver.enabled = true;
        handedOver = null;
    }
}
