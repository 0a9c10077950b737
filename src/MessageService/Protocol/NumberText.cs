using System.Globalization;
using System.Text;

namespace Cindervale.MessageService.Protocol;

/// <summary>
/// Parses the numbers the game sends. The game writes them in the player's number culture and only
/// swaps "," for ".", so some cultures still send a minus sign U+2212, bidi marks around the sign or
/// an Arabic decimal separator. Those are mapped here for parsing only; the hash covers the text as sent.
/// </summary>
internal static class NumberText
{
    private const NumberStyles INTEGER_STYLE = NumberStyles.AllowLeadingSign;
    private const NumberStyles FLOAT_STYLE =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(Normalise(text), INTEGER_STYLE, CultureInfo.InvariantCulture, out value);

    /// <summary>True for any number text, finite or not; the caller decides what it accepts.</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(Normalise(text), FLOAT_STYLE, CultureInfo.InvariantCulture, out value);

    private static string Normalise(string text)
    {
        if (IsPlainAscii(text))
            return text;
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\u200E': // left-to-right mark
                case '\u200F': // right-to-left mark
                case '\u061C': // Arabic letter mark
                    break;
                case '\u2212': // minus sign
                    builder.Append('-');
                    break;
                case '\u066B': // Arabic decimal separator
                    builder.Append('.');
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }
        return builder.ToString();
    }

    private static bool IsPlainAscii(string text)
    {
        foreach (var c in text)
        {
            if (c > '\u007F')
                return false;
        }
        return true;
    }
}
