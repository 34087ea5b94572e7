/*
 * Pins the MD5 and HMAC-SHA256 helpers to known results, including their output form: upper-case
 * hex for MD5 and Base64 for the HMAC. A change of text encoding or letter case would alter the
 * values and fail here.
 */
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Codecs;

public class HashTests
{
    // RFC 1321, appendix A.5.
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("a", "0CC175B9C0F1B6A831C399E269772661")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "C3FCD3D76192E4007DFB496CCA67E13B")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "D129A18044FE84F6E7F415F88991A92A")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57EDF4A22BE3C955AC49DA2E2107B67A")]
    public void Md5_matches_the_published_vectors_in_upper_case_hex(string input, string expected)
    {
        Assert.Equal(expected, Encryption.CalculateMD5Hash(input));
    }

    [Fact]
    public void Md5_counts_characters_outside_ascii_as_question_marks()
    {
        // ASCII encoding replaces é with a question mark, so the two different texts share one
        // hash. Encoding as UTF-8 would change the hash of such texts.
        Assert.Equal(Encryption.CalculateMD5Hash("a?b"), Encryption.CalculateMD5Hash("aéb"));
    }

    // RFC 4231 test cases 1 and 2, and a widely published ASCII vector.
    [Theory]
    [InlineData("\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v", "Hi There", "B0344C61D8DB38535CA8AFCEAF0BF12B881DC200C9833DA726E9376C2E32CFF7")]
    [InlineData("Jefe", "what do ya want for nothing?", "5BDCC146BF60754E6A042426089575C75A003F089D2739839DEC58B964EC3843")]
    [InlineData("key", "The quick brown fox jumps over the lazy dog", "F7BC83F430538424B13298E6AA6FB143EF4D59A14946175997479DBC2D1A3CD8")]
    public void Hmac_sha256_matches_the_published_vectors_as_base64(string key, string data, string expectedHex)
    {
        // The key is passed as text, so the twenty 0x0B key bytes of the first case are written as
        // vertical tabs.
        var mac = Crypto.GetHMAC(key, data);

        // 32 bytes of MAC make 11 Base64 groups of 4 characters, padding included.
        Assert.Equal(44, mac.Length);
        Assert.Equal(expectedHex, Convert.ToHexString(Convert.FromBase64String(mac)));
    }
}
