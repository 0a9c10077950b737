using System.Globalization;
using System.Text;

namespace Cindervale.Engine;

/// <summary>
/// Log text made safe to write: one line (control characters escaped as \n, \t, \u001b …, so a
/// name read from a file cannot forge lines of its own) of at most <see cref="MaxLength"/> characters.
/// </summary>
public static class LogText
{
    /// <summary>Longest line written; the rest of a longer one is left out and counted.</summary>
    public const int MaxLength = 2000;

    /// <summary>The text as one escaped line of a sane length; the text itself when it already is one.</summary>
    public static string OneLine(string? text)
    {
        text ??= "";
        int first = FirstUnsafe(text);
        if (first < 0) return Cut(text);
        var b = new StringBuilder(Math.Min(text.Length, MaxLength) + 16);
        b.Append(text, 0, first);
        int i = first;
        for (; i < text.Length && b.Length < MaxLength; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (IsUnsafe(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        if (i < text.Length) b.Append(Omitted(text.Length - i));
        return b.ToString();
    }

    /// <summary>The text cut to <see cref="MaxLength"/> characters, with a count of the rest; line breaks kept.</summary>
    public static string Cut(string text) =>
        text.Length <= MaxLength ? text : string.Concat(text.AsSpan(0, MaxLength), Omitted(text.Length - MaxLength));

    /// <summary>The line written in place of a run of the same line.</summary>
    public static string Repeated(int times) =>
        string.Create(CultureInfo.InvariantCulture, $"(the line above {(times == 1 ? "once" : $"{times:N0} times")} more)");

    private static string Omitted(int characters) =>
        string.Create(CultureInfo.InvariantCulture, $"… ({characters:N0} more characters left out)");

    private static int FirstUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (IsUnsafe(text[i])) return i;
        return -1;
    }

    // C0 and C1 controls and the Unicode line and paragraph separators: each can start a line of its own
    // or move the cursor in a terminal.
    private static bool IsUnsafe(char c) => c < ' ' || c is >= '\u007f' and <= '\u009f' or '\u2028' or '\u2029';
}
