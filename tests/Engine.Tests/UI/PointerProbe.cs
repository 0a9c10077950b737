using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

/// <summary>Writes the pointer calls it gets, named by its object, into a shared journal.</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    public List<string>? journal;

    public void OnPointerEnter(PointerEventData eventData) => journal?.Add($"{name}.enter");
    public void OnPointerExit(PointerEventData eventData) => journal?.Add($"{name}.exit");
    public void OnScroll(PointerEventData eventData) => journal?.Add($"{name}.scroll {eventData.scrollDelta.y}");
}
