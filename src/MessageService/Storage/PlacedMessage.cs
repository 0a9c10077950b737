namespace Cindervale.MessageService.Storage;

/// <summary>One message as the game places it: two phrase indices, its scene, position and rotation.</summary>
internal readonly record struct PlacedMessage(
    int TemplateIndex,
    int WordIndex,
    int LevelIndex,
    float PositionX,
    float PositionY,
    float PositionZ,
    float RotationX,
    float RotationY,
    float RotationZ,
    float RotationW);
