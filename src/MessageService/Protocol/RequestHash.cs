using System.Security.Cryptography;
using System.Text;

namespace Cindervale.MessageService.Protocol;

/// <summary>The game's request hash: MD5 of the UTF-8 bytes of the values followed by a shared text, as 32 lowercase hex digits.</summary>
internal static class RequestHash
{
    public const int HEX_LENGTH = 32;

    public static string Compute(string input) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>Compares in constant time so the answer leaks nothing about how much of a guess was right.</summary>
    public static bool Matches(string received, string expected)
    {
        if (received.Length != HEX_LENGTH || expected.Length != HEX_LENGTH)
            return false;
        return CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(received), Encoding.ASCII.GetBytes(expected));
    }
}
