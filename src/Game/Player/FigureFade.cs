using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>
/// Hides the followed figure while the camera is within its reach, so a camera pulled in against a wall
/// shows the way ahead and not the inside of a head; shown again as soon as the camera backs off.
/// Only the renderers this hid are shown again.
/// </summary>
public sealed class FigureFade
{
    private readonly List<MeshRenderer> _hidden = new();

    public bool hidden => _hidden.Count > 0;

    /// <summary>Whether a camera at <paramref name="camera"/> is within <paramref name="reach"/> of the upright segment <paramref name="bottom"/>–<paramref name="top"/>.</summary>
    public static bool Within(Vector3 camera, Vector3 bottom, Vector3 top, float reach)
    {
        float y = Math.Clamp(camera.y, MathF.Min(bottom.y, top.y), MathF.Max(bottom.y, top.y));
        return (camera - new Vector3(top.x, y, top.z)).sqrMagnitude < reach * reach;
    }

    public void Apply(GameObject figure, bool hide)
    {
        if (hide == hidden) return;
        if (!hide)
        {
            foreach (MeshRenderer r in _hidden)
                if (r) r.enabled = true;
            _hidden.Clear();
            return;
        }
        foreach (MeshRenderer r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled) continue;
            r.enabled = false;
            _hidden.Add(r);
        }
    }
}
