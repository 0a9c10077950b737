using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// Lights the name of the row whose control has the selection: on a pad or the keyboard only a slider's
/// small handle showed where the selection was. <see cref="labels"/>, <see cref="controls"/> and <see cref="backs"/> pair up by index.
/// </summary>
public class SelectedRowLabel : Behaviour
{
    public Text[] labels = Array.Empty<Text>();
    public Selectable[] controls = Array.Empty<Selectable>();
    public Color selectedColor = new(1f, 0.784f, 0.376f, 1f);
    /// <summary>A band behind each row (same index), shown only behind the selected one: the row reads as selected by its shape, not its colour alone.</summary>
    public Image[] backs = Array.Empty<Image>();

    private Color[] _normal = Array.Empty<Color>();

    protected override void Awake() => _normal = labels.Select(l => l is not null ? l.color : Color.white).ToArray();

    protected override void LateUpdate()
    {
        GameObject? selected = gameObject.world.GetSystem<EventSystem>().currentSelectedGameObject;
        int rows = Math.Min(labels.Length, controls.Length);
        for (int i = 0; i < rows; i++)
        {
            if (labels[i] is null) continue;
            bool on = controls[i] is not null && selected is not null && controls[i].gameObject == selected;
            labels[i].color = on ? selectedColor : _normal[i];
            if (i < backs.Length && backs[i] is not null) backs[i].enabled = on;
        }
    }
}
