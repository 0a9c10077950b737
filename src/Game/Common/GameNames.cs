namespace Cindervale.Game.Common;

/// <summary>The tags, object names and animation names by which components find each other.</summary>
public static class GameNames
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string ResetableTag = "Resetable";
    public const string LadderTag = "Ladder";
    public const string AreaTag = "Area";
    public const string DiscordTag = "Discord";
    public const string MainCameraTag = "MainCamera";

    public const string CanvasName = "Canvas";
    public const string ZoneNameObject = "ZoneName";

    public const string EntitiesLayer = "Entities";
    public const string AttackAnimationLayer = "AttackLayer";
}
