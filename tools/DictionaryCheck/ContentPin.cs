using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;

namespace Slovodel.Tools;

/// <summary>
/// Ties the content the answer lists are derived from (data/dictionary.tsv and data/levels.txt) to the
/// version text. The game caches its answer lists in words_&lt;version&gt;.dat, so a build whose content
/// differs from a released one must carry a new version, or every player keeps the old lists.
/// data/content-versions.tsv holds one "version TAB hash" line per version, oldest first; the last
/// line is the version being built. A released version's line is never edited again.
/// </summary>
public static class ContentPin
{
    public const string FileName = "content-versions.tsv";

    /// <summary>SHA-256 over the SHA-256 digests of the two files, as lower-case hex.</summary>
    public static string Hash(byte[] dictionary, byte[] levels)
    {
        var both = SHA256.HashData(dictionary).Concat(SHA256.HashData(levels)).ToArray();
        return Convert.ToHexStringLower(SHA256.HashData(both));
    }

    /// <summary>The version text of a build, without the source revision the SDK may append.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString(3) ?? "";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }

    /// <summary>Checks the pin file against the build's version and content hash: none when they agree, else what is wrong and what to do.</summary>
    public static string? Verify(string pins, string version, string hash)
    {
        var lines = pins.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        if (lines.Count == 0) return $"{FileName} pins no version: add the line \"{version}\t{hash}\"";
        Version? previous = null;
        string last = "", lastHash = "";
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            if (parts.Length != 2 || !Version.TryParse(parts[0], out var v) || parts[1].Length != 64 || !parts[1].All(char.IsAsciiHexDigitLower))
                return $"{FileName}: \"{line}\" is not \"version TAB 64 lower-case hex digits\"";
            if (previous is not null && v <= previous)
                return $"{FileName}: {parts[0]} does not come after {previous}; versions go oldest first";
            previous = v;
            (last, lastHash) = (parts[0], parts[1]);
        }
        if (last != version)
            return $"the build's version {version} is not the last line of {FileName} ({last}): add the line \"{version}\t{hash}\"";
        if (lastHash != hash)
            return string.Create(CultureInfo.InvariantCulture,
                $"data/dictionary.tsv or data/levels.txt differ from the content pinned for {version} (hash {hash}). " +
                $"If {version} has been released, move <Version> in Directory.Build.props and add the line \"NEW-VERSION\t{hash}\" to {FileName}; " +
                $"while {version} is unreleased, put \"{version}\t{hash}\" in place of its last line");
        return null;
    }
}
