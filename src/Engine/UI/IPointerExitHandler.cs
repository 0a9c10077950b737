namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the pointer leaves the object and all its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
