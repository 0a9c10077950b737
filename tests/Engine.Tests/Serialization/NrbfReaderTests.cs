/*
 * Checks that the reader refuses payloads of the wrong shape, damaged ones and oversized ones with
 * NrbfFormatException, and that callers can set the limits. Wrong payloads are made in three ways:
 * the reference serialiser writes loosely typed or forged classes under the expected names, the
 * engine's writer is given an edited member list, or bytes of a valid payload are overwritten. The
 * Refused table pairs each payload with a fragment of the message it must cause, and one theory
 * runs through it by name.
 */
using System.Text;
using Cindervale.Engine.Serialization;

namespace Cindervale.Engine.Tests.Serialization;

public class NrbfReaderTests
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly ReferenceSerializer Loose = new(new Dictionary<Type, (string, string)>
    {
        [typeof(LooseSample)] = (Samples.Library, "Sample"),
        [typeof(ForgedStringList)] = (CoreLibrary, $"System.Collections.Generic.List`1[[System.String, {CoreLibrary}]]"),
        [typeof(ForgedDictionaryWithoutPairs)] = (CoreLibrary,
            $"System.Collections.Generic.Dictionary`2[[System.String, {CoreLibrary}],[System.Int32, {CoreLibrary}]]"),
    });

    private static Sample Typical() => Samples.Built["typical"]();

    /// <summary>
    /// Starts from a copy of the typical sample and applies one edit, so the error should stem from
    /// that edit and not from another member.
    /// </summary>
    private static byte[] LooseWith(Action<LooseSample> edit)
    {
        LooseSample s = LooseSample.From(Typical());
        edit(s);
        return Loose.Serialize(s);
    }

    /// <summary>
    /// Edits the member list itself, so members can be dropped or added. LooseWith cannot do that,
    /// because the fields of LooseSample are fixed.
    /// </summary>
    private static byte[] OursWith(Func<List<NrbfMember>, IEnumerable<NrbfMember>> edit) =>
        NrbfWriter.ToArray(new NrbfClass(Samples.Library, "Sample", edit(Samples.Map.ToClass(Typical(), Samples.Library).Members.ToList()).ToList()));

    /// <summary>
    /// Payloads are delegates, so each is built only when its own case runs, and one that fails to
    /// build does not spoil the rest of the table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (Func<byte[]> Payload, string Message)> Refused =
        new Dictionary<string, (Func<byte[]>, string)>
        {
            ["another class"] = (() => new ReferenceSerializer(typeof(Sample), Samples.Library, "Other").Serialize(Typical()), "not a 'Sample'"),
            ["a class of the same name in a namespace"] = (
                () => new ReferenceSerializer(typeof(Sample), Samples.Library, "Game.Sample").Serialize(Typical()), "not a 'Sample'"),
            ["a string at the root"] = (() => Loose.Serialize("Sample"), "not a 'Sample'"),
            ["a member missing"] = (() => OursWith(m => m.Where(x => x.Name != "note")), "'note' is missing"),
            ["an unknown member"] = (() => OursWith(m => m.Append(NrbfMember.Int32("extra", 1))), "unknown member 'extra'"),
            ["a member of another primitive type"] = (() => LooseWith(s => s.level = 5L), "level should be an Int32"),
            ["a single as a double"] = (() => LooseWith(s => s.posX = 1.0), "posX should be a Single"),
            ["a string where a list belongs"] = (() => LooseWith(s => s.names = "Sword"), "names should be List<String>"),
            ["a list of another element type"] = (() => LooseWith(s => s.names = new List<int> { 1 }), "names should be List<String>"),
            ["a list where a string belongs"] = (() => LooseWith(s => s.title = new List<string>()), "title should be a string"),
            ["a null list entry"] = (() => LooseWith(s => s.names = new List<string?> { "a", null }), "names[1] is null"),
            ["a null list in a dictionary"] = (
                () => LooseWith(s => s.groups = new Dictionary<string, List<int>?> { ["a"] = null }), "groups[0].value is null"),
            ["a dictionary with other value types"] = (
                () => LooseWith(s => s.counts = new Dictionary<string, long> { ["a"] = 1 }), "counts should be Dictionary<String, Int32>"),
            ["a size beyond the capacity"] = (
                () => LooseWith(s => s.names = new ForgedStringList { _items = new[] { "a", "b" }, _size = 3 }), "claims 3 entries in room for 2"),
            ["a negative size"] = (
                () => LooseWith(s => s.names = new ForgedStringList { _items = new[] { "a" }, _size = -1 }), "claims -1 entries"),
            ["a list whose items are not an array"] = (
                () => LooseWith(s => s.names = new ForgedStringList { _items = null!, _size = 0 }), "names._items should be a string array"),
            ["buckets without pairs"] = (() => LooseWith(s => s.counts = new ForgedDictionaryWithoutPairs()), "has no member 'KeyValuePairs'"),
            ["a key twice"] = (() =>
            {
                // A real dictionary cannot hold a key twice, so a valid payload with two keys is
                // written first and the second key is then overwritten with the first.
                byte[] payload = Samples.Map.Write(new Sample { counts = new Dictionary<string, int> { ["ab"] = 1, ["cd"] = 2 } }, Samples.Library);
                return Replace(payload, "cd", "ab");
            }, "holds the key \"ab\" twice"),
            ["more bytes than allowed"] = (() => new byte[NrbfLimits.Default.MaxPayloadBytes + 1], "more than the"),
            ["nothing"] = (() => Array.Empty<byte>(), "empty"),
            ["text"] = (() => Encoding.UTF8.GetBytes("level=12\nsouls=3000\n"), "damaged"),
        };

    /// <summary>
    /// Only the names are theory data; the test looks up the delegate and the message in Refused.
    /// </summary>
    public static TheoryData<string> RefusedNames => new(Refused.Keys);

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void Refuses_anything_but_the_expected_class_with_one_clear_error(string name)
    {
        (Func<byte[]> payload, string message) = Refused[name];

        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(payload(), Samples.Map.Shape));

        Assert.Contains(message, e.Message);
        // The message must fit on one line, whatever went wrong.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_huge_length_in_a_tiny_payload_is_refused_before_anything_is_allocated_for_it()
    {
        // 300 slots, one string and a run of 299 nulls; then claim two billion slots of which all but one are null.
        byte[] payload = Samples.Map.Write(new Sample { names = Samples.WithCapacity(300, "a") }, Samples.Library);
        // In the string array record a four-byte object id stands between the record byte and the
        // length, hence skip 4; in the null run the count follows at once. 0x7FFFFFC0 slots less
        // one string is 0x7FFFFFBF nulls, so the forged numbers still agree with each other and
        // only the limit can refuse them.
        byte[] forged = PatchInt32After(PatchInt32After(payload, 0x11, 300, 0x7FFFFFC0, skip: 4), 0x0E, 299, 0x7FFFFFBF, skip: 0);

        // The counter covers this thread alone, so tests running in parallel do not disturb it. An
        // array of two billion references would take about 16 GB, far above the 4 MiB allowed
        // below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(forged, Samples.Map.Shape));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("more than the 65536 allowed", e.Message);
        Assert.True(allocated < 4 << 20, $"allocated {allocated} bytes");
    }

    [Fact]
    public void Every_truncation_of_a_payload_is_refused_with_the_format_error()
    {
        byte[] payload = Samples.Map.Write(Typical(), Samples.Library);

        // Stops one byte short of the full length, because the whole payload is valid.
        for (int length = 0; length < payload.Length; length++)
            Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(payload.AsSpan(0, length).ToArray(), Samples.Map.Shape));
    }

    [Fact]
    public void Limits_are_the_callers_to_set()
    {
        // Adding five entries grows the list's array from 4 to 8 slots, and the array is written
        // with its spare slots. The limit therefore applies to 8, not 5: a maximum of 7 refuses
        // the payload and 8 accepts it.
        byte[] payload = Samples.Map.Write(new Sample { ids = new List<int> { 1, 2, 3, 4, 5 } }, Samples.Library);

        Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(payload, Samples.Map.Shape, new NrbfLimits { MaxCollectionLength = 7 }));
        Assert.Equal(5, NrbfReader.Read(payload, Samples.Map.Shape, new NrbfLimits { MaxCollectionLength = 8 })["ids"].AsInt32List()!.Count);
        Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(payload, Samples.Map.Shape, new NrbfLimits { MaxPayloadBytes = payload.Length - 1 }));
        // The stream overload must keep to the byte limit as the array overload does.
        Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(new MemoryStream(payload), Samples.Map.Shape,
            new NrbfLimits { MaxPayloadBytes = payload.Length - 1 }));
        Assert.Equal(12, NrbfReader.Read(new MemoryStream(Samples.Map.Write(Typical(), Samples.Library)), Samples.Map.Shape)["level"].AsInt32());
    }

    /// <summary>
    /// Overwrites one piece of text in a copy of the payload. Both strings must have the same
    /// length in UTF-8, since the length prefix stays as it is, and the old text may occur only
    /// once, or the wrong place might be changed.
    /// </summary>
    private static byte[] Replace(byte[] payload, string from, string to)
    {
        byte[] a = Encoding.UTF8.GetBytes(from), b = Encoding.UTF8.GetBytes(to);
        int at = payload.AsSpan().IndexOf(a);
        Assert.True(at >= 0 && payload.AsSpan(at + 1).IndexOf(a) < 0, $"\"{from}\" should appear once");
        byte[] copy = payload.ToArray();
        b.CopyTo(copy, at);
        return copy;
    }

    /// <summary>Finds the record byte followed (after <paramref name="skip"/> bytes) by the Int32 <paramref name="old"/>, and overwrites that Int32.</summary>
    private static byte[] PatchInt32After(byte[] payload, byte record, int old, int value, int skip)
    {
        byte[] copy = payload.ToArray();
        // Scans raw bytes, not parsed records, and patches the first match, so the old value
        // should be unusual enough not to turn up by chance. A match needs 1 + skip + 4 bytes,
        // which sets the bound.
        for (int i = 0; i + 5 + skip <= copy.Length; i++)
        {
            if (copy[i] != record || BitConverter.ToInt32(copy, i + 1 + skip) != old) continue;
            BitConverter.GetBytes(value).CopyTo(copy, i + 1 + skip);
            return copy;
        }
        // Failing here keeps a test from running on a payload that was never patched.
        throw new InvalidOperationException($"record {record} with {old} not found");
    }
}
