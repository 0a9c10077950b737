namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the object becomes the selected one.</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
