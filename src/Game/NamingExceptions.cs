// Names that the naming rules would change but that something outside the code fixes: level data
// that content files set by name, and names the game's rules fix. Each is excepted here, in one
// list, rather than beside its declaration; a target that no longer names anything fails the build
// (IDE0076), so the list cannot go stale. A new field marked [LevelData] is named _camelCase in the
// code and in the content alike, and needs no line.
using System.Diagnostics.CodeAnalysis;

// Fields marked [LevelData] that the content files name as they were named before the rules.
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Enemies.MimicAnimationEventHandler.enemy",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.UI.BossPanelUI.bossName",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.UI.BossPanelUI.healthBar",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.Dialog.dialogData",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.Dialog.talkClips",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.ElevatorController.defaultPosition",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.ElevatorController.lowerPosition",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.ElevatorController.speed",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.ElevatorController.upperPosition",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.Lever.levelClip",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.Lever.leverStick",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.Lever.source",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.OnDefeatBoss.audioMaster",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.OnDefeatBoss.emberRestoredSound",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.OnDefeatBoss.emberRestoredTextColor",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.OnDefeatBoss.text",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Game.Progression.OnDefeatBoss.textColor",
    Justification = "A [LevelData] field under the name the content files give it.")]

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
