namespace Cindervale.Engine;

/// <summary>One key of a curve: a time in seconds and the value there.</summary>
public readonly record struct AnimationKey(float time, Vector3 value);
