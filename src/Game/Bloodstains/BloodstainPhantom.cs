using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// Plays a stain's seconds: the phantom walks the recorded path on the game clock, turning as the
/// figure turned and playing the state of each sample, then fades and is gone. It has no colliders
/// and touches nothing but its own transform and materials, so it never moves or blocks the player,
/// and it never outlives its samples and its fade.
/// </summary>
public sealed class BloodstainPhantom : Behaviour
{
    public const float FadeSeconds = 1f;
    public const float Opacity = 0.45f;

    /// <summary>The horizontal speed (metres a second) the figure's blend parameter reads as one: a walk.</summary>
    private const float WalkSpeed = 4f;

    private static readonly int SpeedKeyHash = Animator.StringToHash("Speed");

    [NonSerialized] public StainSample[] samples = Array.Empty<StainSample>();
    [NonSerialized] public readonly List<Material> materials = new();

    private float _elapsed;
    private int _playing = -1;
    private Animator? _anim;

    /// <summary>Seconds from the first sample to the phantom's end, fade included.</summary>
    public float Lifetime => Math.Max(0, samples.Length - 1) * StainRecorder.SampleInterval + FadeSeconds;

    public static BloodstainPhantom Spawn(Bloodstain stain, Transform figure)
    {
        var materials = new List<Material>();
        GameObject body = PhantomFigure.Copy(figure, materials, new Color(0.85f, 0.12f, 0.1f, Opacity));
        BloodstainPhantom phantom = body.AddComponent<BloodstainPhantom>();
        phantom.samples = stain.samples;
        phantom.materials.AddRange(materials);
        phantom.Pose(0f);
        return phantom;
    }

    protected override void Start() => _anim = GetComponent<Animator>();

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_elapsed >= Lifetime || samples.Length == 0)
        {
            Destroy(gameObject);
            return;
        }
        Pose(_elapsed);
        float fadeFrom = Lifetime - FadeSeconds;
        float alpha = _elapsed <= fadeFrom ? Opacity : Opacity * (1f - (_elapsed - fadeFrom) / FadeSeconds);
        foreach (Material m in materials) m.color = new Color(m.color.r, m.color.g, m.color.b, Math.Max(0.01f, alpha));
    }

    /// <summary>Where the recorded figure stood <paramref name="seconds"/> after its first sample (held at the last).</summary>
    public static (Vector3 position, float yaw, int index) At(StainSample[] samples, float seconds)
    {
        float f = Math.Max(0f, seconds / StainRecorder.SampleInterval);
        int i = Math.Min((int)f, samples.Length - 1);
        if (i >= samples.Length - 1) return (samples[^1].position, samples[^1].yaw, samples.Length - 1);
        float t = f - i;
        return (Vector3.Lerp(samples[i].position, samples[i + 1].position, t), StainSample.LerpYaw(samples[i].yaw, samples[i + 1].yaw, t), i);
    }

    private void Pose(float seconds)
    {
        if (samples.Length == 0) return;
        (Vector3 position, float yaw, int index) = At(samples, seconds);
        transform.position = position;
        transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        if (_anim is null) return;
        Vector3 step = index + 1 < samples.Length ? samples[index + 1].position - samples[index].position : Vector3.zero;
        step.y = 0f;
        float speed = step.magnitude / StainRecorder.SampleInterval;
        _anim.SetFloat(SpeedKeyHash, speed <= WalkSpeed ? speed / WalkSpeed : Math.Min(2f, 1f + (speed - WalkSpeed) / (0.5f * WalkSpeed)));
        int state = samples[index].state;
        if (index == _playing || (_playing >= 0 && samples[_playing].state == state)) { _playing = index; return; }
        _playing = index;
        bool attack = state == StainStates.Attack;
        if (_anim.layerCount > StainStates.AttackLayer)
        {
            _anim.SetLayerWeight(StainStates.AttackLayer, attack ? 1f : 0f);
            if (attack) _anim.Play(StainStates.Names[StainStates.Attack], StainStates.AttackLayer, 0f);
        }
        if (!attack) _anim.Play(StainStates.Names[state], 0, 0f);
    }
}
