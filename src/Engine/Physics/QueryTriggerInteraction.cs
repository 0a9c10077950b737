namespace Cindervale.Engine;

/// <summary>Whether a query reports trigger colliders: per the global default, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }
