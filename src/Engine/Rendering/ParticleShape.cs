namespace Cindervale.Engine;

/// <summary>Where particles start and which way they fly: a cone around the object's up axis, or every way from a sphere.</summary>
public enum ParticleShape { Cone, Sphere }
