namespace Cindervale.Bench.Serialization;

/// <summary>The save record as .NET's own serialiser sees it, written under the class name "SaveData".</summary>
[Serializable]
public sealed class ReferenceSaveData
{
    public float posX, posY, posZ;
    public int level, souls;
    public bool embered;
    public int worldLevel, end, vit, str, dex, intel;
    public List<string>? weapons;
    public Dictionary<string, int>? items;
    public int lastFireId;
    public List<int>? fireId;
    public List<string>? killedBoss;
    public Dictionary<string, List<int>>? registeredLevelItem;
    public List<string>? openedDoors;
}
