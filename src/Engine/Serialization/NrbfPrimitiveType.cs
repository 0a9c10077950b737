namespace Cindervale.Engine.Serialization;

/// <summary>The primitive types this writer emits (values of the format's PrimitiveTypeEnumeration).</summary>
internal enum NrbfPrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}
