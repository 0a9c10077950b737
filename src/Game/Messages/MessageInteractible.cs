using Cindervale.Game.Common;
using Cindervale.Game.UI;
using Cindervale.Engine;

namespace Cindervale.Game.Messages;

/// <summary>A message lying in the world; the player reads it with the interaction action.</summary>
public class MessageInteractible : Interactible
{
    public string message = "";
    [NonSerialized] public UIManager? ui;

    protected override void Start()
    {
        ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
    }

    public override string InteractionInfo() => "read message";

    public override void Interact()
    {
        if (ui?.messageManagerUI is MessageManagerUI panel) panel.OpenMessagePanel(message);
    }
}
