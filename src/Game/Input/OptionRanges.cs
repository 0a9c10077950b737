namespace Cindervale.Game.Input;

/// <summary>The ranges of the player's options, shared by the options screen and the settings file.</summary>
public static class OptionRanges
{
    public const float MIN_MOUSE_SENSITIVITY = 0.1f, MAX_MOUSE_SENSITIVITY = 5f;
    public const float MIN_CAMERA_SPEED = 1f, MAX_CAMERA_SPEED = 15f;
    public const float MIN_FIELD_OF_VIEW = 50f, MAX_FIELD_OF_VIEW = 100f;
    public const int MIN_FRAME_CAP = 15, MAX_FRAME_CAP = 300;
    public const float MIN_UI_SCALE = 0.75f, MAX_UI_SCALE = 1.5f;

    /// <summary>The text sizes the screen offers, as multiples of the HUD's own sizes.</summary>
    public static readonly float[] TextSizes = { 1f, 1.25f, 1.5f };
    public static readonly string[] TextSizeNames = { "Normal", "Large", "Largest" };

    /// <summary>A UI scale as used: within the range, 1 for a value that is not a number.</summary>
    public static float ClampUiScale(float scale) => float.IsFinite(scale) ? Math.Clamp(scale, MIN_UI_SCALE, MAX_UI_SCALE) : 1f;

    /// <summary>The index of the offered text size nearest to this one.</summary>
    public static int NearestTextSize(float size)
    {
        int best = 0;
        for (int i = 1; i < TextSizes.Length; i++)
            if (MathF.Abs(TextSizes[i] - size) < MathF.Abs(TextSizes[best] - size)) best = i;
        return best;
    }

    /// <summary>The frame caps the screen offers; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    /// <summary>The window sizes the screen offers, smallest first.</summary>
    public static readonly (int width, int height)[] Resolutions =
    {
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };

    /// <summary>A frame cap as stored: 0 (none) or within the range.</summary>
    public static int ClampFrameCap(int cap) => cap <= 0 ? 0 : Math.Clamp(cap, MIN_FRAME_CAP, MAX_FRAME_CAP);

    /// <summary>The index of the offered size nearest to this one.</summary>
    public static int NearestResolution(int width, int height)
    {
        int best = 0;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < Resolutions.Length; i++)
        {
            long dw = Resolutions[i].width - width, dh = Resolutions[i].height - height;
            long d = dw * dw + dh * dh;
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        return best;
    }
}
