using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Combat;

/// <summary>
/// The healing flask on the HUD: a number of charges that drinking spends and resting or respawning
/// refills. Its charges are not saved; every launch starts full. The first item slot shows it.
/// </summary>
public class ItemEstus : Behaviour
{
    public const float HealAmount = 40f;

    public AudioSource? drinkSound;
    /// <summary>Charges when full; a level gives at most 99, the HUD's two digits.</summary>
    [LevelRange(0, 99)] public int maxEstus = 3;

    private int estusCount;
    private ICombatStats? player;
    private PlayerCombat? pcombat;

    /// <summary>Share of the slot's mask filled: a full flask fills half of it.</summary>
    public static float MaskFill(int charges, int maxCharges) => maxCharges == 0 ? 0f : charges * 0.5f / maxCharges;

    protected override void Start()
    {
        GameObject? go = GameObject.FindWithTag(GameNames.PlayerTag);
        player = go?.GetComponent<ICombatStats>();
        pcombat = go?.GetComponent<PlayerCombat>();
        estusCount = maxEstus;
        // The player's own start call may have drawn the slot before the flask was filled.
        pcombat?.UpdateItemIcon();
    }

    /// <summary>Drinks one charge: 40 health, never past the player's maximum.</summary>
    public void UseItem()
    {
        if (estusCount == 0 || player is null || player.IsDead()) return;
        estusCount -= 1;
        player.Health += HealAmount;
        if (player.Health > player.GetHealthMax()) player.Health = player.GetHealthMax();
        drinkSound?.Play();
        pcombat?.UpdateItemIcon();
    }

    public void Refill()
    {
        estusCount = maxEstus;
        pcombat?.UpdateItemIcon();
    }

    public void UpdateUI() => pcombat?.UpdateItemIcon();

    public int GetCurrentEstus() => estusCount;
}
