namespace Cindervale.Engine.UI;

/// <summary>Clips the drawing and pointer hits of every descendant to this object's rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
}
