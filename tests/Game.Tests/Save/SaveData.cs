// The reference twin of the game's save record: same class name (no namespace) and members, as
// .NET's own serialiser writes and reads it. Tests only.
[Serializable]
public sealed class SaveData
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
