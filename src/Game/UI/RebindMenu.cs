using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;

namespace Cindervale.Game.UI;

/// <summary>
/// The controls screen: one row per binding of the action asset, keyboard and mouse beside gamepad. Choosing
/// a control listens for the new one (Escape or the pad's Start cancels); a control another action uses is
/// refused with the clash named, and pressing it again swaps the two. Reset gives a row its default back,
/// reset all every row. The rebindings go to the options' override layer; the asset never changes.
/// </summary>
public class RebindMenu : ReturningMenuUI
{
    public GameObject? rowTemplate;
    public Transform? rowParent;
    public Text? status;
    /// <summary>The list's scroller: it is told whenever the selection moves, by arrows and d-pad too.</summary>
    public ScrollRectAutoScroll? autoScroll;

    [NonSerialized] public readonly List<BindingRow> rows = new();

    private InputMaster? _asset;
    private ControlListener? _listener;
    private BindingSlot? _listening;
    private string? _clashPath;
    private IUIInput? _uiInput;
    private GameObject? _lastSelected;

    /// <summary>The slot waiting for a control, or null.</summary>
    public BindingSlot? listening => _listening;

    protected override void Awake()
    {
        // A copy of its own, with the player's rebindings laid over it like every other copy.
        _asset = new InputMaster();
        BuildRows();
    }

    protected override void OnDestroy()
    {
        StopListening();
        _asset?.Dispose();
    }

    public override void OpenMenu()
    {
        Say("Choose a control to change it");
        ShowRows();
        base.OpenMenu();
        // Navigation starts on the first control of the list, the list at its top.
        foreach (BindingRow row in rows)
        {
            Button? first = row.keyboard is { } k && k.IsInteractable() ? k : row.gamepad;
            if (first is null || !first.IsInteractable()) continue;
            first.Select();
            autoScroll?.ScrollToSelected(true);
            break;
        }
    }

    public override void CloseMenu()
    {
        StopListening();
        base.CloseMenu();
    }

    /// <summary>Starts listening for the slot's new control.</summary>
    public void Listen(BindingSlot slot)
    {
        if (!slot.rebindable || _listening is not null) return;
        InputSystem system = gameObject.world.GetSystem<InputSystem>();
        _listener = new ControlListener(system, slot.layout, slot.stick);
        _listening = slot;
        _clashPath = null;
        // The pressed control must not also reach the menus: no navigation, no pause toggle.
        _uiInput = gameObject.world.GetSystem<EventSystem>().input;
        gameObject.world.GetSystem<EventSystem>().input = null;
        PlayerMenuMap()?.Disable();
        Say($"Press a {(slot.layout == "Gamepad" ? "gamepad control" : "key or mouse button")} for {slot.title} (Escape or Start cancels)");
        ShowRows();
    }

    public void ResetAll()
    {
        StopListening();
        GameOptions o = GameOptions.Of(gameObject.world);
        o.bindingOverrides.Clear();
        o.Commit();
        Say("Every control is back to its default");
        ShowRows();
    }

    public void ResetRow(BindingRow row)
    {
        StopListening();
        GameOptions o = GameOptions.Of(gameObject.world);
        if (_asset is null) return;
        foreach (BindingSlot? s in new[] { row.keyboardSlot, row.gamepadSlot })
            if (s is not null) Rebinding.Reset(_asset.asset, o.bindingOverrides, s.id);
        o.Commit();
        Say($"{row.keyboardSlot?.title ?? row.gamepadSlot?.title} is back to its default");
        ShowRows();
    }

    protected override void Update()
    {
        GameObject? selected = gameObject.world.GetSystem<EventSystem>().currentSelectedGameObject;
        if (selected != _lastSelected)
        {
            _lastSelected = selected;
            autoScroll?.ScrollToSelected(false);
        }
        if (_listener is null || _listening is null || _asset is null)
        {
            base.Update();
            return;
        }
        if (CancelPressed())
        {
            StopListening();
            Say("Unchanged");
            ShowRows();
            return;
        }
        if (_listener.Poll() is not { } path) return;
        GameOptions o = GameOptions.Of(gameObject.world);
        RebindOutcome outcome = Rebinding.Rebind(_asset.asset, o.bindingOverrides, _listening.id, path, swap: path == _clashPath);
        Say(outcome.message);
        if (outcome.kind == RebindOutcomeKind.Clash)
        {
            _clashPath = path;
            return;
        }
        if (outcome.kind != RebindOutcomeKind.Refused) o.Commit();
        StopListening();
        ShowRows();
    }

    private bool CancelPressed()
    {
        InputSystem system = gameObject.world.GetSystem<InputSystem>();
        if (system.keyboard is { } k && k.escapeKey.wasPressedThisFrame) return true;
        foreach (InputDevice d in system.devices)
            if (d is Gamepad g && g.startButton.wasPressedThisFrame) return true;
        return false;
    }

    private void StopListening()
    {
        if (_listening is null) return;
        _listening = null;
        _listener = null;
        gameObject.world.GetSystem<EventSystem>().input ??= _uiInput;
        _uiInput = null;
        PlayerMenuMap()?.Enable();
    }

    private InputActionMap? PlayerMenuMap()
    {
        PlayerInput? input = GameObject.FindWithTag(gameObject.world, GameNames.PlayerTag)?.GetComponent<PlayerInput>();
        return input?.input is { } master ? master.Menu.Get() : null;
    }

    private void BuildRows()
    {
        if (_asset is null || rowTemplate is null || rowParent is null) return;
        List<BindingSlot> slots = Rebinding.Slots(_asset.asset);
        // A row per action and part: its n-th keyboard binding beside its n-th gamepad binding.
        foreach (var group in slots.GroupBy(s => (s.map.name, s.title)))
        {
            List<BindingSlot> keys = group.Where(s => s.layout == "Keyboard").ToList();
            List<BindingSlot> pads = group.Where(s => s.layout == "Gamepad").ToList();
            for (int i = 0; i < Math.Max(keys.Count, pads.Count); i++)
            {
                GameObject go = Instantiate(rowTemplate, rowParent);
                go.name = $"{group.Key.title} {i + 1}";
                BindingRow row = go.GetComponent<BindingRow>()!;
                row.keyboardSlot = i < keys.Count ? keys[i] : null;
                row.gamepadSlot = i < pads.Count ? pads[i] : null;
                row.keyboard?.onClick.AddListener(() => { if (row.keyboardSlot is { } s) Listen(s); });
                row.gamepad?.onClick.AddListener(() => { if (row.gamepadSlot is { } s) Listen(s); });
                row.reset?.onClick.AddListener(() => ResetRow(row));
                rows.Add(row);
            }
        }
        LayOutRows();
        ShowRows();
    }

    private void LayOutRows()
    {
        float y = 0f;
        foreach (BindingRow row in rows)
        {
            if (row.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchoredPosition = new Vector2(0f, -y);
            y += rt.sizeDelta.y;
        }
        if (rowParent?.GetComponent<RectTransform>() is { } content) content.sizeDelta = new Vector2(content.sizeDelta.x, y);
    }

    private void ShowRows()
    {
        // The slots read the live copy, so labels show the overrides in force.
        foreach (BindingRow row in rows) row.Show(_listening);
    }

    private void Say(string text)
    {
        if (status is not null) status.text = text;
    }
}
