using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.Enemies;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Combat;

/// <summary>
/// The player's weapons and attacks: the owned weapons and the equipped one, switching, the model in
/// the hand and the HUD icon, the attack request (cooldown and stamina) and the hit the attack clip
/// reports; the item effects, which the item assets name, and the asset look-ups the save uses. The
/// owned item stacks and their selection are <see cref="ItemBelt"/>.
/// </summary>
public class PlayerCombat : Behaviour, IPlayerAttacks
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

    /// <summary>
    /// Owned item stacks in cycle order; index 0 is the flask slot. A used-up stack stays in the list (the save keeps
    /// it, a pickup refills it) but leaves the cycle until it holds something again.
    /// </summary>
    public List<Item> items = new();
    /// <summary>Thrown by the fire bomb effect.</summary>
    public GameObject? bombPrefab;
    /// <summary>Thrown by the throwing knife effect.</summary>
    public GameObject? throwingKnifePrefab;

    /// <summary>Every item asset a save may name.</summary>
    public ItemScriptableObject[] itemDatabase = Array.Empty<ItemScriptableObject>();
    /// <summary>Every weapon asset a save may name.</summary>
    public WeaponItemScriptableObject[] weaponDatabase = Array.Empty<WeaponItemScriptableObject>();
    /// <summary>Every bonfire a save may name by id.</summary>
    public ScriptableFireObject[] fireDatabase = Array.Empty<ScriptableFireObject>();

    private UIManager? _ui;
    private PlayerController? _pc;
    private ICombatStats? _ps;
    private PlayerInput? _pinput;
    private Animator? _anim;
    private float _attackCooldown;
    private int _weaponIndex;

    private static readonly int AttackKeyHash = Animator.StringToHash(AttackTrigger);
    private HitFeedback? _feedback;
    private readonly ItemBelt _belt;

    public PlayerCombat() => _belt = new ItemBelt(this);

    /// <summary>The game-clock time until which no attack may start and the weapon may not be switched.</summary>
    public float AttackCooldown => _attackCooldown;

    /// <summary>Index of the equipped weapon in <see cref="newWeapons"/>.</summary>
    public int WeaponIndex => _weaponIndex;

    /// <summary>Index of the selected stack in <see cref="items"/>.</summary>
    public int ItemIndex => _belt.Index;

    private WeaponItem EquipedWeapon => newWeapons[_weaponIndex];

    /// <summary>One unit ahead of the player and one unit up, unscaled.</summary>
    private Vector3 projectileSpawnPoint => transform.position + transform.forward + transform.up;

    protected override void Awake()
    {
        _pinput = GetComponent<PlayerInput>();
        if (_pinput is not null)
        {
            _pinput.attackInput.AddListener(RequestAttack);
            _pinput.changeWeaponInput.AddListener(ChangeWeapon);
            _pinput.changeItemInput.AddListener(ChangeItem);
            _pinput.defaultItemInput.AddListener(ChangeToDefautItem);
            _pinput.useItemInput.AddListener(UseItem);
        }
        else
        {
            Debug.LogWarning($"{name}: PlayerCombat needs a PlayerInput on the same object");
        }
        _pc = GetComponent<PlayerController>();
        _ps = GetComponent<ICombatStats>();
        _anim = GetComponentInChildren<Animator>();
        FindHud();
    }

    protected override void OnDestroy()
    {
        if (_pinput is null) return;
        _pinput.attackInput.RemoveListener(RequestAttack);
        _pinput.changeWeaponInput.RemoveListener(ChangeWeapon);
        _pinput.changeItemInput.RemoveListener(ChangeItem);
        _pinput.defaultItemInput.RemoveListener(ChangeToDefautItem);
        _pinput.useItemInput.RemoveListener(UseItem);
    }

    protected override void Start()
    {
        // A HUD placed after the player in the scene file may not be awake at the player's creation call.
        if (_ui is null) FindHud();
        foreach (WeaponItemScriptableObject asset in weapons) newWeapons.Add(new WeaponItem(asset));
        UpdateWeaponGameObject();
        UpdateWeaponIcon();
        UpdateItemIcon();
    }

    private void FindHud()
    {
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) _ui = canvas.GetComponent<UIManager>();
    }

    /// <summary>Attack intent: needs the cooldown to be over and some stamina; the hit itself comes from the clip.</summary>
    private void RequestAttack()
    {
        if (!(Time.time > _attackCooldown) || _ps is null || _ps.IsDead() || !_ps.HasStamina()) return;
        if (!TryEquipped(out WeaponItemScriptableObject weapon)) return;
        Debug.Log("attack");
        _ps.StaminaAttack(weapon.attackStaminaCost);
        _anim?.SetTrigger(AttackKeyHash);
        _attackCooldown = Time.time + weapon.attackSpeed;
        _ps.ResetStaminaDelay();
    }

    /// <summary>The attack clip's hit frame: a bow shoots, any other weapon strikes what is in its hit box.</summary>
    public void Attack()
    {
        // A swing cut short by death may still reach its hit frame while the death pose blends in.
        if (_ps is not null && _ps.IsDead()) return;
        if (!TryEquipped(out WeaponItemScriptableObject weapon)) return;
        if (weapon.isBow)
        {
            FireArrow();
            return;
        }
        float damage = EquipedWeapon.GetWeaponDamage(_ps?.Strength ?? 0, _ps?.Dexterity ?? 0);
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
        if (_pc is not null && _pc.TryGetLockTargetPosition(out Vector3 target))
            return target + Vector3.up - projectileSpawnPoint;
        return transform.forward;
    }

    /// <summary>Change-weapon intent: allowed from the moment the cooldown ends.</summary>
    private void ChangeWeapon()
    {
        if (Time.time < _attackCooldown) return;
        if (newWeapons.Count == 0)
        {
            Debug.Log($"{name}: no weapon to switch to");
            return;
        }
        _weaponIndex = (_weaponIndex + 1) % newWeapons.Count;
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
        if (_ui?.weaponIcon is not { } icon || !TryEquipped(out WeaponItemScriptableObject weapon)) return;
        icon.sprite = weapon.itemIcon;
        icon.enabled = weapon.itemIcon is not null;
    }

    /// <summary>The equipped weapon's asset, or false with one log line when the owned list cannot give one.</summary>
    private bool TryEquipped(out WeaponItemScriptableObject weapon)
    {
        weapon = null!;
        if (_weaponIndex < 0 || _weaponIndex >= newWeapons.Count)
        {
            Debug.Log($"{name}: no weapon owned at index {_weaponIndex}");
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

    /// <summary>The first item asset of that name, or null. The parameter carries the item's name.</summary>
    public ItemScriptableObject? GetItemFromDatabase(string guid) => DataLookup.ByName(itemDatabase, guid);

    /// <summary>The first weapon asset of that name, or null.</summary>
    public WeaponItemScriptableObject? GetWeaponFromDatabase(string guid) => DataLookup.ByName(weaponDatabase, guid);

    /// <summary>The first bonfire with that id, or null.</summary>
    public ScriptableFireObject? GetFireFromDatabase(int fireid) => DataLookup.ByFireId(fireDatabase, fireid);

    // ---- items ----

    /// <summary>
    /// Use-item intent: runs the selected stack's effect by name on the next pass of delayed calls
    /// (after this frame's updates), never inside the input callback itself.
    /// </summary>
    private void UseItem()
    {
        if (!_belt.TrySelected(out Item stack)) return;
        if (stack.quantity == 0 || _pc is null || !_pc.grounded) return;
        string effect = stack.data?.itemEffect?.Trim() ?? "";
        if (effect.Length == 0) return;
        Invoke(effect, 0f);
        Debug.Log("call");
    }

    private void ChangeItem() => _belt.SelectNext(_ui);

    /// <inheritdoc cref="ItemBelt.NextInCycle"/>
    public static int NextInCycle(IReadOnlyList<Item> stacks, int index) => ItemBelt.NextInCycle(stacks, index);

    private void ChangeToDefautItem() => _belt.SelectFlask(_ui);

    /// <summary>Adds a picked-up stack: every stack of the same asset grows; a new asset joins the end of the cycle.</summary>
    public void AddItem(Item item) => _belt.Add(item);

    /// <summary>Shows the selected stack in the HUD slot; the flask slot shows the flask's charges and fill.</summary>
    public void UpdateItemIcon() => _belt.ShowSelected(_ui);

    bool IPlayerAttacks.Enabled { get => enabled; set => enabled = value; }

    private void ConsumeSelected() => _belt.ConsumeSelected(_ui);

    // ---- effects, reached only by name from UseItem ----

    private void BlazeFlask()
    {
        if (_ui?.estus is ItemEstus flask) flask.UseItem();
        else Debug.Log($"{name}: the HUD has no flask");
    }

    /// <summary>The homeward return to the last checkpoint.</summary>
    private void UseHomewardBone()
    {
        if (_ps is null || _ps.IsDead() || _ps.IsReturningHome) return;
        _ps.GoToLastFire();
        ConsumeSelected();
    }

    /// <summary>Embers the player; an embered player gains nothing but the amber is still used up.</summary>
    private void UseAmber()
    {
        if (_ps is null) return;
        _ps.EnableEmber();
        ConsumeSelected();
    }

    private void GiveSouls()
    {
        if (_ps is null) return;
        _ps.AddSouls(1000);
        ConsumeSelected();
    }

    private void UseFireBomb()
    {
        if (!Throw(bombPrefab)) return;
        ConsumeSelected();
    }

    private void UseThrowingKnife()
    {
        if (!Throw(throwingKnifePrefab)) return;
        ConsumeSelected();
    }

    /// <summary>Opens the message creation panel of the HUD's message client.</summary>
    private void WriteMessage()
    {
        if (_ui?.messageManager is { IsDestroyed: false } messages) messages.OpenCreationMessagePanel();
        else Debug.Log($"{name}: the HUD has no message client to write with");
    }

    private bool Throw(GameObject? template)
    {
        if (template is null)
        {
            Debug.Log($"{name}: nothing to throw (no template)");
            return false;
        }
        Instantiate(template, projectileSpawnPoint, Quaternion.LookRotation(GetTargetDir(), Vector3.up));
        return true;
    }
}
