namespace Cindervale.Engine;

/// <summary>
/// Emits camera-facing particles on the game clock: a steady rate while playing, bursts on Play and
/// on <see cref="Emit"/>. Particles live in world space, so a moving emitter leaves a trail.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public bool playOnAwake = true;
    public bool looping = true;
    /// <summary>Seconds a non-looping system emits for after Play.</summary>
    [LevelRange(0, WorldBounds.MaxSize)] public float duration = 1f;
    /// <summary>Particles per second while emitting (thinned by the quality level).</summary>
    [LevelRange(0, WorldBounds.MaxCount)] public float emissionRate = 10f;
    /// <summary>Particles emitted at once on Play (thinned by the quality level).</summary>
    [LevelRange(0, WorldBounds.MaxCount)] public int burstCount;
    [LevelRange(0, WorldBounds.MaxCount)] public int maxParticles = 500;

    [LevelRange(0, WorldBounds.MaxSize)] public float startLifetime = 1f;
    public float startSpeed = 1f;
    [LevelRange(0, WorldBounds.MaxSize)] public float startSize = 0.3f;
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float endSizeScale = 1f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Random spread of lifetime, speed and size, 0 (none) to 1.</summary>
    public float variation = 0.3f;
    /// <summary>Multiple of gravity (9.81 m/s² down); negative rises like flames.</summary>
    public float gravityModifier;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    [LevelRange(0, WorldBounds.MaxSize)] public float shapeRadius = 0.1f;
    /// <summary>Light adds up (fire, sparks, glow) instead of covering what is behind.</summary>
    public bool additive = true;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private float _playTime;
    private float _emitCarry;
    private System.Random? _rng;

    public bool isPlaying => _playing || _count > 0;
    public bool isEmitting => _playing;
    public int particleCount => _count;
    public float time => _playTime;

    /// <summary>The live particles (only the first <see cref="particleCount"/> are valid).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable()
    {
        gameObject.world.GetSystem<RenderSystem>().Add(this);
        if (playOnAwake && !_playing) Play();
    }

    protected internal override void OnDisable()
    {
        gameObject.world.GetSystem<RenderSystem>().Remove(this);
        _playing = false;
        _count = 0;
    }

    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitCarry = 0f;
        int burst = (int)MathF.Round(burstCount * Density());
        if (burst > 0) Spawn(burst);
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits exactly <paramref name="count"/> particles now.</summary>
    public void Emit(int count) => Spawn(count);

    /// <summary>Advances the particles by a frame of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Vector3 gravity = new(0f, -9.81f * gravityModifier * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
        }
        if (!_playing) return;
        _playTime += dt;
        _emitCarry += emissionRate * Density() * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        if (n > 0) Spawn(n);
        if (!looping && _playTime >= duration) _playing = false;
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color color, float size) Appearance(in Particle p)
    {
        float t = p.lifetime > 0f ? Mathf.Clamp01(p.age / p.lifetime) : 1f;
        return (Color.Lerp(startColor, endColor, t), p.size * Mathf.Lerp(1f, endSizeScale, t));
    }

    private float Density() => IsAttached ? QualitySettings.Levels[gameObject.world.GetSystem<RenderSystem>().QualityIndex].particleDensity : 1f;

    private void Spawn(int count)
    {
        if (count <= 0 || maxParticles <= 0) return;
        _rng ??= new System.Random(gameObject.world.Rng.Next());
        if (_particles.Length < maxParticles) Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(16, _count + count)));
        Transform t = transform;
        Vector3 origin = t.position;
        Quaternion rot = t.rotation;
        for (int i = 0; i < count; i++)
        {
            if (_count >= maxParticles) return;
            if (_count >= _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, _particles.Length * 2));
            Vector3 dir, offset;
            if (shape == ParticleShape.Sphere)
            {
                dir = RandomDirection();
                offset = dir * (shapeRadius * (float)_rng.NextDouble());
            }
            else
            {
                // A cone around the emitter's up axis: flames and smoke rise from it.
                float angle = shapeAngle * Mathf.Deg2Rad * MathF.Sqrt((float)_rng.NextDouble());
                float around = (float)_rng.NextDouble() * 2f * MathF.PI;
                var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
                dir = rot * local;
                float r = shapeRadius * MathF.Sqrt((float)_rng.NextDouble());
                offset = rot * new Vector3(MathF.Cos(around) * r, 0f, MathF.Sin(around) * r);
            }
            _particles[_count++] = new Particle
            {
                position = origin + offset,
                velocity = dir * (startSpeed * Vary()),
                lifetime = Math.Max(0.01f, startLifetime * Vary()),
                size = startSize * Vary(),
            };
        }
    }

    private float Vary() => 1f + variation * ((float)_rng!.NextDouble() * 2f - 1f);

    private Vector3 RandomDirection()
    {
        float z = (float)_rng!.NextDouble() * 2f - 1f;
        float a = (float)_rng.NextDouble() * 2f * MathF.PI;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
