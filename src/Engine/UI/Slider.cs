namespace Cindervale.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle and a
/// handle. The player sets it by pressing or dragging anywhere on the slider's rectangle, or with
/// left/right (up/down for a vertical slider) while selected. Subclasses overriding OnEnable call the base.
/// </summary>
public class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [LevelData] private float m_Value;
    public GameEvent<float> onValueChanged = new();

    public float value
    {
        get => wholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (m_Value == v) { UpdateVisuals(); return; }
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_Value = Clamp(m_Value);
        UpdateVisuals();
    }

    /// <summary>Places the fill (from the start edge to the value) and the handle (at the value).</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            float at = reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float f)
    {
        if (axis == 0) v.x = f; else v.y = f;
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
        // The handle travels over the fill's parent when there is one (the fill area), else the slider.
        RectTransform? area = fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        if (area is null) return;
        Rect r = area.GetScreenRect();
        float t = vertical ? (r.height > 0f ? (screen.y - r.y) / r.height : 0f) : (r.width > 0f ? (screen.x - r.x) / r.width : 0f);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1f - t : t;
    }

    protected internal override bool OnMove(MoveDirection move)
    {
        if (!IsInteractable()) return false;
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        int sign = (move, vertical) switch
        {
            (MoveDirection.Right, false) or (MoveDirection.Up, true) => 1,
            (MoveDirection.Left, false) or (MoveDirection.Down, true) => -1,
            _ => 0,
        };
        if (sign == 0) return false;
        if (reversed) sign = -sign;
        value += sign * step;
        return true;
    }
}
