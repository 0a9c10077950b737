/*
 * Parses the text form of processor and interaction lists into names with string parameters.
 * ParseList cuts the text at top-level separators and hands each piece to Parse, which splits off
 * the name and its key=value pairs. Values stay text until GetFloat or GetBool reads them, so a
 * malformed number only fails when that parameter is asked for.
 */
using System.Globalization;

namespace Cindervale.Engine;

/// <summary>One entry of a processor or interaction list: "ScaleVector2(x=0.2,y=0.2)".</summary>
public sealed class NameAndParameters
{
    public string name { get; }
    public IReadOnlyDictionary<string, string> parameters { get; }

    public NameAndParameters(string name, IReadOnlyDictionary<string, string> parameters)
    {
        this.name = name;
        this.parameters = parameters;
    }

    /// <summary>The parameter as a number, or the fallback when absent; a value that is no number is an error.</summary>
    public float GetFloat(string key, float fallback)
    {
        if (!parameters.TryGetValue(key, out string? text)) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        // Lets a flag be read as a number: "true" gives 1 and "false" gives 0.
        if (bool.TryParse(text, out bool b)) return b ? 1f : 0f;
        throw new FormatException($"'{name}' parameter '{key}' is not a number: '{text}'");
    }

    public bool GetBool(string key, bool fallback)
    {
        if (!parameters.TryGetValue(key, out string? text)) return fallback;
        if (bool.TryParse(text, out bool b)) return b;
        // The key is present here, so the 0 is never used as a fallback. "invertX=0" is false, any
        // other number is true, and other text throws in GetFloat.
        return GetFloat(key, 0f) != 0f;
    }

    /// <summary>Splits "A(x=1),B;C" into its entries; commas inside parentheses belong to the parameters.</summary>
    public static List<NameAndParameters> ParseList(string? text)
    {
        var result = new List<NameAndParameters>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        int depth = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            // One step past the end acts as a comma, so the last entry is added by the same
            // branch. For "A(x=1),B" the comma at index 6 yields "A(x=1)", and the imagined one at
            // index 8 yields "B".
            char c = i < text.Length ? text[i] : ',';
            if (c == '(') depth++;
            else if (c == ')') depth = System.Math.Max(0, depth - 1);
            else if ((c == ',' || c == ';') && depth == 0)
            {
                string part = text.Substring(start, i - start).Trim();
                if (part.Length > 0) result.Add(Parse(part));
                start = i + 1;
            }
        }
        if (depth != 0) throw new FormatException($"Unbalanced parentheses in '{text}'");
        return result;
    }

    public static NameAndParameters Parse(string text)
    {
        text = text.Trim();
        int open = text.IndexOf('(');
        // Keys ignore case, so "X=2" answers a request for "x".
        var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (open < 0) return new NameAndParameters(text, parameters);
        if (!text.EndsWith(')')) throw new FormatException($"Missing ')' in '{text}'");
        string name = text.Substring(0, open).Trim();
        // Drops both parentheses: "A(x=1)" has length 6 and open at 1, so three characters from
        // index 2 give "x=1".
        string inner = text.Substring(open + 1, text.Length - open - 2);
        foreach (string pair in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = pair.IndexOf('=');
            // Rejects a missing '=' as well as an empty key such as "=1"; an empty value passes,
            // and a repeated key keeps its last value.
            if (eq <= 0) throw new FormatException($"Parameter '{pair}' of '{name}' is not key=value");
            parameters[pair.Substring(0, eq).Trim()] = pair.Substring(eq + 1).Trim();
        }
        if (name.Length == 0) throw new FormatException($"Missing name in '{text}'");
        return new NameAndParameters(name, parameters);
    }

    public override string ToString() =>
        parameters.Count == 0 ? name : $"{name}({string.Join(",", parameters.Select(p => p.Key + "=" + p.Value))})";
}
