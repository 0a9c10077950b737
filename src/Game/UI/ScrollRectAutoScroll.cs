using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;

namespace Cindervale.Game.UI;

/// <summary>Keeps the selected entry of a scroll view in view while the player moves through it with keys or a pad.</summary>
public class ScrollRectAutoScroll : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public float scrollSpeed = 10f;
    public bool mouseOver;

    private readonly List<Selectable> m_Selectables = new();
    private ScrollRect? m_ScrollRect;
    private InputMaster? input;
    private Vector2 m_NextScrollPosition = new(0f, 1f);

    public IReadOnlyList<Selectable> selectables => m_Selectables;
    public Vector2 nextScrollPosition => m_NextScrollPosition;

    protected override void Awake()
    {
        m_ScrollRect = GetComponent<ScrollRect>();
        input = new InputMaster();
    }

    protected override void OnEnable()
    {
        input?.Enable();
        if (m_ScrollRect is not null) CollectSelectables();
    }

    protected override void OnDisable() => input?.Disable();

    protected override void OnDestroy() => input?.Dispose();

    protected override void Start()
    {
        CollectSelectables();
        ScrollToSelected(true);
    }

    protected override void Update()
    {
        InputScroll();
        if (m_ScrollRect is null) return;
        FollowSelection();
        if (mouseOver && !_following)
        {
            m_NextScrollPosition = m_ScrollRect.normalizedPosition;
            return;
        }
        Vector2 current = m_ScrollRect.normalizedPosition;
        Vector2 next = current + (m_NextScrollPosition - current) * Mathf.Clamp(scrollSpeed * Time.deltaTime, 0f, 1f);
        m_ScrollRect.normalizedPosition = next;
        if (_following && (m_NextScrollPosition - next).sqrMagnitude < 1e-6f) _following = false;
    }

    // The entry selected last frame, and whether the view is gliding to a newly selected one out of view.
    private Selectable? _lastSelected;
    private bool _following;

    /// <summary>
    /// A selection that moves onto an entry out of view (arrow keys and the d-pad, which the movement action does not
    /// carry, or a resting pointer over the list) brings the view to it; one the pointer chose is in view already.
    /// </summary>
    private void FollowSelection()
    {
        Selectable? selected = gameObject.world.GetSystem<EventSystem>().currentSelectedGameObject?.GetComponent<Selectable>();
        if (ReferenceEquals(selected, _lastSelected)) return;
        _lastSelected = selected;
        if (selected is null || !m_Selectables.Contains(selected) || InView(selected)) return;
        ScrollToSelected(false);
        m_NextScrollPosition = new Vector2(m_NextScrollPosition.x, IntoView(selected, m_NextScrollPosition.y));
        _following = true;
    }

    /// <summary>
    /// The vertical position nearest to <paramref name="y"/> that shows the whole entry: the index alone does not
    /// place an entry of a row with several selectables (the controls' rows) wholly in view.
    /// </summary>
    private float IntoView(Selectable s, float y)
    {
        if (m_ScrollRect?.content is not { } content || m_ScrollRect.viewport is not { } viewport || s.GetComponent<RectTransform>() is not { } rt) return y;
        Rect c = content.GetCanvasRect(), view = viewport.GetCanvasRect(), entry = rt.GetCanvasRect();
        float range = c.height - view.height;
        if (range <= 0f) return y;
        float top = c.yMax - entry.yMax, bottom = c.yMax - entry.y;
        float offset = Math.Clamp(Math.Clamp((1f - y) * range, bottom - view.height, top), 0f, range);
        return 1f - offset / range;
    }

    private bool InView(Selectable s)
    {
        if (m_ScrollRect?.viewport is not { } viewport || s.GetComponent<RectTransform>() is not { } rt) return true;
        Rect view = viewport.GetScreenRect(), entry = rt.GetScreenRect();
        return entry.y >= view.y - 1f && entry.yMax <= view.yMax + 1f;
    }

    public void InputScroll()
    {
        if (m_Selectables.Count == 0 || input is null) return;
        Vector2 move = input.Player.Movement.ReadValue<Vector2>();
        if (move.x != 0f || move.y != 0f) ScrollToSelected(false);
    }

    public void ScrollToSelected(bool quickScroll)
    {
        GameObject? selected = gameObject.world.GetSystem<EventSystem>().currentSelectedGameObject;
        Selectable? s = selected?.GetComponent<Selectable>();
        if (s is null || m_ScrollRect is null) return;
        int index = m_Selectables.IndexOf(s);
        if (index < 0) return;
        // One entry has nowhere to scroll to: it stays at the top.
        float y = m_Selectables.Count > 1 ? 1f - index / (float)(m_Selectables.Count - 1) : 1f;
        var target = new Vector2(0f, y);
        if (quickScroll)
        {
            m_ScrollRect.normalizedPosition = target;
            m_NextScrollPosition = m_ScrollRect.normalizedPosition;
        }
        else m_NextScrollPosition = target;
    }

    public void OnPointerEnter(PointerEventData eventData) => mouseOver = true;

    public void OnPointerExit(PointerEventData eventData)
    {
        mouseOver = false;
        ScrollToSelected(false);
    }

    private void CollectSelectables()
    {
        m_Selectables.Clear();
        if (m_ScrollRect?.content is not RectTransform content) return;
        foreach (Selectable s in content.gameObject.GetComponentsInChildren<Selectable>())
            if (s.gameObject.activeInHierarchy) m_Selectables.Add(s);
    }
}
