namespace Cindervale.Engine.UI;

/// <summary>What a UI event handler is told: which object is selected when it happens.</summary>
public class BaseEventData
{
    public GameObject? selectedObject { get; internal set; }
}
