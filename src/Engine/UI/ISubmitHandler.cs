namespace Cindervale.Engine.UI;

/// <summary>Components of a widget's object implementing this are called when the submit action is pressed while the object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
