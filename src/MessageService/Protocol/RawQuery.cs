namespace Cindervale.MessageService.Protocol;

/// <summary>
/// Reads a query string the way the game writes it. The game does not escape its values and hashes
/// them as written, so values are taken as sent: "+" stays "+" (a form decoder would turn the
/// exponent of "1E+07" into a space) and only %-escapes, which an HTTP client adds for non-ASCII
/// characters, are undone.
/// </summary>
internal static class RawQuery
{
    public const int MAX_QUERY_LENGTH = 1024;
    public const int MAX_VALUE_LENGTH = 40;

    /// <summary>
    /// Fills <paramref name="values"/> in the order of <paramref name="keys"/> when every key is
    /// present exactly once and no other key is; otherwise returns a one-line reason.
    /// </summary>
    public static string? TryRead(string? queryString, IReadOnlyList<string> keys, out string[] values) =>
        TryRead(queryString, keys, out values, MAX_QUERY_LENGTH, -1, 0);

    /// <summary>
    /// As above, for a request with one long value: the whole query may be <paramref name="maxQueryLength"/>
    /// long and the value of key <paramref name="longKey"/> <paramref name="longValueLength"/>.
    /// </summary>
    public static string? TryRead(string? queryString, IReadOnlyList<string> keys, out string[] values,
        int maxQueryLength, int longKey, int longValueLength)
    {
        values = new string[keys.Count];
        var query = queryString ?? "";
        if (query.StartsWith('?'))
            query = query[1..];
        if (query.Length > maxQueryLength)
            return "query too long";

        var found = new bool[keys.Count];
        if (query.Length > 0)
        {
            foreach (var segment in query.Split('&'))
            {
                var equals = segment.IndexOf('=');
                if (equals <= 0)
                    return "malformed query";
                var key = Uri.UnescapeDataString(segment[..equals]);
                var index = IndexOf(keys, key);
                if (index < 0)
                    return "unexpected key";
                if (found[index])
                    return $"duplicate key {keys[index]}";
                var value = Uri.UnescapeDataString(segment[(equals + 1)..]);
                if (value.Length > (index == longKey ? longValueLength : MAX_VALUE_LENGTH))
                    return $"{keys[index]} too long";
                // The number parser skips trailing NULs, so "5%00" would read as 5 under another hash.
                if (value.Any(char.IsControl))
                    return $"{keys[index]} holds a control character";
                found[index] = true;
                values[index] = value;
            }
        }

        for (var i = 0; i < keys.Count; i++)
        {
            if (!found[i])
                return $"missing key {keys[i]}";
        }
        return null;
    }

    private static int IndexOf(IReadOnlyList<string> keys, string key)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (string.Equals(keys[i], key, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
