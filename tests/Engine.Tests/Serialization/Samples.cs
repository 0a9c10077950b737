/*
 * Supplies the data for round-trip checks of the serialisation format: a field map and a reference
 * serializer for the same class, named instances to write, and a comparison for what is read back.
 * A test takes a name from BuiltNames, calls the matching factory in Built for a fresh Sample, and
 * passes the result and its copy to AssertSame. The instances target format edge cases such as
 * nulls, empties, shared references, repeated strings and spare capacity, which the capacity
 * helpers produce.
 */
using Cindervale.Engine.Serialization;

namespace Cindervale.Engine.Tests.Serialization;

/// <summary>The map of <see cref="Sample"/> and a table of instances that exercise the format.</summary>
public static class Samples
{
    /// <summary>
    /// Goes to Reference as the library identity. Map is not given it; the two share just the class
    /// name "Sample".
    /// </summary>
    public const string Library = "Sample.Library, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Registers the fields in the order Sample declares them, pairing a getter with a setter for
    /// each. A new field in Sample needs an entry here and a line in AssertSame, or its value goes
    /// unchecked.
    /// </summary>
    public static readonly NrbfClassMap<Sample> Map = new NrbfClassMap<Sample>("Sample", () => new Sample())
        .Single("posX", s => s.posX, (s, v) => s.posX = v)
        .Int32("level", s => s.level, (s, v) => s.level = v)
        .Boolean("flag", s => s.flag, (s, v) => s.flag = v)
        .String("title", s => s.title, (s, v) => s.title = v)
        .StringList("names", s => s.names, (s, v) => s.names = v)
        .StringInt32Dictionary("counts", s => s.counts, (s, v) => s.counts = v)
        .Int32List("ids", s => s.ids, (s, v) => s.ids = v)
        .StringList("more", s => s.more, (s, v) => s.more = v)
        .StringInt32ListDictionary("groups", s => s.groups, (s, v) => s.groups = v)
        .StringInt32Dictionary("tags", s => s.tags, (s, v) => s.tags = v)
        .String("note", s => s.note, (s, v) => s.note = v);

    /// <summary>
    /// Works from the runtime type, whereas Map works from explicit delegates, so the two describe
    /// Sample independently.
    /// </summary>
    public static readonly ReferenceSerializer Reference = new(typeof(Sample), Library, "Sample");

    /// <summary>Instances built the way game code builds them (collections filled by adding).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Sample>> Built = new Dictionary<string, Func<Sample>>
    {
        ["typical"] = () => new Sample
        {
            posX = 1.5f, level = 12, flag = true, title = "Sword",
            names = new List<string> { "Sword", "Bow", "Sword" },
            counts = new Dictionary<string, int> { ["Estus"] = 3, ["Sword"] = 1 },
            ids = new List<int> { 1, 2, 3 },
            more = new List<string> { "Bow" },
            groups = new Dictionary<string, List<int>> { ["Cellar"] = new List<int> { 4, 5 }, ["Tower"] = new List<int> { 0 } },
            tags = new Dictionary<string, int> { ["Bow"] = -7 },
            note = "Estus",
        },
        ["all null"] = () => new Sample { posX = float.NaN, level = int.MinValue },
        ["all empty"] = () => new Sample
        {
            title = "", names = new List<string>(), counts = new Dictionary<string, int>(), ids = new List<int>(),
            more = new List<string>(), groups = new Dictionary<string, List<int>>(), tags = new Dictionary<string, int>(), note = "",
        },
        ["non-ASCII names"] = () => new Sample
        {
            title = "Épée de l'aube", names = new List<string> { "Ключ", "剣", "Épée de l'aube", "🔥 fire" },
            counts = new Dictionary<string, int> { ["Ключ"] = 1, ["ß"] = 2 },
            groups = new Dictionary<string, List<int>> { ["Höhle"] = new List<int> { 9 } },
            note = "剣",
        },
        ["capacity beyond size"] = () => new Sample
        {
            names = WithCapacity(10, "a", "b"),        // 8 spare: one short null run
            more = WithCapacity(300, "c"),             // 299 spare: one long null run
            ids = WithCapacity(40, 7, 8, 9),
            counts = WithCapacityDictionary(50, ("x", 1)),
        },
        ["one spare slot"] = () => new Sample { names = WithCapacity(3, "a", "b"), ids = WithCapacity<int>(1) },
        ["dictionary of lists with empty lists"] = () => new Sample
        {
            groups = new Dictionary<string, List<int>>
            {
                ["a"] = new List<int>(), ["b"] = new List<int> { 1 }, ["c"] = new List<int>(), ["d"] = WithCapacity(5, 2),
            },
            ids = new List<int>(),
        },
        ["the same list twice"] = () =>
        {
            // One list object is reached three times, through ids and through both dictionary
            // entries. AssertSame compares contents, so it would not notice if the copy held three
            // separate lists.
            var shared = new List<int> { 3, 1 };
            return new Sample { ids = shared, groups = new Dictionary<string, List<int>> { ["a"] = shared, ["b"] = shared } };
        },
        ["a string repeated next to itself"] = () => new Sample { names = new List<string> { "x", "x", "x", "y", "x" }, title = "y" },
        ["many entries"] = () =>
        {
            var s = new Sample { names = new List<string>(), counts = new Dictionary<string, int>(), groups = new Dictionary<string, List<int>>() };
            // Holds 50 string objects for 200 additions, so the same instance recurs: pool[0] is
            // added at i = 0, 50, 100 and 150. Building the text inside the loop would give equal
            // but distinct objects instead.
            string[] pool = Enumerable.Range(0, 50).Select(i => "item" + i).ToArray();
            for (int i = 0; i < 200; i++)
            {
                s.names.Add(pool[i % 50]);
                s.counts["key" + i] = i;
                s.groups["scene" + i] = new List<int> { i, i + 1 };
            }
            return s;
        },
    };

