namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the mouse wheel turns over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
