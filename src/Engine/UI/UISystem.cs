namespace Cindervale.Engine.UI;

/// <summary>
/// The world's canvases and the frame's UI: lays out every active widget of every enabled root
/// canvas in hierarchy order and turns it into paint commands (<see cref="BuildDrawList"/>) and
/// pointer targets (<see cref="Raycast"/>), both headless. The backend tells it the window size.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UIDrawList _drawList = new();
    private readonly List<UIHit> _hits = new();
    private int _serial;

    /// <summary>The game view's size in pixels, as the renderer knows it (the window's, or 1280×720 headless).</summary>
    public int ScreenWidth => World.GetSystem<RenderSystem>().ScreenWidth;
    public int ScreenHeight => World.GetSystem<RenderSystem>().ScreenHeight;

    /// <summary>The player's size for every canvas, a multiple of its scale for the window (1 = as laid out).</summary>
    public float userScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _userScale = 1f;

    /// <summary>Sets the view size for a world without a window (tests, tools); the window host sets it otherwise.</summary>
    public void SetScreenSize(int width, int height) => World.GetSystem<RenderSystem>().SetScreenSize(width, height);

    internal void Register(Canvas c)
    {
        c.enableSerial = ++_serial;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled canvases that are not inside another canvas, in drawing order.</summary>
    public List<Canvas> RootCanvases() => FillRoots(new List<Canvas>());

    // The frame's own list of roots, kept from frame to frame.
    private readonly List<Canvas> _roots = new();

    private List<Canvas> FillRoots(List<Canvas> roots)
    {
        roots.Clear();
        foreach (Canvas c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            Transform? p = c.transform.parent;
            if (p is not null && p.gameObject.GetComponentInParent<Canvas>() is { } outer && outer.isActiveAndEnabled) continue;
            roots.Add(c);
        }
        roots.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial));
        return roots;
    }

    /// <summary>Canvas units to pixels for a widget: its root canvas's scale.</summary>
    public float ScaleOf(GameObject go)
    {
        Canvas? root = null;
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
        return root?.ScaleFor(ScreenWidth, ScreenHeight) ?? Canvas.ScaleFactor(ScreenWidth, ScreenHeight, new Vector2(1920f, 1080f), 0.5f) * _userScale;
    }

    /// <summary>This frame's paint commands, back to front. The list is reused by the next call.</summary>
    public UIDrawList BuildDrawList()
    {
        _drawList.Clear();
        _drawList.ScreenWidth = ScreenWidth;
        _drawList.ScreenHeight = ScreenHeight;
        IReadOnlyList<Selectable> selectables = EventSystem.current.Selectables;
        for (int i = 0; i < selectables.Count; i++) selectables[i].ApplyTint();
        foreach (Canvas c in FillRoots(_roots))
        {
            Rect rect = UILayout.CanvasRect(c, ScreenWidth, ScreenHeight, out float scale);
            Walk(c.gameObject, rect, scale, null, _drawList, null, isRoot: true);
        }
        if (EventSystem.current.openDropdown is { } open && open.isActiveAndEnabled) open.EmitList(_drawList);
        _drawList.currentSource = null;
        return _drawList;
    }

    /// <summary>The topmost widget object under a window pixel (origin top left), or null.</summary>
    public GameObject? Raycast(Vector2 pixel)
    {
        _hits.Clear();
        foreach (Canvas c in FillRoots(_roots))
        {
            Rect rect = UILayout.CanvasRect(c, ScreenWidth, ScreenHeight, out float scale);
            Walk(c.gameObject, rect, scale, null, null, _hits, isRoot: true);
        }
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            UIHit h = _hits[i];
            if (h.rect.Contains(pixel) && (h.clip is not { } clip || clip.Contains(pixel))) return h.target;
        }
        return null;
    }

    private void Walk(GameObject go, Rect parentRect, float scale, PixelRect? clip, UIDrawList? list, List<UIHit>? hits, bool isRoot)
    {
        if (!go.activeInHierarchy) return;
        Rect rect = isRoot ? parentRect : go.GetComponent<RectTransform>()?.ComputeRect(parentRect) ?? parentRect;
        PixelRect px = PixelRect.FromCanvas(rect, scale, ScreenHeight);
        bool masked = false;
        IReadOnlyList<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component comp = components[i];
            if (comp is Graphic g && g.isActiveAndEnabled)
            {
                if (list is not null)
                {
                    list.currentSource = g;
                    g.Emit(list, px, scale);
                }
                // A fully transparent widget (a faded-out cover) does not catch the pointer.
                if (hits is not null && g.raycastTarget && g.drawnColor.a > 0f) hits.Add(new UIHit(go, px, clip));
            }
            else if (comp is RectMask2D m && m.isActiveAndEnabled && !masked)
            {
                masked = true;
                clip = clip is { } outer ? outer.Intersect(px) : px;
            }
        }
        if (masked && list is not null) list.PushClip(clip!.Value);
        List<Transform> children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, rect, scale, clip, list, hits, isRoot: false);
        if (masked && list is not null) list.PopClip();
    }
}
