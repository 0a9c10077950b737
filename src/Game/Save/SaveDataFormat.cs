using Cindervale.Engine.Serialization;

namespace Cindervale.Game.Save;

/// <summary>
/// How a <see cref="SaveData"/> is laid out in the save file: the class "SaveData" of the game's
/// library in the binary object format, its members in this order.
/// </summary>
public static class SaveDataFormat
{
    public const string ClassName = "SaveData";

    /// <summary>The library the file names for the class; files naming any other library load too.</summary>
    public static string LibraryName { get; } = typeof(SaveData).Assembly.FullName!;

    public static NrbfLimits Limits => NrbfLimits.Default;

    public static NrbfClassMap<SaveData> Map { get; } = new NrbfClassMap<SaveData>(ClassName, () => new SaveData())
        .Single("posX", d => d.posX, (d, v) => d.posX = v)
        .Single("posY", d => d.posY, (d, v) => d.posY = v)
        .Single("posZ", d => d.posZ, (d, v) => d.posZ = v)
        .Int32("level", d => d.level, (d, v) => d.level = v)
        .Int32("souls", d => d.souls, (d, v) => d.souls = v)
        .Boolean("embered", d => d.embered, (d, v) => d.embered = v)
        .Int32("worldLevel", d => d.worldLevel, (d, v) => d.worldLevel = v)
        .Int32("end", d => d.end, (d, v) => d.end = v)
        .Int32("vit", d => d.vit, (d, v) => d.vit = v)
        .Int32("str", d => d.str, (d, v) => d.str = v)
        .Int32("dex", d => d.dex, (d, v) => d.dex = v)
        .Int32("intel", d => d.intel, (d, v) => d.intel = v)
        .StringList("weapons", d => d.weapons, (d, v) => d.weapons = v)
        .StringInt32Dictionary("items", d => d.items, (d, v) => d.items = v)
        .Int32("lastFireId", d => d.lastFireId, (d, v) => d.lastFireId = v)
        .Int32List("fireId", d => d.fireId, (d, v) => d.fireId = v)
        .StringList("killedBoss", d => d.killedBoss, (d, v) => d.killedBoss = v)
        .StringInt32ListDictionary("registeredLevelItem", d => d.registeredLevelItem, (d, v) => d.registeredLevelItem = v)
        .StringList("openedDoors", d => d.openedDoors, (d, v) => d.openedDoors = v);

    /// <exception cref="NrbfFormatException">The record holds something the file cannot carry (a null entry, a list too long to read back).</exception>
    public static byte[] Write(SaveData data) => Map.Write(data, LibraryName, Limits);

    /// <exception cref="NrbfFormatException">The payload is not a readable save.</exception>
    public static SaveData Read(byte[] payload) => Map.Read(payload, Limits);
}
