namespace Cindervale.Engine;

/// <summary>Marks a non-public field as level data: the loader fills it and Instantiate copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelDataAttribute : Attribute { }
