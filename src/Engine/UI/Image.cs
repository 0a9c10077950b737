namespace Cindervale.Engine.UI;

/// <summary>
/// A sprite (or a plain rectangle when there is none) tinted by the colour. A filled image shows
/// <see cref="fillAmount"/> of itself: a strip from <see cref="fillOrigin"/> (horizontal 0 = left,
/// 1 = right; vertical 0 = bottom, 1 = top) or a sweep from it (radial 0 = bottom, 1 = right,
/// 2 = top, 3 = left), clockwise unless <see cref="fillClockwise"/> is off.
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Simple or filled; named so because "type" in level data names the component.</summary>
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    [LevelData] private float m_FillAmount = 1f;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Mathf.Clamp01(value);
    }

    internal override void Emit(UIDrawList list, PixelRect rect, float scale)
    {
        if (preserveAspect && sprite is not null && sprite.height > 0 && rect.height > 0)
        {
            float aspect = (float)sprite.width / sprite.height;
            if (rect.width / rect.height > aspect)
            {
                float w = rect.height * aspect;
                rect = rect with { x = rect.x + (rect.width - w) / 2f, width = w };
            }
            else
            {
                float h = rect.width / aspect;
                rect = rect with { y = rect.y + (rect.height - h) / 2f, height = h };
            }
        }
        Color c = drawnColor;
        if (imageType != ImageType.Filled || m_FillAmount >= 1f)
        {
            list.AddImage(rect, new PixelRect(0f, 0f, 1f, 1f), sprite, c);
            return;
        }
        float f = Mathf.Clamp01(m_FillAmount);
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = fillOrigin == 1;
                float w = rect.width * f;
                var part = rect with { x = fromRight ? rect.xMax - w : rect.x, width = w };
                var uv = new PixelRect(fromRight ? 1f - f : 0f, 0f, f, 1f);
                list.AddImage(part, uv, sprite, c);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = fillOrigin == 1;
                float h = rect.height * f;
                // Pixel y grows downward: the bottom strip starts at yMax - h.
                var part = rect with { y = fromTop ? rect.y : rect.yMax - h, height = h };
                var uv = new PixelRect(0f, fromTop ? 0f : 1f - f, 1f, f);
                list.AddImage(part, uv, sprite, c);
                break;
            }
            default:
                list.AddRadial(rect, RadialFill.Fan(rect, f, fillOrigin, fillClockwise), sprite, c);
                break;
        }
    }
}
