namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the primary button goes down and comes up over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
