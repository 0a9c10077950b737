namespace Cindervale.Engine.UI;

/// <summary>
/// The root of a widget tree drawn over the 3D view. Its rectangle is the window, measured in
/// canvas units: the window scaled from the reference resolution, matching width and height by
/// <see cref="matchWidthOrHeight"/> (0 = width, 1 = height, 0.5 = both in log space).
/// Canvases draw by <see cref="sortingOrder"/>, then in the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>Pixels per canvas unit at least (0: none), so a small window's words stay readable.</summary>
    public float minimumScale;
    /// <summary>Canvas units the window keeps at least (0: none): the layout's tallest window fits whatever the player's scale.</summary>
    public float minimumHeight;

    internal int enableSerial;

    /// <summary>Canvas units to pixels for a window of this size, with the player's UI scale.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        Bounded(ScaleFactor(screenWidth, screenHeight, referenceResolution, matchWidthOrHeight) * gameObject.world.GetSystem<UISystem>().userScale,
            screenHeight, minimumScale, minimumHeight);

    /// <summary>A scale raised to <paramref name="least"/>, then lowered so that the window stays <paramref name="height"/> units tall.</summary>
    public static float Bounded(float scale, int screenHeight, float least, float height)
    {
        if (least > 0f) scale = MathF.Max(scale, least);
        if (height > 0f && screenHeight > 0) scale = MathF.Min(scale, screenHeight / height);
        return scale;
    }

    public float scaleFactor
    {
        get
        {
            UISystem ui = gameObject.world.GetSystem<UISystem>();
            return ScaleFor(ui.ScreenWidth, ui.ScreenHeight);
        }
    }

    /// <summary>Blend of the width and height ratios in log space, so 2× wider and 2× shorter cancel out at 0.5.</summary>
    public static float ScaleFactor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.x <= 0f || reference.y <= 0f) return 1f;
        float lw = MathF.Log2(screenWidth / reference.x);
        float lh = MathF.Log2(screenHeight / reference.y);
        return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(match));
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<UISystem>().Register(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<UISystem>().Unregister(this);
}
