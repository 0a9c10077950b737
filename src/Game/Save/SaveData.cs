namespace Cindervale.Game.Save;

/// <summary>
/// The save record: everything one save file holds about the player's progress. The members are
/// in file order; their names and types are the file format, so they are not renamed. A collection
/// is null only when a file says so.
/// </summary>
public sealed class SaveData
{
    // The position is not kept: the player comes back at the last bonfire. Always 0.
    public float posX;
    public float posY;
    public float posZ;

    public int level;
    /// <summary>Carried souls.</summary>
    public int souls;
    public bool embered;
    public int worldLevel;

    public int end;
    public int vit;
    public int str;
    public int dex;
    public int intel;

    /// <summary>Item names of the owned weapons, in order.</summary>
    public List<string>? weapons = new();
    /// <summary>Item name → quantity, in the order of the player's item list (the flask first).</summary>
    public Dictionary<string, int>? items = new();
    /// <summary>The last bonfire's id, or -1 for none.</summary>
    public int lastFireId = -1;
    /// <summary>Ids of the registered (lit) bonfires, in order.</summary>
    public List<int>? fireId = new();
    public List<string>? killedBoss = new();
    /// <summary>Scene name → indices of the pickups taken in that scene.</summary>
    public Dictionary<string, List<int>>? registeredLevelItem = new();
    public List<string>? openedDoors = new();
}
