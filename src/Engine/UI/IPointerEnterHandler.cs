namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the pointer comes over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
