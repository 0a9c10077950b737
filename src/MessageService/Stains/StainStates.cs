namespace Cindervale.MessageService.Stains;

/// <summary>
/// The animation states of the player's figure a bloodstain sample may name, by index as sent and by
/// name as answered. The game keeps the same table; a new state goes at the end.
/// </summary>
internal static class StainStates
{
    public static readonly string[] NAMES =
        ["Locomotion", "Roll", "Jump", "Fall", "Climb", "Sit", "Emote", "Die", "Attack"];
}
