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

    private PlayerStats? ps;
    private UIManager? ui;
    private string lostSoulsLevel = "";
    private bool retrived = true;

    /// <summary>True when there is nothing to pick up.</summary>
    public bool Retrived => retrived;

    /// <summary>The scene the souls lie in.</summary>
    public string LostSoulsLevel => lostSoulsLevel;

    public void Init(PlayerStats ps, UIManager? ui)
    {
        this.ps = ps;
        this.ui = ui;
        DontDestroyOnLoad(gameObject);
        gameObject.SetActive(false);
    }

    /// <summary>Places the marker one unit above the place of death, in the active scene, and shows it.</summary>
    public void SetLostSouls(Vector3 position)
    {
        transform.position = position + Vector3.up * HeightAboveDeath;
        gameObject.SetActive(true);
        lostSoulsLevel = SceneManager.GetActiveScene().name;
        retrived = false;
        // The HUD says so until they are picked up again.
        if (ui?.pickupTextLostSouls is { } hint) hint.SetActive(true);
    }

    /// <summary>After a scene load: shown only in the scene of the drop.</summary>
    public void OnChangeLevel()
    {
        if (retrived) return;
        gameObject.SetActive(lostSoulsLevel == SceneManager.GetActiveScene().name);
    }

    public override string InteractionInfo() => "Recover lost souls";

    public override void Interact() => Interaction();

    public void Interaction()
    {
        ps?.RetrieveSouls();
        if (ui?.pickupTextLostSouls is { } hint) hint.SetActive(false);
        gameObject.SetActive(false);
        retrived = true;
    }
}
