namespace Cindervale.Engine;

/// <summary>One camera-facing particle quad (engine space).</summary>
public readonly record struct ParticleDraw(Vector3 Position, float Size, Color Color, bool Additive);
