
namespace Cindervale.Game.Player;

/// <summary>The kind of ground a footstep sounds on.</summary>
public enum StepGround
{
    None,
    Ladder,
    Water,
    Rock,
    Ordinary,
}
