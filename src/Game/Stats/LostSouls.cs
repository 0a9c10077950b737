using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The one marker of the souls dropped at the last death. It outlives scene loads and is moved, shown
/// and hidden, never destroyed; it shows only in the scene the souls were dropped in.
/// </summary>
public class LostSouls : Interactible
{
    public const float HeightAboveDeath = 1f;

    private PlayerStats? _ps;
    private UIManager? _ui;
    private string _lostSoulsLevel = "";
    private bool _retrived = true;

    /// <summary>True when there is nothing to pick up.</summary>
    public bool Retrived => _retrived;

    /// <summary>The scene the souls lie in.</summary>
    public string LostSoulsLevel => _lostSoulsLevel;

    public void Init(PlayerStats ps, UIManager? ui)
    {
        this._ps = ps;
        this._ui = ui;
        DontDestroyOnLoad(gameObject);
        gameObject.SetActive(false);
    }

    /// <summary>Places the marker one unit above the place of death, in the active scene, and shows it.</summary>
    public void SetLostSouls(Vector3 position)
    {
        transform.position = position + Vector3.up * HeightAboveDeath;
        gameObject.SetActive(true);
        _lostSoulsLevel = SceneManager.GetActiveScene().name;
        _retrived = false;
        // The HUD says so until they are picked up again.
        if (_ui?.pickupTextLostSouls is { } hint) hint.SetActive(true);
    }

    /// <summary>After a scene load: shown only in the scene of the drop.</summary>
    public void OnChangeLevel()
    {
        if (_retrived) return;
        gameObject.SetActive(_lostSoulsLevel == SceneManager.GetActiveScene().name);
    }

    public override string InteractionInfo() => "Recover lost souls";

    public override void Interact() => Interaction();

    public void Interaction()
    {
        _ps?.RetrieveSouls();
        if (_ui?.pickupTextLostSouls is { } hint) hint.SetActive(false);
        gameObject.SetActive(false);
        _retrived = true;
    }
}
