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

    private int _estusCount;
    private ICombatStats? _player;
    private PlayerCombat? _pcombat;

    /// <summary>Share of the slot's mask filled: a full flask fills half of it.</summary>
    public static float MaskFill(int charges, int maxCharges) => maxCharges == 0 ? 0f : charges * 0.5f / maxCharges;

    protected override void Start()
    {
        GameObject? go = GameObject.FindWithTag(GameNames.PlayerTag);
        _player = go?.GetComponent<ICombatStats>();
        _pcombat = go?.GetComponent<PlayerCombat>();
        _estusCount = maxEstus;
        // The player's own start call may have drawn the slot before the flask was filled.
        _pcombat?.UpdateItemIcon();
    }

    /// <summary>Drinks one charge: 40 health, never past the player's maximum.</summary>
    public void UseItem()
    {
        if (_estusCount == 0 || _player is null || _player.IsDead()) return;
        _estusCount -= 1;
        _player.Health += HealAmount;
        if (_player.Health > _player.GetHealthMax()) _player.Health = _player.GetHealthMax();
        drinkSound?.Play();
        _pcombat?.UpdateItemIcon();
    }

    public void Refill()
    {
        _estusCount = maxEstus;
        _pcombat?.UpdateItemIcon();
    }

    public void UpdateUI() => _pcombat?.UpdateItemIcon();

    public int GetCurrentEstus() => _estusCount;
}
