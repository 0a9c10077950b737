namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the primary button goes down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
