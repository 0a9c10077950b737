namespace Cindervale.Engine;

/// <summary>
/// How an added force changes a body's velocity: Force (mass-scaled, over the step), Acceleration
/// (over the step), Impulse (mass-scaled, at once), VelocityChange (at once).
/// </summary>
public enum ForceMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }
