namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the primary button that went down over the object comes up.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
