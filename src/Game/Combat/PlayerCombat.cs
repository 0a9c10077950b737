using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.Enemies;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Combat;

/// <summary>
/// The player's weapons and attacks: the owned weapons and the equipped one, switching, the model in
/// the hand and the HUD icon, the attack request (cooldown and stamina) and the hit the attack clip
/// reports. The item side and the save look-ups are the other files of this class.
/// </summary>
public partial class PlayerCombat : Behaviour
{
    public const string AttackTrigger = "Attack";

    /// <summary>The player's melee hit boxes; a weapon picks one by its hit box index. Only their shape is used.</summary>
    public BoxCollider[] attackhitbox = Array.Empty<BoxCollider>();
    /// <summary>Starting weapons; the save replaces them before the start call.</summary>
    public List<WeaponItemScriptableObject> weapons = new();
    /// <summary>The owned weapons in cycle order. Filled at the start call, appended to by pickups.</summary>
    public readonly List<WeaponItem> newWeapons = new();
    /// <summary>Models in the player's hand; a weapon picks one by its model index. Entries may be empty.</summary>
    public GameObject?[] weaponGameObject = Array.Empty<GameObject?>();
    /// <summary>Shot by a bow; carries a <see cref="DamageOnHitEnemy"/>.</summary>
    public GameObject? arrowPrefab;

    private UIManager? ui;
    private PlayerController? pc;
    private PlayerStats? ps;
    private PlayerInput? pinput;
    private Animator? anim;
    private float attackCooldown;
    private int weaponIndex;

    private static readonly int AttackKeyHash = Animator.StringToHash(AttackTrigger);
    private HitFeedback? _feedback;

    /// <summary>The game-clock time until which no attack may start and the weapon may not be switched.</summary>
    public float AttackCooldown => attackCooldown;

    /// <summary>Index of the equipped weapon in <see cref="newWeapons"/>.</summary>
    public int WeaponIndex => weaponIndex;

    private WeaponItem EquipedWeapon => newWeapons[weaponIndex];

    /// <summary>One unit ahead of the player and one unit up, unscaled.</summary>
    private Vector3 projectileSpawnPoint => transform.position + transform.forward + transform.up;

    protected override void Awake()
    {
        pinput = GetComponent<PlayerInput>();
        if (pinput is not null)
        {
            pinput.attackInput.AddListener(RequestAttack);
            pinput.changeWeaponInput.AddListener(ChangeWeapon);
            pinput.changeItemInput.AddListener(ChangeItem);
            pinput.defaultItemInput.AddListener(ChangeToDefautItem);
            pinput.useItemInput.AddListener(UseItem);
        }
        else
        {
            Debug.LogWarning($"{name}: PlayerCombat needs a PlayerInput on the same object");
        }
        pc = GetComponent<PlayerController>();
        ps = GetComponent<PlayerStats>();
        anim = GetComponentInChildren<Animator>();
        FindHud();
    }

    protected override void OnDestroy()
    {
        if (pinput is null) return;
        pinput.attackInput.RemoveListener(RequestAttack);
        pinput.changeWeaponInput.RemoveListener(ChangeWeapon);
        pinput.changeItemInput.RemoveListener(ChangeItem);
        pinput.defaultItemInput.RemoveListener(ChangeToDefautItem);
        pinput.useItemInput.RemoveListener(UseItem);
    }

    protected override void Start()
    {
        // A HUD placed after the player in the scene file may not be awake at the player's creation call.
        if (ui is null) FindHud();
        foreach (WeaponItemScriptableObject asset in weapons) newWeapons.Add(new WeaponItem(asset));
        UpdateWeaponGameObject();
        UpdateWeaponIcon();
        UpdateItemIcon();
    }

