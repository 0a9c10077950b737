using Cindervale.Engine.UI;
using Cindervale.Game.UI;

namespace Cindervale.Game.Messages;

/// <summary>The panel that shows a read message; the interaction action closes it again.</summary>
public class MessageManagerUI : BaseMenuUI
{
    public Text? messageText;

    public void OpenMessagePanel(string message)
    {
        if (messageText is not null) messageText.text = message;
        OpenMenu();
    }
}
