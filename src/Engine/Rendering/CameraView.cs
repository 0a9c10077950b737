namespace Cindervale.Engine;

/// <summary>The camera of a frame (engine space).</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    Color Background,
    CameraClearFlags ClearFlags);
