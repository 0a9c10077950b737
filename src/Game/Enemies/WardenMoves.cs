namespace Cindervale.Game.Enemies;

/// <summary>
/// The drowned warden's moveset as plain rules: the order of its attacks in each phase, when the second
/// phase begins, how far each reaches and how hard it hits, and the fan its volley is thrown in.
/// </summary>
public static class WardenMoves
{
    /// <summary>The first phase: two cleaves, a flurry, then the wave.</summary>
    public static readonly WardenMove[] FirstPhase = { WardenMove.Cleave, WardenMove.Cleave, WardenMove.Flurry, WardenMove.TideWave };

    /// <summary>The second phase opens with the wave and brings it back twice as often.</summary>
    public static readonly WardenMove[] SecondPhase = { WardenMove.TideWave, WardenMove.Flurry, WardenMove.Cleave, WardenMove.TideWave, WardenMove.Cleave };

    /// <summary>Seconds from the start of the wave (arms raised, the ring shown) to the moment it breaks.</summary>
    public const float WaveWindUp = 1.2f;
    public const float FirstPhaseWaveRadius = 6f;
    public const float SecondPhaseWaveRadius = 9f;
    /// <summary>Cooldown between attacks in the second phase, as a share of the first phase's.</summary>
    public const float SecondPhaseCooldownShare = 0.7f;
    /// <summary>Seconds between two volleys.</summary>
    public const float VolleyCooldown = 4.5f;
    /// <summary>The volley is thrown only at a player at least out of reach and nearer than this.</summary>
    public const float VolleyRange = 16f;
    public const int VolleyBolts = 5;
    /// <summary>Degrees between the outermost bolts of the fan.</summary>
    public const float VolleySpread = 40f;

    /// <summary>The move at this step of the phase's cycle.</summary>
    public static WardenMove At(int phase, int step)
    {
        WardenMove[] cycle = phase >= 2 ? SecondPhase : FirstPhase;
        int i = step % cycle.Length;
        return cycle[i < 0 ? i + cycle.Length : i];
    }

    /// <summary>The second phase begins once health is below half of the full health.</summary>
    public static int PhaseOf(float health, float healthMax) => healthMax > 0f && health < healthMax * 0.5f ? 2 : 1;

    public static float WaveRadius(int phase) => phase >= 2 ? SecondPhaseWaveRadius : FirstPhaseWaveRadius;

    /// <summary>Share of the warden's damage one blow of the move deals (the flurry lands three).</summary>
    public static float DamageShare(WardenMove move) => move switch
    {
        WardenMove.Cleave => 1f,
        WardenMove.Flurry => 0.55f,
        WardenMove.TideWave => 1.2f,
        _ => 0f,
    };

    /// <summary>Yaw offsets in degrees of each bolt of a fan of <paramref name="count"/> spread over <paramref name="spread"/>, centred on the aim.</summary>
    public static float[] FanYaws(int count, float spread)
    {
        if (count <= 0) return Array.Empty<float>();
        if (count == 1) return new[] { 0f };
        var yaws = new float[count];
        for (int i = 0; i < count; i++) yaws[i] = -spread / 2f + spread * i / (count - 1);
        return yaws;
    }

    /// <summary>Whether a volley is due: second phase, the player out of reach but within throw, and the cooldown over.</summary>
    public static bool VolleyDue(int phase, float distance, float reach, float now, float nextVolley) =>
        phase >= 2 && distance >= reach && distance < VolleyRange && now >= nextVolley;
}
