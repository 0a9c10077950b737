namespace Cindervale.Engine.UI;

/// <summary>Fades of UI widgets on the game clock, tied to the widget so they can be killed with it.</summary>
public static class UITweens
{
    /// <summary>Tweens the widget's alpha, keeping its red, green and blue.</summary>
    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration)
    {
        Tweener<float> t = Tweens.ToAlpha(() => g.color, c => g.color = c, alpha, duration);
        t.SetTarget(g);
        return t;
    }

    public static Tweener<Color> ColorTo(this Graphic g, Color color, float duration)
    {
        Tweener<Color> t = Tweens.To(() => g.color, c => g.color = c, color, duration);
        t.SetTarget(g);
        return t;
    }
}
