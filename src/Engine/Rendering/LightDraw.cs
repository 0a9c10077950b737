namespace Cindervale.Engine;

/// <summary>A light as the renderer needs it: for the sun the direction it shines along, for a point light its position and range.</summary>
public readonly record struct LightDraw(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range);
