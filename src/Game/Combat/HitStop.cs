using Cindervale.Engine;

namespace Cindervale.Game.Combat;

/// <summary>
/// The short freeze of a blow that lands: the striker's and the struck figure's animation clocks stand
/// still for a fixed time of game clock, the same at any frame rate (the frame in which the stop runs
/// out plays only its remainder). Only the poses wait: the game clock, the rules' timers (cooldowns,
/// a roll's safety, stamina and its delay, enemies' attack timers), movement and projectiles run on.
/// </summary>
public class HitStop : Behaviour
{
    /// <summary>The freeze of a landed blow, in seconds.</summary>
    public float duration = 0.06f;
    /// <summary>The freeze of a heavy blow, in seconds.</summary>
    public float heavyDuration = 0.1f;

    private readonly List<Held> _held = new();

    private sealed class Held
    {
        public Animator anim = null!;
        public float left;
        public float speed;
    }

    /// <summary>How much of a frame of <paramref name="dt"/> an animation plays with <paramref name="left"/> seconds of stop still to run.</summary>
    public static float PlayedFraction(float left, float dt) => dt <= 0f ? 0f : Math.Clamp((dt - left) / dt, 0f, 1f);

    /// <summary>Freezes each figure for <paramref name="seconds"/> from the next frame on; a figure already held keeps the longer stop.</summary>
    public void Hold(float seconds, params Animator?[] figures)
    {
        if (seconds <= 0f) return;
        foreach (Animator? anim in figures)
        {
            if (anim is null || anim == null) continue;
            Held? held = _held.Find(h => ReferenceEquals(h.anim, anim));
            if (held is null) _held.Add(new Held { anim = anim, left = seconds, speed = anim.speed });
            else held.left = MathF.Max(held.left, seconds);
        }
    }

    /// <summary>Whether <paramref name="anim"/> is being held still.</summary>
    public bool IsHolding(Animator anim) => _held.Exists(h => ReferenceEquals(h.anim, anim));

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            Held h = _held[i];
            if (h.anim == null) { _held.RemoveAt(i); continue; }
            if (h.left <= 0f)
            {
                h.anim.speed = h.speed;
                _held.RemoveAt(i);
                continue;
            }
            h.anim.speed = h.speed * PlayedFraction(h.left, dt);
            h.left -= dt;
        }
    }

    protected override void OnDisable()
    {
        foreach (Held h in _held)
            if (h.anim != null) h.anim.speed = h.speed;
        _held.Clear();
    }
}
