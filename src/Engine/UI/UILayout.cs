/*
 * Resolves a widget's rectangle by recursing to its outermost canvas or parentless ancestor, then
 * applying each RectTransform on the way back down.
 */
namespace Cindervale.Engine.UI;

/// <summary>Rectangles of widgets in canvas units, found by walking up to the canvas.</summary>
internal static class UILayout
{
    /// <summary>The window as a canvas with the default reference, for objects under no canvas.</summary>
    public static Rect ScreenCanvas(World world, out float scale)
    {
        UISystem ui = world.GetSystem<UISystem>();
        scale = Canvas.ScaleFactor(ui.ScreenWidth, ui.ScreenHeight, new Vector2(1920f, 1080f), 0.5f) * ui.userScale;
        // Dividing pixels by the scale gives canvas units: a 1920-pixel width at scale 2 is 960
        // units.
        return new Rect(0f, 0f, ui.ScreenWidth / scale, ui.ScreenHeight / scale);
    }

    public static Rect CanvasRect(Canvas canvas, int screenWidth, int screenHeight, out float scale)
    {
        scale = canvas.ScaleFor(screenWidth, screenHeight);
        return new Rect(0f, 0f, screenWidth / scale, screenHeight / scale);
    }

    public static Rect CanvasRectOf(GameObject go, out float scale)
    {
        Canvas? canvas = go.GetComponent<Canvas>();
        Transform? parent = go.transform.parent;
        // Only an outermost canvas takes the window's size; one nested under another canvas, even
        // an inactive one, is laid out like any widget.
        if (canvas is not null && (parent is null || parent.gameObject.GetComponentInParent<Canvas>(includeInactive: true) is null))
        {
            UISystem ui = go.world.GetSystem<UISystem>();
            return CanvasRect(canvas, ui.ScreenWidth, ui.ScreenHeight, out scale);
        }
        // The scale set where the recursion ends passes down unchanged.
        Rect parentRect = parent is null ? ScreenCanvas(go.world, out scale) : CanvasRectOf(parent.gameObject, out scale);
        RectTransform? rt = go.GetComponent<RectTransform>();
        // Objects without a RectTransform pass their parent's rectangle through.
        return rt is null ? parentRect : rt.ComputeRect(parentRect);
    }
}
