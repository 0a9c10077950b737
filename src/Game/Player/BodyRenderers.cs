using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>
/// The renderers that make up a character's figure, found from the one renderer the level data names,
/// so a hit flash, the ember and a skin reach every limb and not that part alone.
/// </summary>
public static class BodyRenderers
{
    /// <summary>
    /// <paramref name="part"/> first, then every other renderer under <paramref name="figure"/>, hidden ones too,
    /// leaving out whatever hangs under one of <paramref name="carried"/> (the weapons in a hand). A part that is
    /// not under the figure stands alone.
    /// </summary>
    public static MeshRenderer[] Of(MeshRenderer? part, GameObject figure, IEnumerable<GameObject?>? carried = null)
    {
        if (part is null) return Array.Empty<MeshRenderer>();
        if (!part.transform.IsChildOf(figure.transform)) return new[] { part };
        Transform[] skip = (carried ?? Array.Empty<GameObject?>()).OfType<GameObject>().Select(g => g.transform).ToArray();
        var found = new List<MeshRenderer> { part };
        foreach (MeshRenderer r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(r, part) || skip.Any(s => r.transform.IsChildOf(s))) continue;
            found.Add(r);
        }
        return found.ToArray();
    }
}
