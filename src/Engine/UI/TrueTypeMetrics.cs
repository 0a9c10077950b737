/*
 * Turns the bytes of a TrueType file into advance widths looked up by character. Parse reads the
 * table directory, takes the vertical metrics from head and hhea and the advances from hmtx, then
 * has ReadCmap build the map from code points to glyph indices. Nothing changes after
 * construction: AdvanceOf goes from code point to glyph to advance. A missing table, or a font
 * without a supported character map, raises InvalidDataException.
 */
using System.Buffers.Binary;

namespace Cindervale.Engine;

/// <summary>
/// The horizontal metrics of a TrueType font (units per em, ascender, descender, line gap and each
/// character's advance width), read from its head, hhea, hmtx and cmap tables. Enough to lay out
/// text headless exactly as wide as the backend draws it (no kerning on either side).
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly ushort[] _advances;
    private readonly Dictionary<int, int> _glyphOf;

    public int unitsPerEm { get; }
    public int ascender { get; }
    public int descender { get; }
    public int lineGap { get; }

    private TrueTypeMetrics(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances, Dictionary<int, int> glyphOf)
    {
        this.unitsPerEm = unitsPerEm;
        this.ascender = ascender;
        this.descender = descender;
        this.lineGap = lineGap;
        _advances = advances;
        _glyphOf = glyphOf;
    }

    /// <summary>Advance width in font units; characters the font lacks use glyph 0 (the missing-glyph box).</summary>
    public int AdvanceOf(int codepoint)
    {
        int glyph = _glyphOf.TryGetValue(codepoint, out int g) ? g : 0;
        // With no metrics the clamp below would give index -1, so the width is zero instead.
        if (_advances.Length == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    public static TrueTypeMetrics Parse(byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        if (d.Length < 12) throw new InvalidDataException("font file too short");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            // Directory records of 16 bytes follow a 12-byte header, with the tag at 0, the offset
            // at 8 and the length at 12; record 2 therefore starts at byte 44.
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 12)..]);
            // An offset or length of 2^31 or more turns negative in the cast to int, which the
            // sign tests catch.
            if (off < 0 || len < 0 || off + len > d.Length) throw new InvalidDataException($"table {tag} lies outside the file");
            tables[tag] = (off, len);
        }
        (int offset, int length) Table(string tag) =>
            tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"font has no {tag} table");

        int head = Table("head").offset;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
        int hhea = Table("hhea").offset;
        int asc = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 8)..]);
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea + 34)..]);
        (int hmtx, int hmtxLen) = Table("hmtx");
        // A full hmtx record takes 4 bytes, the advance and then a side bearing, so a 40-byte
        // table yields at most 10 advances even when hhea claims more.
        numHMetrics = Math.Min(numHMetrics, hmtxLen / 4);
        var advances = new ushort[numHMetrics];
        for (int i = 0; i < numHMetrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(d[(hmtx + i * 4)..]);
        // Glyphs past the last metric share its advance; AdvanceOf clamps to it.
        return new TrueTypeMetrics(upem, asc, desc, gap, advances, ReadCmap(d, Table("cmap").offset));
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d[(rec + 2)..]);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(d[sub..]);
            // Prefer the full Unicode table (format 12), then the basic plane (format 4).
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Unsupported subtables rank -1 and so cannot beat the starting value; on a tie the
            // strict comparison keeps the earlier subtable.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        var map = new Dictionary<int, int>();
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(d[best..]);
        if (fmt == 12)
        {
            long groups = BinaryPrimitives.ReadUInt32BigEndian(d[(best + 12)..]);
            for (long g = 0; g < groups; g++)
            {
                // Groups start 16 bytes into the subtable and hold first code, last code and the
                // first code's glyph. A group of 65, 67 and 10 maps 66 to glyph 11.
                int rec = best + 16 + (int)g * 12;
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(d[rec..]);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
                // Text needs the basic planes; a font mapping millions of codes would only waste memory.
                for (int c = start; c <= end && c < 0x30000; c++) map[c] = glyph + (c - start);
            }
            return map;
        }
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(best + 6)..]);
        // Four parallel arrays with one 16-bit entry per segment, so each spans segX2 bytes. The
        // extra 2 skips the padding word between the end codes and the start codes.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffs = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + s * 2)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s * 2)..]);
            int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(d[(rangeOffs + s * 2)..]);
            // 0xFFFF closes the segment list in this format and is not a character, so it gets no
            // entry.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // With no range offset the glyph is the code plus delta, modulo 65536: code 65
                // with delta -29 gives glyph 36.
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own entry in the array, so the
                    // address starts there and moves 2 bytes for each code past the segment's
                    // start.
                    int at = rangeOffs + s * 2 + rangeOff + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                    // Zero means a missing glyph and is tested before delta is added; otherwise it
                    // would turn into some other glyph's index.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving the code out makes HasGlyph false, while AdvanceOf still falls back to
                // glyph 0.
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }
}
