using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Messages;

/// <summary>A message that shows the worldwide death counter as counted by this game.</summary>
public class DeathCountMessageInteractible : MessageInteractible
{
    [NonSerialized] private MessageManager? _messageManager;

    protected override void Start()
    {
        base.Start();
        _messageManager = GameObject.Find(GameNames.CanvasName)?.GetComponent<MessageManager>();
    }

    public override void Interact()
    {
        message = $"{_messageManager?.DeathCount ?? 0} deaths worldwide";
        base.Interact();
    }
}
