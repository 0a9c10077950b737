namespace Cindervale.Engine.UI;

/// <summary>
/// A widget the player can select with keyboard or gamepad and use with the mouse. Its state
/// (normal, highlighted under the pointer, pressed, selected, disabled) tints <see cref="targetGraphic"/>.
/// Direction navigation picks the nearest selectable in that direction unless an explicit
/// neighbour is set. Subclasses that override OnEnable or OnDisable call the base.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public NavigationMode navigation = NavigationMode.Automatic;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    internal bool pointerInside;
    internal bool pointerDown;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>The event system of this widget's own world.</summary>
    private protected EventSystem Events => gameObject.world.GetSystem<EventSystem>();

    public bool IsInteractable() => interactable && isActiveAndEnabled;

    public bool isSelected => Events.currentSelectedGameObject == gameObject;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (isSelected) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public Color StateColor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    /// <summary>Makes this the selected widget (the focus of keyboard and gamepad).</summary>
    public void Select() => Events.SetSelectedGameObject(gameObject);

    protected internal override void OnEnable() => Events.Register(this);

    protected internal override void OnDisable()
    {
        Events.Unregister(this);
        pointerInside = pointerDown = false;
        if (targetGraphic is not null) targetGraphic.stateTint = Color.white;
    }

    /// <summary>The neighbour reached by a move, or null.</summary>
    public Selectable? FindSelectableOnLeft() => navigation is NavigationMode.None or NavigationMode.Vertical ? null : selectOnLeft ?? FindSelectable(Vector2.left);
    public Selectable? FindSelectableOnRight() => navigation is NavigationMode.None or NavigationMode.Vertical ? null : selectOnRight ?? FindSelectable(Vector2.right);
    public Selectable? FindSelectableOnUp() => navigation is NavigationMode.None or NavigationMode.Horizontal ? null : selectOnUp ?? FindSelectable(Vector2.up);
    public Selectable? FindSelectableOnDown() => navigation is NavigationMode.None or NavigationMode.Horizontal ? null : selectOnDown ?? FindSelectable(Vector2.down);

    /// <summary>
    /// The active interactable selectable that lies most nearly in the direction (screen, y up):
    /// the one with the largest (distance along the direction) ÷ (squared distance) between centres,
    /// so a close neighbour off the line can beat a far one on it, as on a grid.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        Vector2 dir = direction.normalized;
        Vector2 from = rectTransform is { } rt ? rt.GetScreenRect().center : Vector2.zero;
        Selectable? best = null;
        float bestScore = 0f;
        foreach (Selectable s in Events.Selectables)
        {
            if (ReferenceEquals(s, this) || !s.IsInteractable() || s.navigation == NavigationMode.None || s.rectTransform is not { } other) continue;
            Vector2 v = other.GetScreenRect().center - from;
            float along = Vector2.Dot(dir, v);
            if (along <= 0f) continue;
            float score = along / v.sqrMagnitude;
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    internal Selectable? FindSelectableOn(MoveDirection d) => d switch
    {
        MoveDirection.Left => FindSelectableOnLeft(),
        MoveDirection.Right => FindSelectableOnRight(),
        MoveDirection.Up => FindSelectableOnUp(),
        MoveDirection.Down => FindSelectableOnDown(),
        _ => null,
    };

    /// <summary>A move while selected; true when the widget used it itself (a slider's left/right).</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        // The pointer and the keys share one selection, so the row under the mouse is the one that looks selected.
        // Only a pointer that moved here: a list scrolling under a resting pointer must not take the selection.
        if (EventSystem.current.selectOnHover && eventData.delta != Vector2.zero && IsInteractable() && EventSystem.current.openDropdown is null) Select();
    }
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        Select();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;
    public virtual void OnSelect(BaseEventData eventData) { }
    public virtual void OnDeselect(BaseEventData eventData) { }

    /// <summary>Refreshes the tint of the target graphic from the state; the UI does this before drawing.</summary>
    internal void ApplyTint()
    {
        if (targetGraphic is not null) targetGraphic.stateTint = StateColor(currentSelectionState);
    }
}
