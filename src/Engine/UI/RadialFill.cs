namespace Cindervale.Engine.UI;

/// <summary>The visible part of a radially filled rectangle as a triangle fan.</summary>
public static class RadialFill
{
    /// <summary>
    /// Fan vertices in window pixels: the centre first, then the outline from the start direction
    /// (origin 0 = bottom, 1 = right, 2 = top, 3 = left) sweeping <paramref name="amount"/> of a turn,
    /// with the rectangle's corners where the sweep passes them. Each point's texture coordinate is
    /// its position relative to the rectangle (0..1, top left origin).
    /// </summary>
    public static Vector2[] Fan(PixelRect rect, float amount, int origin, bool clockwise)
    {
        amount = Mathf.Clamp01(amount);
        // Angles on screen, y down: 0 = right, +90° = down. Clockwise on screen is increasing angle.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * amount * (clockwise ? 1f : -1f);
        var pts = new List<Vector2> { rect.center };
        pts.Add(Edge(rect, start));
        // Corners lie at 45°, 135°, 225°, 315° of the unit square; add those the sweep passes.
        float end = start + sweep;
        for (int i = 0; i <= 16; i++)
        {
            // Corners in the order the sweep meets them.
            float corner = 45f + 90f * (clockwise ? i - 8 : 8 - i);
            bool inside = clockwise ? corner > start && corner < end : corner < start && corner > end;
            if (inside) pts.Add(Edge(rect, corner));
        }
        pts.Add(Edge(rect, end));
        return pts.ToArray();
    }

    /// <summary>Where a ray from the centre at this screen angle meets the rectangle's outline.</summary>
    private static Vector2 Edge(PixelRect r, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        // On the unit square [-1, 1]², then scaled to the rectangle.
        return new Vector2(r.center.x + dx * t * r.width / 2f, r.center.y + dy * t * r.height / 2f);
    }
}
