/*
 * Builds a payload in memory by appending, with every field going through Reserve, which grows the
 * buffer and moves _length forward. Nothing is patched afterwards, so calls must come in stream
 * order: the header first, MessageEnd last. The class methods and the string and pair array
 * methods write only a head; the caller must follow it with exactly the member values or elements
 * it announces, through Int32, Single, Boolean or further records.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Cindervale.Engine.Serialization;

/// <summary>
/// Emits the records of the binary object format, little-endian, into a growing buffer. It knows
/// record layouts only; which record to write and with which ids is the graph writer's business.
/// </summary>
internal sealed class NrbfRecordWriter
{
    // Strict: a lone surrogate cannot be written as UTF-8, and must not silently become U+FFFD.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Only the first _length bytes are output; the rest is room to grow.
    /// </summary>
    private byte[] _buffer;
    private int _length;

    public NrbfRecordWriter(int initialCapacity = 8192) => _buffer = new byte[initialCapacity];

    public int Length => _length;
    /// <summary>
    /// A view of the current buffer, not a copy. A later write may move the output to a larger
    /// array, so take it after the last one.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void SerializationHeader(int rootId)
    {
        Record(SerializationRecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);  // header id
        Int32(1);   // major version
        Int32(0);   // minor version
    }

    public void BinaryLibrary(int libraryId, string name)
    {
        Record(SerializationRecordType.BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    /// <summary>
    /// The library id must be one given to a BinaryLibrary record. The member values follow, in
    /// layout order.
    /// </summary>
    public void ClassWithMembersAndTypes(int objectId, NrbfClassLayout layout, int libraryId)
    {
        Record(SerializationRecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, layout);
        Int32(libraryId);
    }

    /// <summary>
    /// Carries no library id, because a system class belongs to the core library by definition.
    /// </summary>
    public void SystemClassWithMembersAndTypes(int objectId, NrbfClassLayout layout)
    {
        Record(SerializationRecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, layout);
    }

    /// <summary>
    /// Repeats no names or types: metadataId is the object id of an earlier class record whose
    /// layout this object shares. Its member values follow directly.
    /// </summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        Record(SerializationRecordType.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    public void BinaryObjectString(int objectId, string value)
    {
        Record(SerializationRecordType.BinaryObjectString);
        Int32(objectId);
        String(value);
    }

    public void MemberReference(int idRef)
    {
        Record(SerializationRecordType.MemberReference);
        Int32(idRef);
    }

    /// <summary>A run of nulls, in the shortest record .NET's serialiser uses for that count.</summary>
    public void Nulls(int count)
    {
        // Lets a caller pass the number of unused slots as it is, even when there are none.
        if (count <= 0) return;
        if (count == 1)
        {
            Record(SerializationRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Record(SerializationRecordType.ObjectNullMultiple256);
            // The count fits one byte up to 255, making a record of 2 bytes; 256 nulls take the
            // Int32 form and 5 bytes.
            Byte((byte)count);
        }
        else
        {
            Record(SerializationRecordType.ObjectNullMultiple);
            Int32(count);
        }
    }

    /// <summary>An Int32 array of <paramref name="length"/> entries: the values, then zeros.</summary>
    public void ArraySinglePrimitiveInt32(int objectId, int length, IReadOnlyList<int> values, int valueCount)
    {
        Record(SerializationRecordType.ArraySinglePrimitive);
        Int32(objectId);
        Int32(length);
        Byte((byte)NrbfPrimitiveType.Int32);
        // The whole array is reserved at once, and a byte size beyond Int32 throws instead of
        // wrapping. With length 4 and valueCount 3, 16 bytes are reserved, 12 are filled and the
        // last 4 are cleared. valueCount must not exceed length.
        Span<byte> data = Reserve(checked(length * 4));
        for (int i = 0; i < valueCount; i++) BinaryPrimitives.WriteInt32LittleEndian(data.Slice(i * 4), values[i]);
        data.Slice(valueCount * 4).Clear();
    }

    /// <summary>The head of a string array; its element records follow.</summary>
    public void ArraySingleString(int objectId, int length)
    {
        Record(SerializationRecordType.ArraySingleString);
        Int32(objectId);
        Int32(length);
    }

    /// <summary>The head of a one-dimensional array of a platform class or struct; element records follow.</summary>
    public void BinaryArrayOfSystemClass(int objectId, int length, string elementTypeName)
    {
        Record(SerializationRecordType.BinaryArray);
        Int32(objectId);
        Byte(0 /* single-dimensional */);
        Int32(1);  // rank
        Int32(length);
        Byte((byte)NrbfBinaryType.SystemClass);
        String(elementTypeName);
    }

    public void MessageEnd() => Record(SerializationRecordType.MessageEnd);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    private void ClassInfoAndTypes(int objectId, NrbfClassLayout layout)
    {
        Int32(objectId);
        String(layout.TypeName);
        IReadOnlyList<NrbfMemberType> members = layout.Members;
        Int32(members.Count);
        // The format wants all names, then all type bytes, then the extra type details, so the
        // three loops cannot be merged.
        foreach (NrbfMemberType m in members) String(m.Name);
        foreach (NrbfMemberType m in members) Byte((byte)m.Type);
        foreach (NrbfMemberType m in members)
        {
            // Types without a case add no details. A SystemClass member must have its ClassName
            // set.
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    Byte((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    String(m.ClassName!);
                    break;
            }
        }
    }

    /// <summary>
    /// The platform enum's values are the format's own record type bytes, so a cast is enough.
    /// </summary>
    private void Record(SerializationRecordType type) => Byte((byte)type);

    private void Byte(byte value) => Reserve(1)[0] = value;

    /// <summary>A length-prefixed string: 7-bit encoded byte count, then UTF-8.</summary>
    private void String(string value)
    {
        int byteCount;
        try
        {
            byteCount = Utf8.GetByteCount(value);
        }
        catch (EncoderFallbackException e)
        {
            throw new NrbfFormatException($"The text \"{Printable(value)}\" is not valid Unicode and cannot be written.", e);
        }
        uint n = (uint)byteCount;
        // Seven bits go out at a time, lowest first, with the top bit set while more follow. A
        // count of 300 becomes AC 02: 44 with the top bit, then 2.
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        Utf8.GetBytes(value, Reserve(byteCount));
    }

    /// <summary>
    /// Replaces every surrogate, paired or not, so the error message itself is valid text.
    /// </summary>
    private static string Printable(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (char c in value) sb.Append(char.IsSurrogate(c) ? '?' : c);
        return sb.ToString();
    }

    /// <summary>
    /// Fill the returned span before reserving again, since growing replaces the array behind it.
    /// The buffer doubles, or grows to the exact need if that is more: at 8192 bytes used and full,
    /// 10 more give 16384, and 20000 more give 28192.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            int size = Math.Max(checked(_length + count), _buffer.Length * 2);
            Array.Resize(ref _buffer, size);
        }
        Span<byte> span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
