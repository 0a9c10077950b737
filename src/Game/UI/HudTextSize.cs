using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// The player's text size on the HUD's words that have room to grow (subtitles, the prompt, the item's name, the
/// lost-souls hint; banners are large already): each keeps its laid-out size × <see cref="GameOptions.textSize"/>.
/// </summary>
public class HudTextSize : Behaviour
{
    public Text[] texts = Array.Empty<Text>();

    private float[] _base = Array.Empty<float>();
    private float _applied = -1f;

    protected override void Awake() => _base = texts.Select(t => t is not null ? t.fontSize : 0f).ToArray();

    protected override void LateUpdate()
    {
        float size = GameOptions.Of(gameObject.world).textSize;
        if (size == _applied) return;
        _applied = size;
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] is not null) texts[i].fontSize = (int)MathF.Round(_base[i] * size);
    }
}
