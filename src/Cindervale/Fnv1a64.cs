using System.Text;

namespace Cindervale;

/// <summary>The 64-bit FNV-1a hash, fed field by field: the same values give the same hash on every machine and run.</summary>
public sealed class Fnv1a64
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong value { get; private set; } = OffsetBasis;

    public void Add(byte b) => value = (value ^ b) * Prime;

    public void Add(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) Add(b);
    }

    public void Add(long v)
    {
        for (int i = 0; i < 8; i++) Add((byte)(v >> (8 * i)));
    }

    public void Add(bool v) => Add(v ? (byte)1 : (byte)0);

    /// <summary>A text with its length first, so "ab"+"c" and "a"+"bc" differ.</summary>
    public void Add(string s)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(s);
        Add(bytes.LongLength);
        Add(bytes);
    }

    /// <summary>The hash as 16 lowercase hex digits.</summary>
    public string Hex => value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public static string Of(ReadOnlySpan<byte> bytes)
    {
        var h = new Fnv1a64();
        h.Add(bytes);
        return h.Hex;
    }
}
