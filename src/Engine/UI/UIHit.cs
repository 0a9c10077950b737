namespace Cindervale.Engine.UI;

/// <summary>A widget that catches the pointer: its object, window-pixel rectangle and the clip it lies in.</summary>
internal readonly record struct UIHit(GameObject target, PixelRect rect, PixelRect? clip);
