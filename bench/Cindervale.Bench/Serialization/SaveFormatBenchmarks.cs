#pragma warning disable SYSLIB0011 // .NET's own serialiser is the baseline here; the game never uses it.
#pragma warning disable SYSLIB0050
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cindervale.Game.Save;

namespace Cindervale.Bench.Serialization;

/// <summary>
/// Writing and reading a full save with the game's writer and its reader on the safe decoder,
/// against .NET's binary serialiser writing and reading the same record in the same run.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFormatBenchmarks
{
    private SaveData _save = null!;
    private ReferenceSaveData _reference = null!;
    private byte[] _file = null!;
    private byte[] _referenceFile = null!;

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet runs this in an executable of its own making, which the project's opt-in
        // does not reach; the same switch, set before first use.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _save = FullSave();
        _reference = new ReferenceSaveData
        {
            level = _save.level, souls = _save.souls, embered = _save.embered, worldLevel = _save.worldLevel, end = _save.end,
            vit = _save.vit, str = _save.str, dex = _save.dex, intel = _save.intel, weapons = _save.weapons, items = _save.items,
            lastFireId = _save.lastFireId, fireId = _save.fireId, killedBoss = _save.killedBoss,
            registeredLevelItem = _save.registeredLevelItem, openedDoors = _save.openedDoors,
        };
        _file = SaveDataFormat.Write(_save);
        _referenceFile = ReferenceWrite();
        if (!_file.AsSpan().SequenceEqual(_referenceFile)) throw new InvalidOperationException("The two writers disagree.");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public byte[] ReferenceWrite()
    {
        var stream = new MemoryStream();
        Formatter().Serialize(stream, _reference);
        return stream.ToArray();
    }

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] OurWrite() => SaveDataFormat.Write(_save);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public object ReferenceRead() => Formatter().Deserialize(new MemoryStream(_referenceFile));

    /// <summary>The safe decoder alone, without our checks and mapping: its share of <see cref="OurRead"/>.</summary>
    [Benchmark, BenchmarkCategory("Read")]
    public object DecodeOnly() => NrbfDecoder.Decode(new MemoryStream(_file));

    [Benchmark, BenchmarkCategory("Read")]
    public SaveData OurRead() => SaveDataFormat.Read(_file);

    /// <summary>A late-game character: many weapons and items, every bonfire, pickups taken in a dozen scenes.</summary>
    private static SaveData FullSave()
    {
        var d = new SaveData { level = 87, souls = 123456, embered = true, worldLevel = 3, end = 30, vit = 40, str = 35, dex = 25, intel = 12, lastFireId = 14 };
        for (int i = 0; i < 16; i++) d.weapons!.Add("Weapon " + i);
        for (int i = 0; i < 24; i++) d.items!.Add("Item " + i, i + 1);
        for (int i = 0; i < 20; i++) d.fireId!.Add(i);
        for (int i = 0; i < 8; i++) d.killedBoss!.Add("Boss " + i);
        for (int s = 0; s < 12; s++)
        {
            var taken = new List<int>();
            for (int i = 0; i < 25; i++) taken.Add(i);
            d.registeredLevelItem!.Add("Scene " + s, taken);
        }
        for (int i = 0; i < 30; i++) d.openedDoors!.Add("Door " + i);
        return d;
    }

    private static BinaryFormatter Formatter() => new() { Binder = new Binder() };

    private sealed class Binder : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
            (assemblyName, typeName) = serializedType == typeof(ReferenceSaveData)
                ? (SaveDataFormat.LibraryName, SaveDataFormat.ClassName)
                : (null, null);

        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == SaveDataFormat.ClassName ? typeof(ReferenceSaveData) : null;
    }
}
