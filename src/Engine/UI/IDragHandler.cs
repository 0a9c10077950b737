namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the pointer moves while the button that went down over the object is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
