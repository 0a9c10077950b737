/*
 * Supplies the save records that other tests write, read and compare. Cases maps a readable name
 * to a factory, and CaseNames feeds those names to theories, which look the factory up again.
 * ToTwin and FromTwin carry a record to the global SaveData type and back, and Describe turns one
 * into text lines so that two records can be compared member by member. Describe prints floats as
 * their bit patterns, so 0 and -0 count as different. A new member of the record has to be added
 * to both copies and to Describe, or a difference in it goes unnoticed.
 */
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>Save records for the tests, and the copy between the game's record and the reference twin.</summary>
public static class SaveRecords
{
    /// <summary>
    /// Builds a new record on each call, so a test may change its own copy. The data holds awkward
    /// shapes on purpose: a weapon listed twice, fire ids out of order and a scene with an empty
    /// list.
    /// </summary>
    public static GameSave Full() => new()
    {
        level = 23, souls = 4180, embered = true, worldLevel = 2,
        end = 12, vit = 14, str = 16, dex = 11, intel = 9,
        weapons = new List<string> { "Straight Sword", "Short Bow", "Straight Sword" },
        items = new Dictionary<string, int> { ["Estus Flask"] = 5, ["Homeward Bone"] = 2, ["Firebomb"] = 10 },
        lastFireId = 3,
        fireId = new List<int> { 0, 3, 1 },
        killedBoss = new List<string> { "Gatekeeper" },
        registeredLevelItem = new Dictionary<string, List<int>>
        {
            ["Undercroft"] = new List<int> { 0, 4, 2 }, ["Bell Tower"] = new List<int> { 1 }, ["Ashen Road"] = new List<int>(),
        },
        openedDoors = new List<string> { "Undercroft Gate", "Tower Door" },
    };

    /// <summary>Records built the way the game builds them, by adding entries one at a time.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameSave>> Cases = new Dictionary<string, Func<GameSave>>
    {
        ["a full save"] = Full,
        ["a new character"] = () => new GameSave { level = 1, worldLevel = 1, items = new Dictionary<string, int> { ["Estus Flask"] = 3 } },
        ["null collections"] = () => new GameSave
        {
            level = 4, weapons = null, items = null, fireId = null, killedBoss = null, registeredLevelItem = null, openedDoors = null,
        },
        ["non-ASCII names"] = () => new GameSave
        {
            weapons = new List<string> { "Épée de l'aube", "Клинок", "炎の剣" },
            items = new Dictionary<string, int> { ["Fiole d'Estus"] = 3, ["Knochen der Heimkehr"] = 1 },
            killedBoss = new List<string> { "Wächter des Tores" },
            registeredLevelItem = new Dictionary<string, List<int>> { ["Krypta ünter"] = new List<int> { 7 } },
            openedDoors = new List<string> { "門" },
        },
        ["capacity beyond size"] = () =>
        {
            // Capacity is far above Count here: 1 of 16, 5 of 300 and 1 of 400. A writer that took
            // the backing array's size for the count would give itself away.
            var d = new GameSave { weapons = new List<string>(16), fireId = new List<int>(300), openedDoors = new List<string>(400) };
            d.weapons.Add("Dagger");
            for (int i = 0; i < 5; i++) d.fireId.Add(i * 2);
            d.openedDoors.Add("Cell");
            return d;
        },
        ["a dictionary of lists"] = () =>
        {
            var d = new GameSave();
            for (int s = 0; s < 12; s++)
            {
                var taken = new List<int>();
                // Scene number s gets s entries, so "Scene 0" is empty and "Scene 3" holds 0, 3,
                // 6; a list length mixed up between scenes would show.
                for (int i = 0; i < s; i++) taken.Add(i * 3);
                d.registeredLevelItem!.Add("Scene " + s, taken);
            }
            return d;
        },
    };

    /// <summary>
    /// Hands out names and not records, because xUnit can serialise strings and so list each case
    /// as a test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Passes the collections by reference, so the twin and the record share them: an entry added
    /// through one appears in the other. Null collections stay null.
    /// </summary>
    public static global::SaveData ToTwin(GameSave d) => new()
    {
        posX = d.posX, posY = d.posY, posZ = d.posZ, level = d.level, souls = d.souls, embered = d.embered, worldLevel = d.worldLevel,
        end = d.end, vit = d.vit, str = d.str, dex = d.dex, intel = d.intel, weapons = d.weapons, items = d.items,
        lastFireId = d.lastFireId, fireId = d.fireId, killedBoss = d.killedBoss, registeredLevelItem = d.registeredLevelItem,
        openedDoors = d.openedDoors,
    };

    /// <summary>
    /// The mirror of ToTwin, with the same sharing of collections; both must list the same members,
    /// or a trip there and back drops a value.
    /// </summary>
    public static GameSave FromTwin(global::SaveData t) => new()
    {
        posX = t.posX, posY = t.posY, posZ = t.posZ, level = t.level, souls = t.souls, embered = t.embered, worldLevel = t.worldLevel,
        end = t.end, vit = t.vit, str = t.str, dex = t.dex, intel = t.intel, weapons = t.weapons, items = t.items,
        lastFireId = t.lastFireId, fireId = t.fireId, killedBoss = t.killedBoss, registeredLevelItem = t.registeredLevelItem,
        openedDoors = t.openedDoors,
    };

    /// <summary>Every member, in file order, as text: equal records give equal lists (orders included).</summary>
    public static List<string> Describe(GameSave d) => new()
    {
        $"posX={BitConverter.SingleToInt32Bits(d.posX)}", $"posY={BitConverter.SingleToInt32Bits(d.posY)}",
        $"posZ={BitConverter.SingleToInt32Bits(d.posZ)}", $"level={d.level}", $"souls={d.souls}", $"embered={d.embered}",
        $"worldLevel={d.worldLevel}", $"end={d.end}", $"vit={d.vit}", $"str={d.str}", $"dex={d.dex}", $"intel={d.intel}",
        $"weapons={List(d.weapons)}", $"items={(d.items == null ? "null" : string.Join(";", d.items.Select(p => p.Key + "=" + p.Value)))}",
        $"lastFireId={d.lastFireId}", $"fireId={(d.fireId == null ? "null" : string.Join(",", d.fireId))}",
        $"killedBoss={List(d.killedBoss)}",
        $"registeredLevelItem={(d.registeredLevelItem == null ? "null" : string.Join(";", d.registeredLevelItem.Select(p => p.Key + "=" + string.Join(",", p.Value))))}",
        $"openedDoors={List(d.openedDoors)}",
    };

    /// <summary>
    /// The brackets keep a null list, "null", apart from an empty one, "[]", and from a list
    /// holding the word itself, "[null]".
    /// </summary>
    private static string List(List<string>? l) => l == null ? "null" : "[" + string.Join("|", l) + "]";
}
