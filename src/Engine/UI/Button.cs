namespace Cindervale.Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> on a mouse click or on submit while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public GameEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
