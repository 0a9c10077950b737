namespace Cindervale.Engine.Serialization;

/// <summary>The name and kind of one member that a reader expects.</summary>
public readonly record struct NrbfMemberShape(string Name, NrbfValueKind Kind);
