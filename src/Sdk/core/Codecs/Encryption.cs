using System.Security.Cryptography;
using System.Text;

namespace ZMCore.Utils;

/// <summary>MD5 digests for identifiers and file names (not for security).</summary>
public static class Encryption
{
    /// <summary>MD5 of the ASCII bytes of the input (other characters count as "?"), as 32 upper-case hex digits.</summary>
    public static string CalculateMD5Hash(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));
    }
}