    private void FindHud()
    {
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) ui = canvas.GetComponent<UIManager>();
    }

    /// <summary>Attack intent: needs the cooldown to be over and some stamina; the hit itself comes from the clip.</summary>
    private void RequestAttack()
    {
        if (!(Time.time > attackCooldown) || ps is null || ps.IsDead() || !ps.HasStamina()) return;
        if (!TryEquipped(out WeaponItemScriptableObject weapon)) return;
        Debug.Log("attack");
        ps.StaminaAttack(weapon.attackStaminaCost);
        anim?.SetTrigger(AttackKeyHash);
        attackCooldown = Time.time + weapon.attackSpeed;
        ps.ResetStaminaDelay();
    }

    /// <summary>The attack clip's hit frame: a bow shoots, any other weapon strikes what is in its hit box.</summary>
    public void Attack()
    {
        // A swing cut short by death may still reach its hit frame while the death pose blends in.
        if (ps is not null && ps.IsDead()) return;
        if (!TryEquipped(out WeaponItemScriptableObject weapon)) return;
        if (weapon.isBow)
        {
            FireArrow();
            return;
        }
        float damage = EquipedWeapon.GetWeaponDamage(ps?.strength ?? 0, ps?.dexterity ?? 0);
        Vector3 swing = HitBoxCentre();
        List<Enemy>? struck = null;
        foreach (Collider c in GetTargets())
        {
            if (IsOwnHitBox(c)) continue;
            // Each tagged collider counts: two colliders of one enemy in the box mean two hits.
            if (!c.gameObject.CompareTag(GameNames.EnemyTag) || c.gameObject.GetComponent<Enemy>() is not { } enemy) continue;
            bool alive = !enemy.dead;
            enemy.TakeDamage(damage);
            // One spark, sound and freeze per enemy a swing lands on, where the blade met it.
            if (alive && !(struck ??= new()).Contains(enemy))
            {
                struck.Add(enemy);
                Feedback?.Landed(enemy, c.ClosestPoint(swing), damage, melee: true);
            }
        }
    }

    private HitFeedback? Feedback => _feedback ??= GetComponent<HitFeedback>();

    private Vector3 HitBoxCentre()
    {
        int index = EquipedWeapon.weaponData!.hitBoxIndex;
        return index >= 0 && index < attackhitbox.Length && attackhitbox[index] is { } box && box != null ? box.transform.position : transform.position + Vector3.up;
    }

    /// <summary>Everything in the equipped weapon's hit box: its object's position and rotation, half its size.</summary>
    private Collider[] GetTargets()
    {
        int index = EquipedWeapon.weaponData!.hitBoxIndex;
        if (index < 0 || index >= attackhitbox.Length || attackhitbox[index] is not { } box || box == null)
        {
            Debug.Log($"{EquipedWeapon.weaponData.itemName}: no hit box {index} on the player; the swing hits nothing");
            return Array.Empty<Collider>();
        }
        Transform t = box.transform;
        return Physics.OverlapBox(t.position, box.size * 0.5f, t.rotation, Physics.AllLayers);
    }

    private bool IsOwnHitBox(Collider c)
    {
        foreach (BoxCollider box in attackhitbox)
            if (ReferenceEquals(box, c)) return true;
        return false;
    }

    private void FireArrow()
    {
        if (arrowPrefab is null)
        {
            Debug.Log($"{name}: no arrow template to shoot");
            return;
        }
        GameObject arrow = Instantiate(arrowPrefab, projectileSpawnPoint, Quaternion.LookRotation(GetTargetDir(), Vector3.up));
        DamageOnHitEnemy? hit = arrow.GetComponent<DamageOnHitEnemy>() ?? arrow.GetComponentInChildren<DamageOnHitEnemy>();
        // Arrows carry the bow's own figure; the attributes do not apply to them.
        if (hit is not null) hit.damage = EquipedWeapon.weaponData!.attackDamage;
    }

    /// <summary>Towards one unit above the lock target (not normalised), else the player's facing.</summary>
    private Vector3 GetTargetDir()
    {
        if (pc is not null && pc.TryGetLockTargetPosition(out Vector3 target))
            return target + Vector3.up - projectileSpawnPoint;
        return transform.forward;
    }

    /// <summary>Change-weapon intent: allowed from the moment the cooldown ends.</summary>
    private void ChangeWeapon()
    {
        if (Time.time < attackCooldown) return;
        if (newWeapons.Count == 0)
        {
            Debug.Log($"{name}: no weapon to switch to");
            return;
        }
        weaponIndex = (weaponIndex + 1) % newWeapons.Count;
        UpdateWeaponGameObject();
        UpdateWeaponIcon();
    }

    /// <summary>A picked-up weapon joins the end of the cycle unless one of that name is owned; nothing is equipped.</summary>
    public void AddWeapon(WeaponItemScriptableObject? weapon)
    {
        if (weapon is null)
        {
            Debug.Log($"{name}: a weapon pickup without a weapon asset adds nothing");
            return;
        }
        foreach (WeaponItem owned in newWeapons)
            if (owned.weaponData is not null && owned.weaponData.itemName == weapon.itemName) return;
        newWeapons.Add(new WeaponItem(weapon));
    }

    private void UpdateWeaponGameObject()
    {
        foreach (GameObject? model in weaponGameObject)
            if (model is not null && model != null) model.SetActive(false);
        if (!TryEquipped(out WeaponItemScriptableObject weapon)) return;
        int index = weapon.weaponModelIndex;
        if (index < 0 || index >= weaponGameObject.Length)
        {
            Debug.Log($"{weapon.itemName}: no weapon model {index} on the player");
            return;
        }
        if (weaponGameObject[index] is { } shown && shown != null) shown.SetActive(true);
    }

    private void UpdateWeaponIcon()
    {
        if (ui?.weaponIcon is not { } icon || !TryEquipped(out WeaponItemScriptableObject weapon)) return;
        icon.sprite = weapon.itemIcon;
        icon.enabled = weapon.itemIcon is not null;
    }

    /// <summary>The equipped weapon's asset, or false with one log line when the owned list cannot give one.</summary>
    private bool TryEquipped(out WeaponItemScriptableObject weapon)
    {
        weapon = null!;
        if (weaponIndex < 0 || weaponIndex >= newWeapons.Count)
        {
            Debug.Log($"{name}: no weapon owned at index {weaponIndex}");
            return false;
        }
        if (EquipedWeapon.weaponData is not { } data)
        {
            Debug.Log($"{name}: the equipped weapon has no weapon asset");
            return false;
        }
        weapon = data;
        return true;
    }
}
