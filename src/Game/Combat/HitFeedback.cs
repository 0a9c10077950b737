using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;

namespace Cindervale.Game.Combat;

/// <summary>
/// What the player feels of a fight: a landed blow freezes both figures for a moment (<see cref="HitStop"/>),
/// throws sparks from where it struck and sounds one of a few blows (never the same twice running); a heavy
/// blow and every hurt the player takes shake the camera a little. Sits on the player.
/// </summary>
public class HitFeedback : Behaviour
{
    /// <summary>Sparks thrown where a blow lands; removed after <see cref="sparksLife"/> seconds.</summary>
    public GameObject? sparks;
    public float sparksLife = 1f;
    public AudioClip[] blowSounds = Array.Empty<AudioClip>();
    public AudioClip? heavyBlowSound;
    /// <summary>A blow of at least this much damage, or one that kills, is heavy.</summary>
    public float heavyDamage = 45f;
    public float heavyShake = 0.6f;
    /// <summary>Camera shake per point of damage taken, up to 1.</summary>
    public float hurtShakePerDamage = 0.02f;
    public float hurtShakeMin = 0.35f;

    private HitStop? _stop;
    private Animator? _anim;
    private AudioSource? _source;
    private int _lastBlow = -1;

    protected override void Awake()
    {
        _stop = GetComponent<HitStop>();
        _anim = GetComponentInChildren<Animator>();
        _source = GetComponent<AudioSource>();
    }

    /// <summary>Whether a blow is heavy: its damage reaches <paramref name="heavy"/>, or it kills.</summary>
    public static bool IsHeavy(float damage, bool killed, float heavy) => killed || damage >= heavy;

    /// <summary>
    /// The index of the blow sound to play of <paramref name="count"/>, from a roll in [0, count − 1) when
    /// the last one is known, so the same sound never plays twice running.
    /// </summary>
    public static int NextBlow(int last, int count, int roll)
    {
        if (count <= 1) return 0;
        if (last < 0 || last >= count) return Math.Clamp(roll, 0, count - 1);
        int pick = Math.Clamp(roll, 0, count - 2);
        return pick >= last ? pick + 1 : pick;
    }

    /// <summary>A blow of the player's has landed on <paramref name="enemy"/> at <paramref name="point"/>; a melee one holds both figures still.</summary>
    public void Landed(Enemy enemy, Vector3 point, float damage, bool melee)
    {
        bool heavy = IsHeavy(damage, enemy.dead, heavyDamage);
        if (sparks is not null)
        {
            GameObject burst = Instantiate(sparks, point, Quaternion.identity);
            Destroy(burst, sparksLife);
        }
        PlayBlow(heavy);
        if (melee && _stop is not null)
            _stop.Hold(heavy ? _stop.heavyDuration : _stop.duration, _anim, enemy.GetComponentInChildren<Animator>());
        if (heavy) Shake(heavyShake);
    }

    /// <summary>The player has taken <paramref name="damage"/>.</summary>
    public void Hurt(float damage) => Shake(MathF.Min(1f, MathF.Max(hurtShakeMin, damage * hurtShakePerDamage)));

    private void PlayBlow(bool heavy)
    {
        if (_source is null) return;
        if (heavy && heavyBlowSound is not null)
        {
            _source.PlayOneShot(heavyBlowSound, 0.8f);
            return;
        }
        if (blowSounds.Length == 0) return;
        _lastBlow = NextBlow(_lastBlow, blowSounds.Length, Engine.Random.Range(0, Math.Max(1, blowSounds.Length - (_lastBlow < 0 ? 0 : 1))));
        if (blowSounds[_lastBlow] is { } clip) _source.PlayOneShot(clip, 0.7f);
    }

    private static void Shake(float strength)
    {
        if (Camera.main?.GetComponent<CameraController>() is { } cam) cam.Shake(strength);
    }
}
