using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;
using Cindervale.Game.Common;

namespace Cindervale.Game.UI;

/// <summary>
/// The moment the player's stamina runs out (it falls to 0 or below from above): a ragged breath and a
/// flash of the stamina bar's fill, as strong as the "flashes" option allows (none at 0).
/// </summary>
public class StaminaOutWarning : Behaviour
{
    public Graphic? fill;
    public Color flashColor = new(1f, 0.85f, 0.35f, 1f);
    /// <summary>Seconds the flash takes to fade back to the bar's own colour.</summary>
    public float flashTime = 0.5f;
    public AudioClip? sound;

    private IHudStats? _ps;
    private AudioSource? _source;
    private Color _own;
    private float _flashLeft;
    private bool _hadStamina = true;

    /// <summary>Whether the bar is flashing now.</summary>
    public bool flashing => _flashLeft > 0f;

    /// <summary>The fill's colour <paramref name="left"/> seconds before a flash of <paramref name="time"/> ends, at <paramref name="intensity"/> (0–1).</summary>
    public static Color FlashColor(Color own, Color flash, float left, float time, float intensity)
    {
        float k = time <= 0f ? 0f : Math.Clamp(left / time, 0f, 1f) * Math.Clamp(intensity, 0f, 1f);
        return Color.Lerp(own, flash, k);
    }

    protected override void Start()
    {
        _ps = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<IHudStats>();
        _source = GetComponent<AudioSource>();
        if (fill is not null) _own = fill.color;
        if (_ps is not null) _hadStamina = _ps.HasStamina();
    }

    protected override void Update()
    {
        if (_ps is null || _ps == null) return;
        bool has = _ps.HasStamina();
        if (_hadStamina && !has)
        {
            _flashLeft = flashTime;
            if (sound is not null) _source?.PlayOneShot(sound, 0.8f);
        }
        _hadStamina = has;
        if (fill is null) return;
        if (_flashLeft > 0f)
        {
            fill.color = FlashColor(_own, flashColor, _flashLeft, flashTime, GameOptions.Of(gameObject.world).flashIntensity);
            _flashLeft = MathF.Max(0f, _flashLeft - Time.deltaTime);
            if (_flashLeft == 0f) fill.color = _own;
        }
    }
}
