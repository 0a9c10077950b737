using Cindervale.Game.Common;
using System.Globalization;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The keeper by the fire: talking to her seats the player and opens the level panel, whose five
/// attribute buttons each buy one level and one point of their attribute while the souls suffice.
/// </summary>
public class FireKeeper : Interactible
{
    public const string Prompt = "Talk to the firekeeper";
    /// <summary>Seconds after opening during which the focused endurance button ignores clicks.</summary>
    public const float EnduranceProtection = 0.5f;
    private static readonly int TalkKeyHash = Animator.StringToHash("Talk");

    private PlayerStats? _ps;
    private PlayerController? _pc;
    private UIManager? _ui;
    private readonly int[] _soulsReq;
    private float _protectTimer;

    public FireKeeper()
    {
        _soulsReq = LevelUpRules.PriceTable();
    }

    public override string InteractionInfo() => Prompt;

    public override void Interact() => Interaction();

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        _ps = player?.GetComponent<PlayerStats>();
        _pc = player?.GetComponent<PlayerController>();
        _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        if (_ui is null)
        {
            Debug.LogWarning($"{name}: no HUD named \"{GameNames.CanvasName}\" for the level panel");
            return;
        }
        // The last keeper to start owns the buttons.
        Wire(_ui.buttonEndurance, AddEndurance);
        Wire(_ui.buttonVitality, AddVitality);
        Wire(_ui.buttonStrength, AddStrength);
        Wire(_ui.buttonDexterity, AddDexterity);
        Wire(_ui.buttonIntelligence, AddIntelligence);
        UpdateUI();
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    /// <summary>Seats the player and opens the level panel (nothing while the player already sits).</summary>
    public void Interaction()
    {
        if (_pc is null || _ui is null)
        {
            Debug.LogWarning($"{name}: no player or HUD to level up");
            return;
        }
        if (_pc.IsSit()) return;
        _pc.Sit();
        GetComponentInChildren<Animator>()?.SetTrigger(TalkKeyHash);
        if (_ui.levelPanel is not null) _ui.levelPanel.SetActive(true);
        UpdateUI();
        if (_ui.buttonEndurance is not null)
            gameObject.world.GetSystem<EventSystem>().SetSelectedGameObject(_ui.buttonEndurance.gameObject);
        _protectTimer = Time.time + EnduranceProtection;
    }

    public void AddEndurance()
    {
        // The panel opens with this button focused, so the key that opened it must not buy.
        if (_protectTimer > Time.time || !CanCharge()) return;
        _ps!.endurance += 1;
        LevelUp();
    }

    public void AddVitality()
    {
        if (!CanCharge()) return;
        _ps!.vitality += 1;
        LevelUp();
    }

    public void AddStrength()
    {
        if (!CanCharge()) return;
        _ps!.strength += 1;
        LevelUp();
    }

    public void AddDexterity()
    {
        if (!CanCharge()) return;
        _ps!.dexterity += 1;
        LevelUp();
    }

    public void AddIntelligence()
    {
        if (!CanCharge()) return;
        _ps!.intelligence += 1;
        LevelUp();
    }

    /// <summary>Charges the price of the current level and raises it by one.</summary>
    public void LevelUp()
    {
        if (!CanCharge()) return;
        _ps!.souls -= LevelUpRules.Price(_soulsReq, _ps.level)!.Value;
        _ps.level += 1;
        UpdateUI();
    }

    // The buttons only show while a level is affordable; this guards a level the table has no price for.
    private bool CanCharge()
    {
        if (_ps is null) return false;
        if (LevelUpRules.Price(_soulsReq, _ps.level) is not null) return true;
        Debug.LogWarning($"{name}: level {_ps.level} has no price; nothing bought");
        return false;
    }

    /// <summary>Refreshes the panel's texts and shows the five buttons only while the next level is affordable.</summary>
    public void UpdateUI()
    {
        if (_ui is null || _ps is null) return;
        int? price = LevelUpRules.Price(_soulsReq, _ps.level);
        if (price is null) Debug.LogWarning($"{name}: level {_ps.level} is outside the price table (1 to {_soulsReq.Length})");
        SetText(_ui.level, Number(_ps.level));
        SetText(_ui.souls, Number(_ps.souls));
        SetText(_ui.requiredSouls, price is int p ? Number(p) : "");
        SetText(_ui.endurance, Number(_ps.endurance));
        SetText(_ui.vitality, Number(_ps.vitality));
        SetText(_ui.strength, Number(_ps.strength));
        SetText(_ui.dexterity, Number(_ps.dexterity));
        SetText(_ui.intelligence, Number(_ps.intelligence));
        bool affordable = LevelUpRules.Affordable(_soulsReq, _ps.level, _ps.souls);
        foreach (Button? button in new[] { _ui.buttonEndurance, _ui.buttonVitality, _ui.buttonStrength, _ui.buttonDexterity, _ui.buttonIntelligence })
            if (button is not null) button.gameObject.SetActive(affordable);
    }

    private static void SetText(Text? widget, string value)
    {
        if (widget is not null) widget.text = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
