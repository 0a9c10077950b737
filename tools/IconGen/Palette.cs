using Cindervale.Engine;

namespace Cindervale.IconGen;

/// <summary>The colours the pixel maps use, one character each; '.' is transparent.</summary>
public static class Palette
{
    private static readonly Dictionary<char, Color32> Colours = new()
    {
        ['k'] = Hex("#17110D"), // outline
        ['w'] = Hex("#F2F1EA"), // steel highlight
        ['s'] = Hex("#AEB5C0"), // steel
        ['d'] = Hex("#5E6573"), // steel shadow
        ['b'] = Hex("#8A5A2E"), // wood
        ['B'] = Hex("#533318"), // dark wood, leather
        ['g'] = Hex("#D9A93A"), // brass
        ['G'] = Hex("#8F6A1E"), // brass shadow
        ['o'] = Hex("#FF8A1C"), // flame
        ['y'] = Hex("#FFE066"), // flame core
        ['r'] = Hex("#B8321A"), // ember red
        ['e'] = Hex("#EDE2C6"), // bone
        ['E'] = Hex("#B5A27D"), // bone shadow
        ['c'] = Hex("#5FB6E8"), // soul
        ['C'] = Hex("#D6F4FF"), // soul light
        ['v'] = Hex("#2B4A78"), // soul deep
        ['a'] = Hex("#E38A17"), // amber
        ['A'] = Hex("#FFCB6B"), // amber light
        ['m'] = Hex("#7A3D0A"), // amber deep
        ['q'] = Hex("#C9C3B4"), // soapstone
        ['Q'] = Hex("#8C8577"), // soapstone shadow
        ['t'] = Hex("#3A3F47"), // glass, dark
        ['T'] = Hex("#6E7A86"), // glass edge
        ['f'] = Hex("#FFB347"), // string, fletching
    };

    public static Color32 Of(char c)
    {
        if (c == '.') return new Color32(0, 0, 0, 0);
        if (!Colours.TryGetValue(c, out Color32 colour)) throw new ArgumentException($"no colour for '{c}'");
        return colour;
    }

    private static Color32 Hex(string html)
    {
        if (!Color.TryParseHtmlString(html, out Color c)) throw new ArgumentException(html);
        return c;
    }
}
