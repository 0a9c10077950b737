namespace Cindervale.Engine.UI;

/// <summary>
/// A chooser: shows the chosen option in <see cref="captionText"/>; submit or a click opens the list
/// of options under it (above it when there is no room below), where up/down move the highlight,
/// submit or a click chooses, and cancel or a click elsewhere closes. At most
/// <see cref="maxVisibleItems"/> rows show at once; the list scrolls to keep the highlight in view
/// and with the mouse wheel.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Text? captionText;
    public Image? captionImage;
    public List<DropdownOption> options = new();
    [LevelData] private int m_Value;
    public GameEvent<int> onValueChanged = new();

    /// <summary>Row height of the open list, canvas units.</summary>
    public float itemHeight = 44f;
    public int itemFontSize = 26;
    public int maxVisibleItems = 8;
    public Color listColor = new(0.08f, 0.07f, 0.07f, 1f);
    public Color itemHighlightColor = new(0.45f, 0.33f, 0.16f, 1f);
    public Color itemTextColor = Color.white;

    private bool _expanded;
    private int _highlighted;
    private int _firstVisible;

    public int value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _expanded;
    /// <summary>The row the open list highlights.</summary>
    public int highlightedIndex => _highlighted;

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    private void Set(int input, bool notify)
    {
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (v == m_Value) { RefreshShownValue(); return; }
        m_Value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void ClearOptions()
    {
        options.Clear();
        m_Value = 0;
        RefreshShownValue();
    }

    public void AddOptions(List<string> texts)
    {
        foreach (string t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(List<DropdownOption> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text (and icon) on the caption.</summary>
    public void RefreshShownValue()
    {
        DropdownOption? o = m_Value >= 0 && m_Value < options.Count ? options[m_Value] : null;
        if (captionText is not null) captionText.text = o?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image is not null;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void Show()
    {
        if (_expanded || !IsInteractable() || options.Count == 0) return;
        _expanded = true;
        _highlighted = Math.Clamp(m_Value, 0, options.Count - 1);
        _firstVisible = 0;
        KeepHighlightInView();
        Events.SetOpenDropdown(this);
    }

    public void Hide()
    {
        if (!_expanded) return;
        _expanded = false;
        Events.SetOpenDropdown(null);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (_expanded) Hide(); else Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public override void OnDeselect(BaseEventData eventData) => Hide();

    // ---- the open list ----

    private int VisibleCount => Math.Min(options.Count, Math.Max(1, maxVisibleItems));

    internal void MoveHighlight(int delta)
    {
        if (options.Count == 0) return;
        _highlighted = Math.Clamp(_highlighted + delta, 0, options.Count - 1);
        KeepHighlightInView();
    }

    internal void ScrollList(int rows)
    {
        _firstVisible = Math.Clamp(_firstVisible + rows, 0, Math.Max(0, options.Count - VisibleCount));
    }

    private void KeepHighlightInView()
    {
        if (_highlighted < _firstVisible) _firstVisible = _highlighted;
        if (_highlighted >= _firstVisible + VisibleCount) _firstVisible = _highlighted - VisibleCount + 1;
        ScrollList(0);
    }

    /// <summary>Chooses the highlighted row (raising the change event if it differs) and closes the list.</summary>
    internal void ChooseHighlighted()
    {
        int chosen = _highlighted;
        Hide();
        value = chosen;
    }

    /// <summary>The open list's rectangle in window pixels (top-left origin), and one row's height.</summary>
    internal PixelRect ListRect(out float rowHeight)
    {
        UISystem ui = gameObject.world.GetSystem<UISystem>();
        Rect own = rectTransform?.GetScreenRect() ?? new Rect(0f, 0f, 0f, 0f);
        float scale = ui.ScaleOf(gameObject);
        rowHeight = itemHeight * scale;
        float h = rowHeight * VisibleCount;
        float top = ui.ScreenHeight - own.y; // just under the caption, pixel y down
        if (top + h > ui.ScreenHeight && ui.ScreenHeight - (own.y + own.height) - h >= 0f)
            top = ui.ScreenHeight - (own.y + own.height) - h;
        return new PixelRect(own.x, top, own.width, h);
    }

    /// <summary>The option under a window-pixel point of the open list, or -1.</summary>
    internal int RowAt(Vector2 pixel)
    {
        PixelRect r = ListRect(out float row);
        if (!r.Contains(pixel) || row <= 0f) return -1;
        int i = _firstVisible + (int)((pixel.y - r.y) / row);
        return i < options.Count ? i : -1;
    }

    internal void HighlightRow(int index)
    {
        if (index >= 0 && index < options.Count) _highlighted = index;
    }

    internal void EmitList(UIDrawList list)
    {
        PixelRect r = ListRect(out float row);
        float scale = gameObject.world.GetSystem<UISystem>().ScaleOf(gameObject);
        list.currentSource = this;
        list.AddRect(r, listColor);
        Font? font = captionText?.font ?? Font.Load(gameObject.world, Font.DefaultPath);
        float size = itemFontSize * scale;
        for (int i = 0; i < VisibleCount; i++)
        {
            int index = _firstVisible + i;
            var rowRect = new PixelRect(r.x, r.y + i * row, r.width, row);
            if (index == _highlighted) list.AddRect(rowRect, itemHighlightColor);
            if (font is null) continue;
            float pad = 12f * scale;
            foreach (TextLine line in TextLayout.Layout(options[index].text, font, size, rowRect.width - 2 * pad, rowRect.height, TextAnchor.MiddleLeft, wrap: false))
            {
                list.AddText(new PixelRect(rowRect.x + pad + line.x, rowRect.y + line.y, line.width, font.LineHeight(size)), line.text, font,
                    font.PixelHeight(size), itemTextColor);
            }
        }
        if (options.Count > VisibleCount)
        {
            // A thin bar on the right shows where the visible rows lie in the whole list.
            float barH = r.height * VisibleCount / options.Count;
            float barY = r.y + r.height * _firstVisible / options.Count;
            list.AddRect(new PixelRect(r.xMax - 6f * scale, barY, 6f * scale, barH), new Color(1f, 1f, 1f, 0.35f));
        }
    }
}
