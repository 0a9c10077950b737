namespace Cindervale.Game.Common;

/// <summary>
/// Where the save folder installs its keeper when the game's assembly loads, before any scene is
/// built, so that every player and title screen, in the game and in every test, finds it without set-up.
/// </summary>
public static class SaveKeeping
{
    private static ISaveKeeper? _keeper;

    public static ISaveKeeper Keeper =>
        _keeper ?? throw new InvalidOperationException("no save keeper is installed; the save folder installs one as the game's assembly loads");

    internal static void Install(ISaveKeeper keeper)
    {
        ArgumentNullException.ThrowIfNull(keeper);
        _keeper = keeper;
    }
}
