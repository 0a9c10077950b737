namespace Cindervale.Engine.UI;

/// <summary>
/// The world's UI focus and pointer: one selected widget that keyboard and gamepad move by direction,
/// submit and cancel, and the mouse's hover (enter/exit on the hovered object and its ancestors),
/// press, click, drag and wheel. Reads <see cref="input"/> once per frame in the input phase, after
/// the input actions have been updated.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<Selectable> _selectables = new();
    private readonly List<GameObject> _hovered = new();
    private GameObject? _selected;
    private bool _selecting;

    private MoveDirection _lastMove;
    private float _nextRepeat;

    private bool _wasHeld;
    private bool _hasLastPointer;
    private Vector2 _lastPointer;
    private Vector2 _pressPosition;
    private GameObject? _pressTarget;
    private GameObject? _dragTarget;
    private bool _dragMoved;
    private int _listPressRow = -1;
    private bool _swallowPress;

    public static EventSystem current => World.Current.GetSystem<EventSystem>();

    /// <summary>After the input actions (order 0) have read the devices.</summary>
    public override int Order => 100;

    /// <summary>
    /// Where navigation, submit, cancel and the pointer come from: the engine's UI input actions unless
    /// replaced (tests script their own); nothing happens while it is null.
    /// </summary>
    public IUIInput? input { get; set; }

    protected internal override void Attached() => input = ActionUIInput.CreateDefault(World);

    /// <summary>Selected when a move arrives while nothing (active) is selected.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>Seconds a direction is held before it repeats, and seconds between repeats (unscaled time).</summary>
    public float repeatDelay { get; set; } = 0.5f;
    public float repeatRate { get; set; } = 0.1f;

    /// <summary>Whether the pointer entering a widget selects it (one selection for mouse, keys and pad).</summary>
    public bool selectOnHover { get; set; } = true;

    /// <summary>Pointer travel (pixels) after which a press turns into a drag and no longer clicks.</summary>
    public float dragThreshold { get; set; } = 10f;

    public GameObject? currentSelectedGameObject => _selected == null ? null : _selected;

    /// <summary>The object under the pointer (topmost widget), if any.</summary>
    public GameObject? hoveredObject => _hovered.Count > 0 && _hovered[0] != null ? _hovered[0] : null;

    public bool IsPointerOverGameObject() => hoveredObject is not null;

    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>The chooser whose list is showing, if any (its cancel closes the list, not the screen).</summary>
    public Dropdown? openDropdown { get; private set; }

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s) => _selectables.Remove(s);

    internal void SetOpenDropdown(Dropdown? d)
    {
        if (openDropdown is not null && d is not null && !ReferenceEquals(openDropdown, d)) openDropdown.Hide();
        openDropdown = d;
    }

    /// <summary>Moves the focus to an object (or clears it), telling the old one it lost it and the new one it has it.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting) return;
        if (go == _selected) return;
        _selecting = true;
        try
        {
            GameObject? old = _selected;
            _selected = go;
            var data = new BaseEventData { selectedObject = go };
            if (old != null) Send<IDeselectHandler>(old, h => h.OnDeselect(data));
            if (go != null) Send<ISelectHandler>(go, h => h.OnSelect(data));
        }
        finally { _selecting = false; }
    }

    protected internal override void InputPhase() => Process();

    /// <summary>One frame of UI input (the input phase calls it).</summary>
    public void Process()
    {
        IUIInput? inp = input;
        if (inp is null) return;
        ProcessNavigation(inp);
        ProcessPointer(inp);
        (inp as ScriptedUIInput)?.EndFrame();
    }

    // ---- keyboard and gamepad ----

    private void ProcessNavigation(IUIInput inp)
    {
        float now = World.Clock.unscaledTime;
        Vector2 nav = inp.navigate;
        MoveDirection dir = MoveDirection.None;
        if (nav.magnitude > 0.5f)
            dir = MathF.Abs(nav.x) > MathF.Abs(nav.y) ? (nav.x > 0f ? MoveDirection.Right : MoveDirection.Left) : (nav.y > 0f ? MoveDirection.Up : MoveDirection.Down);
        if (dir == MoveDirection.None) _lastMove = MoveDirection.None;
        else if (dir != _lastMove)
        {
            _lastMove = dir;
            _nextRepeat = now + repeatDelay;
            Move(dir);
        }
        else if (now >= _nextRepeat - 1e-5f)
        {
            _nextRepeat = now + repeatRate;
            Move(dir);
        }
        if (inp.submitPressed) Submit();
        if (inp.cancelPressed) Cancel();
    }

    private Selectable? SelectedSelectable()
    {
        GameObject? go = currentSelectedGameObject;
        if (go is null || !go.activeInHierarchy) return null;
        Selectable? s = go.GetComponent<Selectable>();
        return s is not null && s.isActiveAndEnabled ? s : null;
    }

    /// <summary>A move by direction, as arrows, d-pad or stick give it.</summary>
    public void Move(MoveDirection dir)
    {
        if (openDropdown is { } dd)
        {
            if (dir == MoveDirection.Up) dd.MoveHighlight(-1);
            else if (dir == MoveDirection.Down) dd.MoveHighlight(1);
            return;
        }
        Selectable? cur = SelectedSelectable();
        if (cur is null)
        {
            SelectFallback();
            return;
        }
        if (cur.OnMove(dir)) return;
        Selectable? next = cur.FindSelectableOn(dir);
        if (next is not null) next.Select();
    }

    private void SelectFallback()
    {
        if (firstSelectedGameObject is { } first && first.activeInHierarchy && first.GetComponent<Selectable>() is { } fs && fs.IsInteractable())
        {
            SetSelectedGameObject(first);
            return;
        }
        foreach (Selectable s in _selectables)
        {
            if (!s.IsInteractable() || s.navigation == NavigationMode.None) continue;
            SetSelectedGameObject(s.gameObject);
            return;
        }
    }

    public void Submit()
    {
        if (openDropdown is { } dd)
        {
            dd.ChooseHighlighted();
            return;
        }
        if (SelectedSelectable() is { } s)
        {
            var data = new BaseEventData { selectedObject = s.gameObject };
            Send<ISubmitHandler>(s.gameObject, h => h.OnSubmit(data));
        }
    }

    public void Cancel() => openDropdown?.Hide();

    // ---- the mouse ----

    private void ProcessPointer(IUIInput inp)
    {
        UISystem ui = World.GetSystem<UISystem>();
        if (!inp.pointerPresent)
        {
            if (!HoverUnchanged(null)) UpdateHover(null, new PointerEventData());
            _wasHeld = false;
            _hasLastPointer = false;
            return;
        }
        Vector2 screen = inp.pointerPosition;
        var pixel = new Vector2(screen.x, ui.ScreenHeight - screen.y);
        bool held = inp.pointerHeld;
        bool down = held && !_wasHeld, up = !held && _wasHeld;
        _wasHeld = held;
        Vector2 delta = _hasLastPointer ? screen - _lastPointer : Vector2.zero;
        _lastPointer = screen;
        _hasLastPointer = true;
        if (_swallowPress)
        {
            // The press that closed an open list does nothing else until it is released.
            if (!held) _swallowPress = false;
            return;
        }
        if (openDropdown is { } dd)
        {
            if (!HoverUnchanged(null)) UpdateHover(null, NewPointerData(inp, screen, delta));
            ProcessOpenList(dd, ui, pixel, down, up, inp.scrollDelta, delta);
            return;
        }

        GameObject? hit = ui.Raycast(pixel);
        bool dragging = held && _dragTarget is not null && delta != Vector2.zero;
        // A pointer resting where it was sends nothing: no event data is made for it.
        if (!down && !up && !dragging && inp.scrollDelta == Vector2.zero && HoverUnchanged(hit)) return;
        PointerEventData data = NewPointerData(inp, screen, delta);
        data.pointerEnter = hit;
        UpdateHover(hit, data);

        if (down)
        {
            _pressPosition = screen;
            data.pressPosition = screen;
            _dragMoved = false;
            _pressTarget = FindUp(hit, c => c is IPointerDownHandler or IPointerClickHandler);
            _dragTarget = FindUp(hit, c => c is IDragHandler);
            if (hit is null || hit.GetComponentInParent<Selectable>() is null) SetSelectedGameObject(null);
            data.pointerPress = _pressTarget;
            if (_pressTarget is not null) Send<IPointerDownHandler, PointerEventData>(_pressTarget, data, static (h, d) => h.OnPointerDown(d));
        }
        if (held && _dragTarget is not null && delta != Vector2.zero)
        {
            if ((screen - _pressPosition).magnitude > dragThreshold) _dragMoved = true;
            data.dragging = true;
            data.pointerPress = _pressTarget;
            Send<IDragHandler, PointerEventData>(_dragTarget, data, static (h, d) => h.OnDrag(d));
        }
        if (up)
        {
            if (_pressTarget is { } pressed)
            {
                data.pointerPress = pressed;
                Send<IPointerUpHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerUp(d));
                // A press that became a drag of something else (the list it sits in) is no click.
                bool draggedAway = _dragMoved && _dragTarget is not null && _dragTarget != pressed;
                GameObject? under = FindUp(hit, c => c is IPointerDownHandler or IPointerClickHandler);
                if (!draggedAway && under == pressed) Send<IPointerClickHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerClick(d));
            }
            _pressTarget = null;
            _dragTarget = null;
        }
        if (inp.scrollDelta != Vector2.zero && FindUp(hit, c => c is IScrollHandler) is { } scrolled)
            Send<IScrollHandler, PointerEventData>(scrolled, data, static (h, d) => h.OnScroll(d));
    }

    private void ProcessOpenList(Dropdown dd, UISystem ui, Vector2 pixel, bool down, bool up, Vector2 wheel, Vector2 delta)
    {
        int row = dd.RowAt(pixel);
        if (row >= 0 && (delta != Vector2.zero || down)) dd.HighlightRow(row);
        if (wheel.y != 0f && row >= 0) dd.ScrollList(wheel.y > 0f ? -1 : 1);
        if (down)
        {
            if (row >= 0) _listPressRow = row;
            else
            {
                // A press outside the list closes it and is used up (it does not also reach what lies under it).
                dd.Hide();
                _swallowPress = true;
            }
        }
        if (up)
        {
            if (_listPressRow >= 0 && row == _listPressRow)
            {
                dd.HighlightRow(row);
                dd.ChooseHighlighted();
            }
            _listPressRow = -1;
        }
        _ = ui;
    }

    private PointerEventData NewPointerData(IUIInput inp, Vector2 screen, Vector2 delta) => new()
    {
        position = screen,
        delta = delta,
        scrollDelta = inp.scrollDelta,
        pressPosition = _pressPosition,
        selectedObject = currentSelectedGameObject,
    };

    /// <summary>Whether the objects under the pointer, from the hit up, are those hovered already.</summary>
    private bool HoverUnchanged(GameObject? hit)
    {
        int k = 0;
        for (Transform? t = hit?.transform; t is not null; t = t.parent, k++)
            if (k >= _hovered.Count || !ReferenceEquals(_hovered[k], t.gameObject)) return false;
        return k == _hovered.Count;
    }

    private void UpdateHover(GameObject? hit, PointerEventData data)
    {
        var chain = new List<GameObject>();
        for (Transform? t = hit?.transform; t is not null; t = t.parent) chain.Add(t.gameObject);
        foreach (GameObject old in _hovered.ToArray())
            if (old != null && !chain.Contains(old)) Send<IPointerExitHandler, PointerEventData>(old, data, static (h, d) => h.OnPointerExit(d));
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(chain[i])) Send<IPointerEnterHandler, PointerEventData>(chain[i], data, static (h, d) => h.OnPointerEnter(d));
        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    private static GameObject? FindUp(GameObject? from, Func<Component, bool> wanted)
    {
        for (Transform? t = from?.transform; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.ComponentList)
                if (wanted(c) && Receives(c)) return t.gameObject;
        return null;
    }

    private static bool Receives(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls every active handler of this kind on the object; an exception is logged and the rest still run.</summary>
    private void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (Component c in go.ComponentList.ToArray())
        {
            if (c is not T handler || !Receives(c)) continue;
            try { call(handler); }
            catch (Exception e) { World.Log.Exception(e); }
        }
    }

    private void Send<T, TData>(GameObject go, TData data, Action<T, TData> call) where T : class
    {
        foreach (Component c in go.ComponentList.ToArray())
        {
            if (c is not T handler || !Receives(c)) continue;
            try { call(handler, data); }
            catch (Exception e) { World.Log.Exception(e); }
        }
    }
}
