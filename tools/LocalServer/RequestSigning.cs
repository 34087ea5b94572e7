using System.Security.Cryptography;
using System.Text;

namespace TarmacBlitz.LocalServer;

/// <summary>The game's request signature: Base64 of HMAC-SHA256 over the ASCII bytes of the text, keyed with the ASCII bytes of the player's key.</summary>
public static class RequestSigning
{
    public static string Sign(string key, string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), Encoding.ASCII.GetBytes(text)));

    /// <summary>
    /// True when the signature is the text's signature under the key (compared in constant time). A text with
    /// characters beyond ASCII never passes: the game writes them as escapes, and the ASCII bytes the signature covers
    /// would read every such character as "?", so a changed text could keep the signature.
    /// </summary>
    public static bool Verify(string key, string text, string? signature)
    {
        if (string.IsNullOrEmpty(signature) || !Ascii.IsValid(text))
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(Sign(key, text));
        var given = Encoding.ASCII.GetBytes(signature);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
