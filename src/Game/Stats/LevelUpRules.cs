namespace Cindervale.Game.Stats;

/// <summary>The souls price of each character level and the rule for buying the next one.</summary>
public static class LevelUpRules
{
    /// <summary>The highest character level; its entry in the table is never charged.</summary>
    public const int MaxLevel = 100;

    // Souls to go from level L to L + 1, at index L - 1.
    private static readonly int[] Prices =
    {
        673, 689, 706, 723, 740, 757, 775, 793, 811, 829,
        847, 1038, 1238, 1445, 1659, 1882, 2113, 2353, 2601, 2857,
        3122, 3395, 3678, 3969, 4270, 4580, 4899, 5228, 5566, 5915,
        6272, 6640, 7018, 7407, 7805, 8214, 8633, 9064, 9505, 9956,
        10419, 10893, 11379, 11876, 12384, 12904, 13435, 13979, 14535, 15102,
        15682, 16274, 16879, 17497, 18127, 18770, 19425, 20094, 20776, 21472,
        22181, 22903, 23640, 24390, 25153, 25931, 26723, 27530, 28351, 29186,
        30036, 30900, 31780, 32675, 33584, 34509, 35449, 36405, 37377, 38364,
        39376, 40385, 41420, 42472, 43539, 44623, 45723, 46841, 47975, 49125,
        50293, 51478, 52681, 53901, 55138, 56393, 57665, 58956, 60265, 0,
    };

    /// <summary>A fresh copy of the whole table (100 entries).</summary>
    public static int[] PriceTable() => (int[])Prices.Clone();

    /// <summary>The price at this level in the given table, or null when the level has no entry.</summary>
    public static int? Price(int[] table, int level) =>
        level >= 1 && level <= table.Length ? table[level - 1] : null;

    /// <summary>Whether a player of this level and souls may buy the next level.</summary>
    public static bool Affordable(int[] table, int level, int souls) =>
        Price(table, level) is int price && souls >= price && level != table.Length;
}
