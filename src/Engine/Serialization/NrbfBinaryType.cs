namespace Cindervale.Engine.Serialization;

/// <summary>How a class record declares a member's type (the format's BinaryTypeEnumeration).</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
