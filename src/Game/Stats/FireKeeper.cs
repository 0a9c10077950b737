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

    private PlayerStats? ps;
    private PlayerController? pc;
    private UIManager? ui;
    private readonly int[] soulsReq;
    private float protectTimer;

    public FireKeeper()
    {
        soulsReq = LevelUpRules.PriceTable();
    }

    public override string InteractionInfo() => Prompt;

    public override void Interact() => Interaction();

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        ps = player?.GetComponent<PlayerStats>();
        pc = player?.GetComponent<PlayerController>();
        ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        if (ui is null)
        {
            Debug.LogWarning($"{name}: no HUD named \"{GameNames.CanvasName}\" for the level panel");
            return;
        }
        // The last keeper to start owns the buttons.
        Wire(ui.buttonEndurance, AddEndurance);
        Wire(ui.buttonVitality, AddVitality);
        Wire(ui.buttonStrength, AddStrength);
        Wire(ui.buttonDexterity, AddDexterity);
        Wire(ui.buttonIntelligence, AddIntelligence);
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
        if (pc is null || ui is null)
        {
            Debug.LogWarning($"{name}: no player or HUD to level up");
            return;
        }
        if (pc.IsSit()) return;
        pc.Sit();
        GetComponentInChildren<Animator>()?.SetTrigger(TalkKeyHash);
        if (ui.levelPanel is not null) ui.levelPanel.SetActive(true);
        UpdateUI();
        if (ui.buttonEndurance is not null)
            gameObject.world.GetSystem<EventSystem>().SetSelectedGameObject(ui.buttonEndurance.gameObject);
        protectTimer = Time.time + EnduranceProtection;
    }

    public void AddEndurance()
    {
        // The panel opens with this button focused, so the key that opened it must not buy.
        if (protectTimer > Time.time || !CanCharge()) return;
        ps!.endurance += 1;
        LevelUp();
    }

    public void AddVitality()
    {
        if (!CanCharge()) return;
        ps!.vitality += 1;
        LevelUp();
    }

    public void AddStrength()
    {
        if (!CanCharge()) return;
        ps!.strength += 1;
        LevelUp();
    }

    public void AddDexterity()
    {
        if (!CanCharge()) return;
        ps!.dexterity += 1;
        LevelUp();
    }

    public void AddIntelligence()
    {
        if (!CanCharge()) return;
        ps!.intelligence += 1;
        LevelUp();
    }

    /// <summary>Charges the price of the current level and raises it by one.</summary>
    public void LevelUp()
    {
        if (!CanCharge()) return;
        ps!.souls -= LevelUpRules.Price(soulsReq, ps.level)!.Value;
        ps.level += 1;
        UpdateUI();
    }

    // The buttons only show while a level is affordable; this guards a level the table has no price for.
    private bool CanCharge()
    {
        if (ps is null) return false;
        if (LevelUpRules.Price(soulsReq, ps.level) is not null) return true;
        Debug.LogWarning($"{name}: level {ps.level} has no price; nothing bought");
        return false;
    }

    /// <summary>Refreshes the panel's texts and shows the five buttons only while the next level is affordable.</summary>
    public void UpdateUI()
    {
        if (ui is null || ps is null) return;
        int? price = LevelUpRules.Price(soulsReq, ps.level);
        if (price is null) Debug.LogWarning($"{name}: level {ps.level} is outside the price table (1 to {soulsReq.Length})");
        SetText(ui.level, Number(ps.level));
        SetText(ui.souls, Number(ps.souls));
        SetText(ui.requiredSouls, price is int p ? Number(p) : "");
        SetText(ui.endurance, Number(ps.endurance));
        SetText(ui.vitality, Number(ps.vitality));
        SetText(ui.strength, Number(ps.strength));
        SetText(ui.dexterity, Number(ps.dexterity));
        SetText(ui.intelligence, Number(ps.intelligence));
        bool affordable = LevelUpRules.Affordable(soulsReq, ps.level, ps.souls);
        foreach (Button? button in new[] { ui.buttonEndurance, ui.buttonVitality, ui.buttonStrength, ui.buttonDexterity, ui.buttonIntelligence })
            if (button is not null) button.gameObject.SetActive(affordable);
    }

    private static void SetText(Text? widget, string value)
    {
        if (widget is not null) widget.text = value;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
