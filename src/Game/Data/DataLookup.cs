namespace Cindervale.Game.Data;

/// <summary>Linear look-ups from the names and ids kept in a save back to assets; the earliest match wins.</summary>
public static class DataLookup
{
    public static T? ByName<T>(T?[]? table, string? name) where T : ItemScriptableObject
    {
        if (table is null) return null;
        foreach (T? item in table)
            if (item is not null && item.itemName == name) return item;
        return null;
    }

    public static ScriptableFireObject? ByFireId(ScriptableFireObject?[]? table, int fireId)
    {
        if (table is null) return null;
        foreach (ScriptableFireObject? fire in table)
            if (fire is not null && fire.fireId == fireId) return fire;
        return null;
    }
}
