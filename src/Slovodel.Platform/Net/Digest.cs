using System.Security.Cryptography;
using System.Text;

namespace Slovodel.Platform.Net;

public static class Digest
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hex digits, in the digest's byte order.</summary>
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