    /// <summary>
    /// Gives theories the names rather than the instances, so a test row stays a plain string and
    /// the test builds its own Sample.
    /// </summary>
    public static TheoryData<string> BuiltNames => new(Built.Keys);

    /// <summary>
    /// Reserves the capacity before adding, so the backing array keeps its unused slots: capacity
    /// 10 with "a" and "b" leaves Count 2 and 8 spare. More items than capacity would make the list
    /// grow and lose the intended layout. With no items, T must be written out, as in
    /// WithCapacity&lt;int&gt;(1).
    /// </summary>
    public static List<T> WithCapacity<T>(int capacity, params T[] items)
    {
        var list = new List<T>(capacity);
        foreach (T item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// The capacity is a minimum, since Dictionary may round it up. A repeated key makes Add throw.
    /// </summary>
    private static Dictionary<string, int> WithCapacityDictionary(int capacity, params (string Key, int Value)[] pairs)
    {
        var d = new Dictionary<string, int>(capacity);
        foreach ((string k, int v) in pairs) d.Add(k, v);
        return d;
    }

    /// <summary>Asserts two samples hold the same values member for member, orders included.</summary>
    public static void AssertSame(Sample expected, Sample actual)
    {
        // Compares raw bits, so the NaN of the "all null" instance must return with the same bits,
        // and 0 and -0 count as different.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.posX), BitConverter.SingleToInt32Bits(actual.posX));
        Assert.Equal(expected.level, actual.level);
        Assert.Equal(expected.flag, actual.flag);
        Assert.Equal(expected.title, actual.title);
        Assert.Equal(expected.names, actual.names);
        // Listing the pairs makes enumeration order part of the comparison. A null dictionary
        // stays null, so it does not equal an empty one.
        Assert.Equal(expected.counts?.ToList(), actual.counts?.ToList());
        Assert.Equal(expected.ids, actual.ids);
        Assert.Equal(expected.more, actual.more);
        Assert.Equal(Flatten(expected.groups), Flatten(actual.groups));
        Assert.Equal(expected.tags?.ToList(), actual.tags?.ToList());
        Assert.Equal(expected.note, actual.note);
    }

    /// <summary>
    /// Turns entries into strings so that the inner lists compare by content: "Cellar" with 4 and 5
    /// becomes "Cellar:4,5", and an empty list under "a" becomes "a:". A null dictionary gives
    /// null, but a null inner list would throw.
    /// </summary>
    private static List<string>? Flatten(Dictionary<string, List<int>>? d) =>
        d?.Select(p => p.Key + ":" + string.Join(",", p.Value)).ToList();
}
