/*
 * Checks how items and fire objects are found in a table by name or by id, and what a newly
 * created weapon starts with. Named and Fire build their data in memory through
 * ScriptableObject.CreateInstance. The GameTestWorld is a field, so it stands before a test body
 * calls them, and Dispose takes it down afterwards.
 */
using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Tests.Data;

public class DataLookupTests : IDisposable
{
    private readonly GameTestWorld _game = new(GameContentKind.Layers);

    private World _world => _game.world;

    public void Dispose() => _game.Dispose();

    private static T Named<T>(string name) where T : ItemScriptableObject, new()
    {
        T item = ScriptableObject.CreateInstance<T>();
        item.itemName = name;
        return item;
    }

    private static ScriptableFireObject Fire(int id)
    {
        var f = ScriptableObject.CreateInstance<ScriptableFireObject>();
        f.fireId = id;
        return f;
    }

    [Fact]
    public void NameLookupReturnsTheEarliestExactMatchOrNothing()
    {
        ItemScriptableObject first = Named<ItemScriptableObject>("Blaze Flask");
        ItemScriptableObject second = Named<ItemScriptableObject>("Blaze Flask");
        // "Amber" comes first so that a lookup returning just the head of the table would fail,
        // and the two flasks are separate objects so that Assert.Same can tell them apart.
        ItemScriptableObject[] table = { Named<ItemScriptableObject>("Amber"), first, second };

        Assert.Same(first, DataLookup.ByName(table, "Blaze Flask"));
        Assert.Null(DataLookup.ByName(table, "blaze flask")); // exact, case-sensitive
        Assert.Null(DataLookup.ByName(table, "Homeward Bone"));
        Assert.Null(DataLookup.ByName<ItemScriptableObject>(null, "Amber"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    [InlineData(99, false)]
    public void FireLookupMatchesTheId(int id, bool found)
    {
        // Id 3 sits at index 1, so finding it proves a match on fireId and not on position.
        ScriptableFireObject[] table = { Fire(0), Fire(3) };
        Assert.Equal(found, DataLookup.ByFireId(table, id) is not null);
    }

    [Fact]
    public void NewWeaponHasTenZeroRowsAndOwnedWeaponsUseTheFirst()
    {
        var sword = Named<WeaponItemScriptableObject>("Straight Sword");
        Assert.Equal(10, sword.weaponLevelTable.Length);
        Assert.All(sword.weaponLevelTable, row => Assert.Equal(0f, row.damage));
        Assert.Equal(0, new WeaponItem(sword).WeaponLevel);
        Assert.NotSame(sword.weaponLevelTable, Named<WeaponItemScriptableObject>("Other").weaponLevelTable);
    }
}
