using System.Security.Cryptography;
using System.Text;

namespace ZMCore.Utils;

/// <summary>The HMAC that signs game-server requests.</summary>
public static class Crypto
{
    /// <summary>
    /// HMAC-SHA256 keyed with the ASCII bytes of <paramref name="authCreationKey"/> over the ASCII bytes of
    /// <paramref name="requestData"/> (other characters count as "?"), as Base64 (44 characters).
    /// </summary>
    public static string GetHMAC(string authCreationKey, string requestData)
    {
        ArgumentNullException.ThrowIfNull(authCreationKey);
        ArgumentNullException.ThrowIfNull(requestData);
        var mac = HMACSHA256.HashData(Encoding.ASCII.GetBytes(authCreationKey), Encoding.ASCII.GetBytes(requestData));
        return Convert.ToBase64String(mac);
    }
}
