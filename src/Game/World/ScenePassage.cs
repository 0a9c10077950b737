using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Progression;

/// <summary>
/// The far end of a way that leads on into another scene: walking into its trigger fades the screen out,
/// loads the scene and brings the player in at the arrival point named <see cref="entryName"/> there.
/// No bonfire needs to be lit for it; the player walks the world rather than travelling it.
/// </summary>
public class ScenePassage : Behaviour
{
    public string sceneName = "";
    /// <summary>The <see cref="PassageEntry.entryName"/> in the scene being entered.</summary>
    public string entryName = "";

    private bool _passing;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_passing || !other.CompareTag(GameNames.PlayerTag)) return;
        if (!gameObject.world.Scenes.Catalog.Contains(sceneName))
        {
            Debug.Log($"{name} leads to scene '{sceneName}', which is not in the scene list");
            return;
        }
        _passing = true;
        PassageRoute.Of(gameObject.world).entry = entryName;
        Image? panel = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>()?.transitionPanel;
        Sequence s = Tweens.Sequence(gameObject.world);
        if (panel is not null) s.Append(panel.FadeTo(1f, TravelRules.FadeOutDuration));
        else s.AppendInterval(TravelRules.FadeOutDuration);
        s.AppendCallback(() => Pass(other.GetComponent<PlayerController>()));
        s.SetTarget(this);
    }

    private void Pass(PlayerController? pc)
    {
        // Stands the player up and quiets this scene's zones and boss music while the screen is black.
        pc?.TeleportTo(pc.transform.position, 0f);
        SceneManager.LoadScene(sceneName);
    }
}
