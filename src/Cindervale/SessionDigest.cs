using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Messages;
using Cindervale.Game.Stats;

namespace Cindervale;

/// <summary>
/// A hash of the state that says whether a replay reproduced its session: every object's name and active
/// flag with the position and rotation of the active ones, the player's health, stamina, souls and items,
/// each enemy's state and health, and where the world's random sequence stands. Floats are rounded to a
/// millimetre and a ten-thousandth, so the hash speaks of the game, not of the last bit. Left out: messages
/// from the online service (what it holds and when it answers are not in the recording) and the places of
/// interface widgets (they follow the window's size).
/// </summary>
public static class SessionDigest
{
    public const float PositionStep = 1e-3f;
    public const float FractionStep = 1e-4f;

    public static string Compute(World world)
    {
        var h = new Fnv1a64();
        var skipped = new HashSet<GameObject>();
        foreach (GameObject go in world.EnumerateObjects(activeOnly: false))
        {
            Transform? parent = go.transform.parent;
            if ((parent is not null && skipped.Contains(parent.gameObject)) || go.GetComponent<MessageInteractible>() is not null)
            {
                skipped.Add(go);
                continue;
            }
            h.Add(go.name);
            h.Add(go.activeSelf);
            if (!go.activeInHierarchy || go.GetComponent<RectTransform>() is not null) continue;
            Vector3 p = go.transform.position;
            Quaternion q = go.transform.rotation;
            // q and -q turn alike.
            if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
            Add(h, p.x, PositionStep); Add(h, p.y, PositionStep); Add(h, p.z, PositionStep);
            Add(h, q.x, FractionStep); Add(h, q.y, FractionStep); Add(h, q.z, FractionStep); Add(h, q.w, FractionStep);

            if (go.GetComponent<PlayerStats>() is { } stats)
            {
                h.Add("player");
                Add(h, stats.health, FractionStep);
                Add(h, stats.stamina, FractionStep);
                h.Add(stats.souls);
                h.Add(stats.IsDead());
            }
            if (go.GetComponent<PlayerCombat>() is { } combat)
            {
                foreach (Game.Data.Item item in combat.items)
                {
                    h.Add(item.data?.name ?? "-");
                    h.Add(item.quantity);
                }
            }
            foreach (Enemy e in go.GetComponents<Enemy>())
            {
                h.Add("enemy");
                h.Add(e.dead);
                h.Add(e.IsAttackingPlayer());
                Add(h, e.health, FractionStep);
            }
        }
        if (world.Rng is CountedRandom rng)
        {
            h.Add(rng.seed);
            h.Add(rng.draws);
        }
        return h.Hex;
    }

    private static void Add(Fnv1a64 h, float v, float step)
    {
        if (!float.IsFinite(v)) h.Add(float.IsNaN(v) ? long.MinValue : v > 0 ? long.MaxValue : long.MinValue + 1);
        // Whole steps; -0 and 0 alike.
        else h.Add((long)Math.Round((double)v / step));
    }
}
