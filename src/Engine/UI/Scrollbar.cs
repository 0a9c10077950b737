/*
 * Turns presses, drags and directional moves into a 0..1 value and places the handle from it.
 * These inputs all go through Set, which clamps and stores the value, moves the handle by its
 * anchors and only then tells listeners. A ScrollRect listens to onValueChanged and writes its own
 * position back each LateUpdate through SetValueWithoutNotify, so that syncing raises no event.
 */
namespace Cindervale.Engine.UI;

/// <summary>
/// A bar with a handle whose length is <see cref="size"/> of the bar and whose place is
/// <see cref="value"/> (0..1). Pressing or dragging on the bar moves the handle's centre to the pointer.
/// A vertical bar runs bottom to top by default, so value 1 is the top, as a scroll view's position.
/// </summary>
public class Scrollbar : Selectable, IPointerDownHandler, IDragHandler
{
    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.BottomToTop;
    [LevelData] private float m_Value;
    [LevelData] private float m_Size = 0.2f;
    public GameEvent<float> onValueChanged = new();

    public float value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public float size
    {
        get => m_Size;
        set { m_Size = Mathf.Clamp01(value); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private bool vertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool reversed => direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.RightToLeft;

    private void Set(float input, bool notify)
    {
        float v = Mathf.Clamp01(input);
        // An unchanged value raises no event, but the handle is still laid out again.
        if (v == m_Value) { UpdateVisuals(); return; }
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (handleRect is null) return;
        // The handle's near edge travels only the part of the bar it does not cover: value 0.5
        // with size 0.2 gives 0.4, so the anchors span 0.4 to 0.6.
        float start = (reversed ? 1f - m_Value : m_Value) * (1f - m_Size);
        Vector2 min = Vector2.zero, max = Vector2.one;
        if (vertical) { min.y = start; max.y = start + m_Size; }
        else { min.x = start; max.x = start + m_Size; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (rectTransform is null) return;
        Rect r = rectTransform.GetScreenRect();
        float length = vertical ? r.height : r.width;
        float along = vertical ? screen.y - r.y : screen.x - r.x;
        float free = length * (1f - m_Size);
        // A handle as long as the bar has nowhere to go, and the division below needs a positive
        // length.
        if (free <= 0f) return;
        // Subtracting half the handle centres it on the pointer: 100 px along a 200 px bar with
        // size 0.2 gives (100 - 20) / 160 = 0.5.
        float t = Mathf.Clamp01((along - length * m_Size / 2f) / free);
        value = reversed ? 1f - t : t;
    }

    protected internal override bool OnMove(MoveDirection move)
    {
        if (!IsInteractable()) return false;
        int sign = (move, vertical) switch
        {
            (MoveDirection.Up, true) or (MoveDirection.Right, false) => 1,
            (MoveDirection.Down, true) or (MoveDirection.Left, false) => -1,
            _ => 0,
        };
        // Moves across the bar's axis are reported as not handled.
        if (sign == 0) return false;
        // Reversed bars flip the sign so the handle still moves in the pressed direction.
        value += (reversed ? -sign : sign) * 0.1f;
        return true;
    }
}
