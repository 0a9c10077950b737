namespace Cindervale.Engine.UI;

/// <summary>A rectangle in window pixels with the origin at the top left and y down, as the backend paints.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;

    public PixelRect Intersect(PixelRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new PixelRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>From a canvas rectangle (bottom-left origin, canvas units) on a window of this height.</summary>
    public static PixelRect FromCanvas(Rect r, float scale, int screenHeight) =>
        new(r.x * scale, screenHeight - (r.y + r.height) * scale, r.width * scale, r.height * scale);
}
