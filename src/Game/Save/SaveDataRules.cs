using System.Globalization;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Save;

/// <summary>
/// What the game's rules allow in a save record, applied to a record read from a file before it
/// reaches the player: a hand-edited or damaged file cannot give level 2,147,483,647, −5 flasks or
/// five thousand swords. Each member brought back within the rules costs one line.
/// </summary>
public static class SaveDataRules
{
    /// <summary>Most entries kept in a list no database can check (bosses, doors, pickups); far past what the game's levels hold.</summary>
    public const int MaxEntries = 1000;

    /// <summary>Starting attributes as the level data gives them: endurance, vitality, strength, dexterity, intelligence.</summary>
    public readonly record struct Attributes(int Endurance, int Vitality, int Strength, int Dexterity, int Intelligence);

    /// <summary>
    /// Brings every bounded member of <paramref name="d"/> within the rules; returns one line per member
    /// changed. An attribute can grow by at most one point per level bought above level 1.
    /// </summary>
    public static List<string> Clamp(SaveData d, Attributes start)
    {
        var lines = new List<string>();
        d.level = Within(d.level, 1, LevelUpRules.MaxLevel, "level", lines);
        d.souls = Within(d.souls, 0, int.MaxValue, "souls", lines);
        d.worldLevel = Within(d.worldLevel, 1, int.MaxValue, "worldLevel", lines);
        int growth = LevelUpRules.MaxLevel - 1;
        d.end = Within(d.end, 0, Grown(start.Endurance, growth), "end", lines);
        d.vit = Within(d.vit, 0, Grown(start.Vitality, growth), "vit", lines);
        d.str = Within(d.str, 0, Grown(start.Strength, growth), "str", lines);
        d.dex = Within(d.dex, 0, Grown(start.Dexterity, growth), "dex", lines);
        d.intel = Within(d.intel, 0, Grown(start.Intelligence, growth), "intel", lines);

        // A weapon is owned once (picking up one already held adds nothing), and so is a lit bonfire.
        d.weapons = Distinct(d.weapons, "weapons", lines);
        d.fireId = Distinct(d.fireId, "fireId", lines);
        d.killedBoss = Capped(d.killedBoss, "killedBoss", lines);
        d.openedDoors = Capped(d.openedDoors, "openedDoors", lines);

        if (d.items is { } items)
        {
            var negative = items.Where(i => i.Value < 0).Select(i => i.Key).ToList();
            foreach (string name in negative) items[name] = 0;
            if (negative.Count > 0) lines.Add($"the saved items had {Count(negative.Count, "negative quantity", "negative quantities")} ({Sample(negative)}); 0 is used");
        }
        if (d.registeredLevelItem is { } taken)
        {
            int dropped = 0;
            foreach (string scene in taken.Keys.Skip(MaxEntries).ToList())
            {
                dropped += taken[scene]?.Count ?? 0;
                taken.Remove(scene);
            }
            foreach (KeyValuePair<string, List<int>> scene in taken)
            {
                if (scene.Value is not { Count: > MaxEntries } list) continue;
                dropped += list.Count - MaxEntries;
                list.RemoveRange(MaxEntries, list.Count - MaxEntries);
            }
            if (dropped > 0) lines.Add($"the saved registeredLevelItem held {Count(dropped, "pickup", "pickups")} past {MaxEntries} a scene (or {MaxEntries} scenes); they are dropped");
        }
        return lines;
    }

    /// <summary>One line for a run of skipped entries: the entry itself when alone, a count and a sample otherwise.</summary>
    public static string Skipped(string what, IReadOnlyList<string> entries, string where) => entries.Count == 1
        ? $"the saved {what} {entries[0]} is not in the {where}; skipped"
        : $"{Count(entries.Count, "saved " + what, "saved " + what + "s")} are not in the {where} and are skipped ({Sample(entries)})";

    /// <summary>One line for the items a file gives more of than a stack holds ("Blaze Flask 2,147,483,647 → 1").</summary>
    public static string Overfull(IReadOnlyList<string> items) =>
        $"the saved items had {Count(items.Count, "quantity", "quantities")} past what a stack holds ({Sample(items)}); the most a stack holds is used";

    private static int Grown(int start, int growth) => (int)Math.Clamp((long)Math.Max(0, start) + growth, 0, int.MaxValue);

    private static int Within(int value, int min, int max, string member, List<string> lines)
    {
        if (value >= min && value <= max) return value;
        int kept = Math.Clamp(value, min, max);
        string range = max == int.MaxValue ? $"below {min}" : $"outside {min} to {max}";
        lines.Add($"the saved {member} {N(value)} is {range}; {N(kept)} is used");
        return kept;
    }

    private static List<T>? Distinct<T>(List<T>? list, string member, List<string> lines)
    {
        if (list is null) return null;
        List<T> distinct = list.Where(x => x is not null).Distinct().ToList();
        int repeated = list.Count - distinct.Count, past = Math.Max(0, distinct.Count - MaxEntries);
        if (repeated == 0 && past == 0) return list;
        var why = new List<string>();
        if (repeated > 0) why.Add(Count(repeated, "repeated or empty entry", "repeated or empty entries"));
        if (past > 0) why.Add($"{N(past)} past the first {MaxEntries}");
        List<T> kept = distinct.Take(MaxEntries).ToList();
        lines.Add($"the saved {member} held {string.Join(" and ", why)}; {N(kept.Count)} kept");
        return kept;
    }

    private static List<string>? Capped(List<string>? list, string member, List<string> lines)
    {
        if (list is null || list.Count <= MaxEntries) return list;
        lines.Add($"the saved {member} held {N(list.Count)} entries; the first {MaxEntries} are kept");
        return list.Take(MaxEntries).ToList();
    }

    private static string Count(int n, string one, string many) => $"{N(n)} {(n == 1 ? one : many)}";

    private static string Sample(IReadOnlyList<string> entries) =>
        string.Join(", ", entries.Take(3)) + (entries.Count > 3 ? ", …" : "");

    internal static string N(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
