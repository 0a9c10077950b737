namespace Cindervale.Game.Messages;

/// <summary>The reply of the fetch-death-count request.</summary>
public class DeathCountJSON
{
    public int deathcount;
}
