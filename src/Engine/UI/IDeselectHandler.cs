namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the object stops being the selected one.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
