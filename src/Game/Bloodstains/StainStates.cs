using Cindervale.MessageService.Stains;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// The animation states of the player's figure a stain records, by the index the service is sent
/// and the name it answers: the service's own table.
/// </summary>
public static class StainStates
{
    public static readonly IReadOnlyList<string> Names = Array.AsReadOnly(StainStateNames.NAMES.ToArray());

    public const int Locomotion = 0;
    public const int Attack = 8;

    /// <summary>The layer of the figure's controller that plays the attack over the base states.</summary>
    public const int AttackLayer = 1;

    /// <summary>The index of a state name, or -1 for one the figure does not have.</summary>
    public static int IndexOf(string? name) => name is null ? -1 : Array.IndexOf(StainStateNames.NAMES, name);
}
