namespace Cindervale.Engine.UI;

/// <summary>
/// Drives the sample panel (templates/SamplePanel): writes the widgets' current values into a
/// caption, lets the slider fill the two fill images, and counts the button clicks bound to
/// <see cref="CountClick"/> in the level data. It selects <see cref="firstSelected"/> when it starts.
/// </summary>
public sealed class WidgetSampleReadout : Behaviour
{
    public Text? caption;
    public Slider? slider;
    public Dropdown? dropdown;
    public ScrollRect? scroll;
    public Image? barFill;
    public Image? radialFill;
    public GameObject? firstSelected;

    private int _clicks;
    private string? _lastClicked;

    public int clicks => _clicks;

    /// <summary>Bound to the sample buttons' click events.</summary>
    public void CountClick(string label)
    {
        _clicks++;
        _lastClicked = label;
    }

    protected internal override void Start()
    {
        if (firstSelected is not null) EventSystem.current.SetSelectedGameObject(firstSelected);
    }

    protected internal override void Update()
    {
        float n = slider?.normalizedValue ?? 0f;
        if (barFill is not null) barFill.fillAmount = n;
        if (radialFill is not null) radialFill.fillAmount = n;
        if (caption is null) return;
        string quality = dropdown is { } d && d.value < d.options.Count ? d.options[d.value].text : "-";
        string selected = EventSystem.current.currentSelectedGameObject?.name ?? "nothing";
        caption.text = FormattableString.Invariant(
            $"Clicks: {_clicks} ({_lastClicked ?? "none"})   Speed: {slider?.value ?? 0f:0}   Quality: {quality}   List: {scroll?.verticalNormalizedPosition ?? 0f:0.00}   Selected: {selected}");
    }
}
