namespace Cindervale.Engine;

/// <summary>A trigger collider overlapping another collider during the current frame.</summary>
internal readonly record struct TriggerContact(Collider first, Collider second);
