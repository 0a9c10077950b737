namespace Cindervale.Engine.UI;

/// <summary>Base of the widgets that draw: a colour (with alpha) and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether the pointer stops at this widget (hover, click, wheel).</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a selectable that uses this graphic to show its state; multiplies the colour.</summary>
    internal Color stateTint = Color.white;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>The colour drawn this frame: own colour times the state tint of a selectable.</summary>
    public Color drawnColor => color * stateTint;

    /// <summary>Adds this widget's draw commands for its rectangle in window pixels (origin top left).</summary>
    internal abstract void Emit(UIDrawList list, PixelRect rect, float scale);
}
