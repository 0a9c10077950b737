/*
 * Compares the engine's writer and reader with .NET's binary serialiser: equal bytes for the
 * samples in Samples.Built, and equal values in both directions for those and the Edited ones.
 * Edited holds factories, so each test gets a fresh object with its own history. Make finds a
 * sample by name in either table, and AllNames feeds both sets of names to the two reading
 * theories.
 */
using Cindervale.Engine.Serialization;

namespace Cindervale.Engine.Tests.Serialization;

/// <summary>Our writer and reader against .NET's own binary serialiser, in both directions.</summary>
public class NrbfReferenceFormatTests
{
    /// <summary>Collections whose history differs from "built by adding": removals, stale slots, equal strings that are distinct objects.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Sample>> Edited = new Dictionary<string, Func<Sample>>
    {
        ["list after removals"] = () =>
        {
            // Ends as 2, 3, 4 in an array of eight: 2, 3, 4, 4, 5, 0, 0, 0. A list of int leaves
            // vacated slots as they are, while the list of strings below sets its vacated slot to
            // null.
            var ids = new List<int> { 1, 2, 3, 4, 5 };
            ids.RemoveAt(4);
            ids.RemoveAt(0); // the array keeps stale values past the size
            var names = new List<string> { "a", "b", "c" };
            names.Remove("b");
            return new Sample { ids = ids, names = names };
        },
        ["dictionary reusing a freed slot"] = () =>
        {
            var counts = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
            counts.Remove("a");
            counts["d"] = 4; // enumerates first, in the freed slot
            return new Sample { counts = counts };
        },
        ["equal strings that are different objects"] = () =>
        {
            var s = new Sample { names = new List<string>(), title = new string('q', 3) };
            // Each pass builds a new string, so the 100 entries have ten different texts but are
            // all separate objects.
            for (int i = 0; i < 100; i++) s.names.Add("item" + (i % 10));
            return s;
        },
        ["cleared dictionary"] = () =>
        {
            // Clear keeps the buckets, so this dictionary has a hash size above zero and no pairs.
            var counts = new Dictionary<string, int> { ["gone"] = 1 };
            counts.Clear();
            return new Sample { counts = counts, tags = new Dictionary<string, int> { ["kept"] = 2 } };
        },
        ["trimmed and regrown list"] = () =>
        {
            // Five adds give a capacity of 8, trimming cuts it to 5 and the next add doubles that
            // to 10, a size that plain adding would not reach.
            var more = new List<string> { "x", "y", "z", "w", "v" };
            more.TrimExcess();
            more.Add("u");
            return new Sample { more = more };
        },
    };

    public static TheoryData<string> EditedNames => new(Edited.Keys);

    /// <summary>
    /// Built is searched first, so a name present in both tables would give the built sample.
    /// </summary>
    private static Sample Make(string name) => Samples.Built.TryGetValue(name, out Func<Sample>? f) ? f() : Edited[name]();

    public static TheoryData<string> AllNames
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (string n in Samples.Built.Keys.Concat(Edited.Keys)) data.Add(n);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Samples.BuiltNames), MemberType = typeof(Samples))]
    public void Writer_output_is_byte_for_byte_what_the_reference_serialiser_writes(string name)
    {
        Sample sample = Samples.Built[name]();

        byte[] reference = Samples.Reference.Serialize(sample);
        byte[] ours = Samples.Map.Write(sample, Samples.Library);

        // Compares the common length and yields -1 when no byte differs. The lengths are checked
        // separately, since one output could be a mere beginning of the other.
        int firstDifference = Enumerable.Range(0, Math.Min(reference.Length, ours.Length)).FirstOrDefault(i => reference[i] != ours[i], -1);
        Assert.True(firstDifference < 0 && reference.Length == ours.Length,
            $"differs at byte {firstDifference} (lengths {reference.Length} and {ours.Length})");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Reference_serialiser_reads_what_the_writer_writes(string name)
    {
        Sample sample = Make(name);

        Sample back = Samples.Reference.Deserialize<Sample>(Samples.Map.Write(sample, Samples.Library));

        Samples.AssertSame(sample, back);
        // Spare list capacity goes into the file as the list has it.
        Assert.Equal(sample.names?.Capacity, back.names?.Capacity);
        // Where the sample's list is null, both sides give null and compare equal.
        Assert.Equal(sample.more?.Capacity, back.more?.Capacity);
        Assert.Equal(sample.ids?.Capacity, back.ids?.Capacity);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Reader_reads_what_the_reference_serialiser_writes(string name)
    {
        Sample sample = Make(name);

        Sample back = Samples.Map.Read(Samples.Reference.Serialize(sample));

        Samples.AssertSame(sample, back);
    }

    [Fact]
    public void Reader_accepts_the_class_from_any_library_and_reports_it()
    {
        // Only the library name differs from what the other tests use; the class name must still
        // match the shape.
        var other = new ReferenceSerializer(typeof(Sample), "Another.Build, Version=9.0.0.0, Culture=neutral, PublicKeyToken=null", "Sample");
        byte[] payload = other.Serialize(Samples.Built["typical"]());

        NrbfClass record = NrbfReader.Read(payload, Samples.Map.Shape);

        Assert.Equal("Another.Build, Version=9.0.0.0, Culture=neutral, PublicKeyToken=null", record.LibraryName);
        Assert.Equal(12, record["level"].AsInt32());
    }
}
