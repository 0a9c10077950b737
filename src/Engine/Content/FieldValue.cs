using System.Reflection;

namespace Cindervale.Engine;

/// <summary>A field and the value a file gives it, with where it was written for messages.</summary>
internal sealed record FieldValue(FieldInfo Field, ValueNode Node, LevelSite Site);
