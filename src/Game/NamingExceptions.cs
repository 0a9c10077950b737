// Names that the naming rules would change but that the game's rules fix, most of them level data
// that content files set by name. Each is excepted here, in one list, rather than beside its
// declaration; a target that no longer names anything fails the build (IDE0076), so the list
// cannot go stale. A field marked [LevelData] needs no line: tools/NamingRules exempts it.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Naming", "IDE1006", Scope = "type", Target = "~T:Cindervale.Game.Ambience.waterAnim",
    Justification = "The game's rules fix the component's name; scenes place it under it.")]

[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Enemies.Enemy.EnemyName",
    Justification = "Level data under the name the game's rules fix; the enemy templates set it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Input.PlayerInput.MainMenuInput",
    Justification = "Level data under the name the game's rules fix.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.UI.UIManager.DialogText",
    Justification = "Level data under the name the game's rules fix; the canvas template sets it.")]

[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.Footsteps._controller",
    Justification = "Level data under the name the game's rules fix; the player template sets it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.Footsteps._footsteps",
    Justification = "Level data under the name the game's rules fix; the player template sets it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.Footsteps._footstepsWater",
    Justification = "Level data under the name the game's rules fix; the player template sets it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.Footsteps._footstepsRock",
    Justification = "Level data under the name the game's rules fix; the player template sets it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.Footsteps._footstepsLadder",
    Justification = "Level data under the name the game's rules fix; the player template sets it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.Footsteps._footstepSource",
    Justification = "Level data under the name the game's rules fix; the player template sets it.")]

[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.PlayerController.SpeedKeyHash",
    Justification = "The game's rules fix the names of the player's animation parameter ids.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.PlayerController.SitKeyHash",
    Justification = "The game's rules fix the names of the player's animation parameter ids.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.PlayerController.RollingKeyHash",
    Justification = "The game's rules fix the names of the player's animation parameter ids.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Player.PlayerController.EmoteKeyHash",
    Justification = "The game's rules fix the names of the player's animation parameter ids.")]
