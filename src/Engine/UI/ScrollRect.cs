namespace Cindervale.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (which should carry a
/// <see cref="RectMask2D"/>). The normalised position is 0..1 per axis with y = 1 the top and x = 0
/// the left; the mouse wheel, dragging the content and the scroll bars move it, always within the content.
/// </summary>
public class ScrollRect : Behaviour, IScrollHandler, IDragHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public Scrollbar? verticalScrollbar;
    public Scrollbar? horizontalScrollbar;
    public GameEvent<Vector2> onValueChanged = new();

    private Action<float>? _fromVerticalBar;
    private Action<float>? _fromHorizontalBar;

    private RectTransform? View => viewport ?? GetComponent<RectTransform>();

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.x);
            SetNormalized(1, value.y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private bool Bounds(out Rect c, out Rect v)
    {
        c = v = default;
        if (content is null || View is not { } view) return false;
        c = content.GetCanvasRect();
        v = view.GetCanvasRect();
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out Rect c, out Rect v)) return 0f;
        float cMin = axis == 0 ? c.x : c.y, vMin = axis == 0 ? v.x : v.y;
        float room = axis == 0 ? c.width - v.width : c.height - v.height;
        // Content no larger than the view cannot scroll: 1 when it starts above the view's bottom edge, else 0.
        if (room <= 0f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / room;
    }

    private void SetNormalized(int axis, float n)
    {
        if (!Bounds(out Rect c, out Rect v) || content is null) return;
        float room = axis == 0 ? c.width - v.width : c.height - v.height;
        if (room <= 0f) return;
        n = Mathf.Clamp01(n);
        float cMin = axis == 0 ? c.x : c.y, vMin = axis == 0 ? v.x : v.y;
        float shift = vMin - n * room - cMin;
        if (MathF.Abs(shift) < 1e-5f) return;
        Vector2 p = content.anchoredPosition;
        if (axis == 0) p.x += shift; else p.y += shift;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content by canvas units (y up), kept within its range.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (!Bounds(out Rect c, out Rect v)) return;
        if (vertical && c.height > v.height) SetNormalized(1, GetNormalized(1) - canvasDelta.y / (c.height - v.height));
        if (horizontal && c.width > v.width) SetNormalized(0, GetNormalized(0) - canvasDelta.x / (c.width - v.width));
    }

    public void OnScroll(PointerEventData eventData)
    {
        Vector2 d = eventData.scrollDelta;
        // A plain wheel scrolls a horizontal-only view sideways.
        if (!vertical && horizontal && d.x == 0f) d = new Vector2(-d.y, 0f);
        ScrollBy(new Vector2(-d.x, -d.y) * scrollSensitivity);
    }

    public void OnDrag(PointerEventData eventData)
    {
        float scale = gameObject.world.GetSystem<UISystem>().ScaleOf(gameObject);
        ScrollBy(eventData.delta / scale);
    }

    protected internal override void OnEnable()
    {
        _fromVerticalBar ??= v => verticalNormalizedPosition = v;
        _fromHorizontalBar ??= v => horizontalNormalizedPosition = v;
        verticalScrollbar?.onValueChanged.AddListener(_fromVerticalBar);
        horizontalScrollbar?.onValueChanged.AddListener(_fromHorizontalBar);
    }

    protected internal override void OnDisable()
    {
        if (_fromVerticalBar is not null) verticalScrollbar?.onValueChanged.RemoveListener(_fromVerticalBar);
        if (_fromHorizontalBar is not null) horizontalScrollbar?.onValueChanged.RemoveListener(_fromHorizontalBar);
    }

    /// <summary>The bars follow the view after everything else moved it this frame.</summary>
    protected internal override void LateUpdate() => SyncScrollbars();

    internal void SyncScrollbars()
    {
        if (!Bounds(out Rect c, out Rect v)) return;
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.size = c.height > 0f ? Mathf.Clamp01(v.height / c.height) : 1f;
            verticalScrollbar.SetValueWithoutNotify(GetNormalized(1));
        }
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.size = c.width > 0f ? Mathf.Clamp01(v.width / c.width) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(GetNormalized(0));
        }
    }
}
