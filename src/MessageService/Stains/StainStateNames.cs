namespace Cindervale.MessageService.Stains;

/// <summary>
/// The animation states of the player's figure a bloodstain sample may name: by index as sent, by
/// name as answered. Built into the game too, so both sides read one table; the order is part of the
/// protocol: append only, never reorder or rename.
/// </summary>
public static class StainStateNames
{
    public static readonly string[] NAMES =
        ["Locomotion", "Roll", "Jump", "Fall", "Climb", "Sit", "Emote", "Die", "Attack"];
}
