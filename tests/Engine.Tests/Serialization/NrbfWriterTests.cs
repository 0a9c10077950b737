/*
 * Checks that the writer refuses what the format or the reader could not take, respects the limits
 * it is given and drops spare list capacity where that would exceed them. Samples.Map turns a
 * Sample into an NrbfClass, which NrbfWriter then writes; the results are read back with both the
 * engine's reader and the reference serialiser.
 */
using Cindervale.Engine.Serialization;

namespace Cindervale.Engine.Tests.Serialization;

public class NrbfWriterTests
{
    /// <summary>
    /// Each entry breaks one rule. A high surrogate without its partner has no UTF-8 form, and
    /// 65537 entries is one more than the 65536 that the reader allows by default.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (Func<Sample> Value, string Message)> Unwritable =
        new Dictionary<string, (Func<Sample>, string)>
        {
            ["a null list entry"] = (() => new Sample { more = new List<string> { "a", null! } }, "null at index 1"),
            ["a null list in a dictionary"] = (() => new Sample { groups = new Dictionary<string, List<int>> { ["x"] = null! } }, "\"x\" holds null"),
            ["a lone surrogate"] = (() => new Sample { title = "bad\uD800" }, "not valid Unicode"),
            ["a list longer than the reader accepts"] = (() => new Sample { ids = Enumerable.Range(0, 65537).ToList() }, "65537 entries"),
        };

    public static TheoryData<string> UnwritableNames => new(Unwritable.Keys);

    [Theory]
    [MemberData(nameof(UnwritableNames))]
    public void Refuses_values_the_format_or_the_reader_cannot_carry_and_writes_nothing(string name)
    {
        (Func<Sample> value, string message) = Unwritable[name];
        var destination = new MemoryStream();

        var e = Assert.Throws<NrbfFormatException>(() => NrbfWriter.Write(destination, Samples.Map.ToClass(value(), Samples.Library)));

        Assert.Contains(message, e.Message);
        // An empty stream shows that the value is refused before any byte reaches the destination,
        // so a failed write leaves no partial payload.
        Assert.Equal(0, destination.Length);
    }

    [Fact]
    public void Refuses_a_payload_larger_than_the_reader_accepts()
    {
        var limits = new NrbfLimits { MaxPayloadBytes = 2000 };
        // The names alone come to 1390 characters, and the record overhead of 100 strings takes
        // the payload past 2000 bytes. The empty sample below fits the same limit.
        var big = new Sample { names = Enumerable.Range(0, 100).Select(i => "name number " + i).ToList() };

        Assert.Throws<NrbfFormatException>(() => Samples.Map.Write(big, Samples.Library, limits));
        Assert.NotEmpty(Samples.Map.Write(new Sample(), Samples.Library, limits));
    }

    [Fact]
    public void Spare_capacity_beyond_the_limit_is_left_out_so_the_file_stays_readable()
    {
        var limits = new NrbfLimits { MaxCollectionLength = 8 };
        var sample = new Sample { names = Samples.WithCapacity(100, "a", "b", "c"), ids = Samples.WithCapacity(100, 1, 2) };

        byte[] payload = Samples.Map.Write(sample, Samples.Library, limits);

        Samples.AssertSame(sample, Samples.Map.Read(payload, limits));
        Sample reference = Samples.Reference.Deserialize<Sample>(payload);
        Samples.AssertSame(sample, reference);
        // Beyond the limit the array is cut to the three used entries, not to the 8 slots the
        // limit would permit.
        Assert.Equal(3, reference.names!.Capacity);
    }

    [Fact]
    public void A_class_map_round_trips_every_member_in_order()
    {
        Sample sample = Samples.Built["typical"]();

        NrbfClass record = Samples.Map.ToClass(sample, Samples.Library);

        Assert.Equal(
            new[] { "posX", "level", "flag", "title", "names", "counts", "ids", "more", "groups", "tags", "note" },
            record.Members.Select(m => m.Name));
        Samples.AssertSame(sample, Samples.Map.FromClass(record));
        // Reading a member as another primitive type throws; the value is not converted.
        Assert.Throws<InvalidOperationException>(() => record["level"].AsSingle());
    }
}
