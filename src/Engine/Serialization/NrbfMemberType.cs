/*
 * Describes one member slot in a class record's metadata, with factories that fill only the fields
 * its type needs. Being a record struct, it compares by value, which NrbfClassLayout.SameAs relies
 * on to tell whether metadata can be reused.
 */
namespace Cindervale.Engine.Serialization;

/// <summary>A member's name and declared type as a class record lists them.</summary>
internal readonly record struct NrbfMemberType(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = default, string? ClassName = null)
{
    public static NrbfMemberType Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
    public static NrbfMemberType Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);
    public static NrbfMemberType Single(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);
    public static NrbfMemberType String(string name) => new(name, NrbfBinaryType.String);
    /// <summary>
    /// ClassName takes part in the comparison, so members of different collection types are not
    /// taken for equal.
    /// </summary>
    public static NrbfMemberType SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, default, className);
}
