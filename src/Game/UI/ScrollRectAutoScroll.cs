using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;

namespace Cindervale.Game.UI;

/// <summary>Keeps the selected entry of a scroll view in view while the player moves through it with keys or a pad.</summary>
public class ScrollRectAutoScroll : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public float scrollSpeed = 10f;
    public bool mouseOver;

    private readonly List<Selectable> _selectables = new();
    private ScrollRect? _scrollRect;
    private InputMaster? _input;
    private Vector2 _nextScrollPosition = new(0f, 1f);

    public IReadOnlyList<Selectable> selectables => _selectables;
    public Vector2 nextScrollPosition => _nextScrollPosition;

    protected override void Awake()
    {
        _scrollRect = GetComponent<ScrollRect>();
        _input = new InputMaster();
    }

    protected override void OnEnable()
    {
        _input?.Enable();
        if (_scrollRect is not null) CollectSelectables();
    }

    protected override void OnDisable() => _input?.Disable();

    protected override void OnDestroy() => _input?.Dispose();

    protected override void Start()
    {
        CollectSelectables();
        ScrollToSelected(true);
    }

    protected override void Update()
    {
        InputScroll();
        if (_scrollRect is null) return;
        FollowSelection();
        if (mouseOver && !_following)
        {
            _nextScrollPosition = _scrollRect.normalizedPosition;
            return;
        }
        Vector2 current = _scrollRect.normalizedPosition;
        Vector2 next = current + (_nextScrollPosition - current) * Mathf.Clamp(scrollSpeed * Time.deltaTime, 0f, 1f);
        _scrollRect.normalizedPosition = next;
        if (_following && (_nextScrollPosition - next).sqrMagnitude < 1e-6f) _following = false;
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
        if (selected is null || !_selectables.Contains(selected) || InView(selected)) return;
        ScrollToSelected(false);
        _nextScrollPosition = new Vector2(_nextScrollPosition.x, IntoView(selected, _nextScrollPosition.y));
        _following = true;
    }

    /// <summary>
    /// The vertical position nearest to <paramref name="y"/> that shows the whole entry: the index alone does not
    /// place an entry of a row with several selectables (the controls' rows) wholly in view.
    /// </summary>
    private float IntoView(Selectable s, float y)
    {
        if (_scrollRect?.content is not { } content || _scrollRect.viewport is not { } viewport || s.GetComponent<RectTransform>() is not { } rt) return y;
        Rect c = content.GetCanvasRect(), view = viewport.GetCanvasRect(), entry = rt.GetCanvasRect();
        float range = c.height - view.height;
        if (range <= 0f) return y;
        float top = c.yMax - entry.yMax, bottom = c.yMax - entry.y;
        float offset = Math.Clamp(Math.Clamp((1f - y) * range, bottom - view.height, top), 0f, range);
        return 1f - offset / range;
    }

    private bool InView(Selectable s)
    {
        if (_scrollRect?.viewport is not { } viewport || s.GetComponent<RectTransform>() is not { } rt) return true;
        Rect view = viewport.GetScreenRect(), entry = rt.GetScreenRect();
        return entry.y >= view.y - 1f && entry.yMax <= view.yMax + 1f;
    }

    public void InputScroll()
    {
        if (_selectables.Count == 0 || _input is null) return;
        Vector2 move = _input.Player.Movement.ReadValue<Vector2>();
        if (move.x != 0f || move.y != 0f) ScrollToSelected(false);
    }

    public void ScrollToSelected(bool quickScroll)
    {
        GameObject? selected = gameObject.world.GetSystem<EventSystem>().currentSelectedGameObject;
        Selectable? s = selected?.GetComponent<Selectable>();
        if (s is null || _scrollRect is null) return;
        int index = _selectables.IndexOf(s);
        if (index < 0) return;
        // One entry has nowhere to scroll to: it stays at the top.
        float y = _selectables.Count > 1 ? 1f - index / (float)(_selectables.Count - 1) : 1f;
        var target = new Vector2(0f, y);
        if (quickScroll)
        {
            _scrollRect.normalizedPosition = target;
            _nextScrollPosition = _scrollRect.normalizedPosition;
        }
        else _nextScrollPosition = target;
    }

    public void OnPointerEnter(PointerEventData eventData) => mouseOver = true;

    public void OnPointerExit(PointerEventData eventData)
    {
        mouseOver = false;
        ScrollToSelected(false);
    }

    private void CollectSelectables()
    {
        _selectables.Clear();
        if (_scrollRect?.content is not RectTransform content) return;
        foreach (Selectable s in content.gameObject.GetComponentsInChildren<Selectable>())
            if (s.gameObject.activeInHierarchy) _selectables.Add(s);
    }
}
