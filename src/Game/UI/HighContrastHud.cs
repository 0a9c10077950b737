using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// The HUD's high-contrast look: each of <see cref="graphics"/> takes its colour from <see cref="contrastColors"/>
/// (same index) and the dark <see cref="plates"/> behind the words show, while <see cref="GameOptions.highContrastHud"/>
/// is on; off, every graphic has its own colour back.
/// </summary>
public class HighContrastHud : Behaviour
{
    public Graphic[] graphics = Array.Empty<Graphic>();
    public Color[] contrastColors = Array.Empty<Color>();
    public Image[] plates = Array.Empty<Image>();

    private Color[] _normal = Array.Empty<Color>();
    private bool? _applied;

    protected override void Awake() => _normal = graphics.Select(g => g is not null ? g.color : Color.white).ToArray();

    protected override void LateUpdate()
    {
        bool on = GameOptions.Of(gameObject.world).highContrastHud;
        if (on == _applied) return;
        _applied = on;
        int n = Math.Min(graphics.Length, contrastColors.Length);
        for (int i = 0; i < n; i++)
        {
            if (graphics[i] is null) continue;
            // Alpha stays the widget's own: a faded banner stays faded.
            Color c = on ? contrastColors[i] : _normal[i];
            graphics[i].color = new Color(c.r, c.g, c.b, graphics[i].color.a);
        }
        foreach (Image p in plates)
            if (p is not null) p.enabled = on;
    }
}
