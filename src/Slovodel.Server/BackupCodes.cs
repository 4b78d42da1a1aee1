using System.Security.Cryptography;
using System.Text;

namespace Slovodel.Server;

/// <summary>
/// Backup codes: 13 symbols from a cryptographic random source over an alphabet without the look-alikes
/// 0/O and 1/I/L (31 symbols, so more than 64 bits). A code typed back is taken without regard to case
/// and surrounding spaces. The database keeps only a code's SHA-256, never the code itself.
/// </summary>
public static class BackupCodes
{
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int Length = 13;

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The code in its issued form, or null when the text cannot be one.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null) return null;
        var code = typed.Trim().ToUpperInvariant();
        if (code.Length != Length) return null;
        foreach (char c in code)
            if (!Alphabet.Contains(c)) return null;
        return code;
    }

    public static byte[] Hash(string code) => SHA256.HashData(Encoding.ASCII.GetBytes(code));
}
