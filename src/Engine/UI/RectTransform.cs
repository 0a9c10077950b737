namespace Cindervale.Engine.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond the anchors.
/// Canvas units, origin at the bottom left, y up. An object under a canvas without one fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle relative to the pivot (x, y are the lower-left corner's offset from it).</summary>
    public Rect rect
    {
        get
        {
            Rect r = GetCanvasRect();
            return new Rect(-pivot.x * r.width, -pivot.y * r.height, r.width, r.height);
        }
    }

    /// <summary>Where this rectangle lies inside a parent rectangle (both in canvas units).</summary>
    public Rect ComputeRect(Rect parent)
    {
        float minX = parent.x + anchorMin.x * parent.width, minY = parent.y + anchorMin.y * parent.height;
        float maxX = parent.x + anchorMax.x * parent.width, maxY = parent.y + anchorMax.y * parent.height;
        float w = maxX - minX + sizeDelta.x, h = maxY - minY + sizeDelta.y;
        float px = minX + (maxX - minX) * pivot.x + anchoredPosition.x;
        float py = minY + (maxY - minY) * pivot.y + anchoredPosition.y;
        return new Rect(px - w * pivot.x, py - h * pivot.y, w, h);
    }

    /// <summary>The rectangle in the canvas's units; an object under no canvas uses the screen as its canvas.</summary>
    public Rect GetCanvasRect() => UILayout.CanvasRectOf(gameObject, out _);

    /// <summary>The rectangle in screen pixels (origin bottom left).</summary>
    public Rect GetScreenRect()
    {
        Rect r = UILayout.CanvasRectOf(gameObject, out float scale);
        return new Rect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);
    }

    /// <summary>
    /// The pivot's place in screen pixels (origin bottom left, as the camera's screen points). Setting
    /// it moves the rectangle so its pivot lands there (the lock-on marker follows a target this way).
    /// </summary>
    public Vector2 screenPosition
    {
        get
        {
            Rect r = GetScreenRect();
            return new Vector2(r.x + r.width * pivot.x, r.y + r.height * pivot.y);
        }
        set
        {
            Rect parent = transform.parent is { } p ? UILayout.CanvasRectOf(p.gameObject, out float scale) : UILayout.ScreenCanvas(gameObject.world, out scale);
            float ax = parent.x + parent.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x);
            float ay = parent.y + parent.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y);
            anchoredPosition = new Vector2(value.x / scale - ax, value.y / scale - ay);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size beyond them changes).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Rect parent = transform.parent is { } p ? UILayout.CanvasRectOf(p.gameObject, out _) : UILayout.ScreenCanvas(gameObject.world, out _);
        if (axis == 0) sizeDelta.x = size - (anchorMax.x - anchorMin.x) * parent.width;
        else sizeDelta.y = size - (anchorMax.y - anchorMin.y) * parent.height;
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        anchoredPosition = Vector2.zero;
        sizeDelta = Vector2.zero;
    }
}
