/*
 * Ties the shipped dictionary and level list to the build version through a pin file of version
 * and hash lines. One test hashes the real data files and verifies them against the real pin file
 * and the version of the assembly that holds LevelList. The others give ContentPin made-up pins
 * and bytes. Verify answers null when everything agrees and otherwise a message, of which the
 * tests match a fragment.
 */
using Slovodel.Tools;

namespace Slovodel.Tests.Dictionary;

public class ContentVersionTests
{
    /// <summary>
    /// A and B have the form Hash yields, 64 lower-case hex digits, so they get past the line
    /// format check that "ABC" fails.
    /// </summary>
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";

    [Fact]
    public void The_shipped_dictionary_and_levels_are_pinned_to_the_build_version()
    {
        var hash = ContentPin.Hash(File.ReadAllBytes(RepoFiles.PathOf("data/dictionary.tsv")), File.ReadAllBytes(RepoFiles.PathOf("data/levels.txt")));
        var version = ContentPin.VersionOf(typeof(LevelList).Assembly);
        Assert.Null(ContentPin.Verify(File.ReadAllText(RepoFiles.PathOf("data/" + ContentPin.FileName)), version, hash));
    }

    /// <summary>
    /// The build must be named by the last line: with 1.0.0 pinned to A and 1.1.0 to B, a build
    /// 1.0.0 hashing to A is refused although its own line matches.
    /// </summary>
    [Theory]
    [InlineData("1.0.0\t" + A + "\n1.1.0\t" + B + "\n", "1.1.0", B, null)]
    [InlineData("# header\n1.1.0\t" + B + "\n", "1.1.0", B, null)]
    [InlineData("1.0.0\t" + A + "\n1.1.0\t" + B + "\n", "1.1.0", A, "differ from the content pinned for 1.1.0")]
    [InlineData("1.0.0\t" + A + "\n", "1.0.0", B, "move <Version> in Directory.Build.props")]
    [InlineData("1.0.0\t" + A + "\n", "1.1.0", A, "is not the last line")]
    [InlineData("1.0.0\t" + A + "\n1.1.0\t" + B + "\n", "1.0.0", A, "is not the last line")]
    [InlineData("1.1.0\t" + A + "\n1.0.0\t" + B + "\n", "1.0.0", B, "oldest first")]
    [InlineData("1.1.0 " + A + "\n", "1.1.0", A, "is not \"version TAB")]
    [InlineData("1.1.0\t" + "ABC" + "\n", "1.1.0", A, "is not \"version TAB")]
    [InlineData("# only a header\n", "1.1.0", A, "pins no version")]
    public void Pin_file_agrees_with_the_build_or_says_what_to_write(string pins, string version, string hash, string? error)
    {
        var problem = ContentPin.Verify(pins, version, hash);
        if (error is null) Assert.Null(problem);
        else Assert.Contains(error, problem);
    }

    [Fact]
    public void Hash_changes_with_either_file_and_with_a_byte_moved_between_them()
    {
        var dictionary = "кот\tЗверь\n"u8.ToArray();
        var levels = "КОТЛОВАН\n"u8.ToArray();
        var hash = ContentPin.Hash(dictionary, levels);
        Assert.Matches("^[0-9a-f]{64}$", hash);
        Assert.Equal(hash, ContentPin.Hash(dictionary.ToArray(), levels.ToArray()));
        Assert.NotEqual(hash, ContentPin.Hash("кот\tЗверёк\n"u8.ToArray(), levels));
        Assert.NotEqual(hash, ContentPin.Hash(dictionary, "КОТЛОВАНЫ\n"u8.ToArray()));
        // Moves the line feed from the end of the dictionary to the start of the levels. The
        // joined bytes stay the same, so a hash over plain concatenation would not notice.
        Assert.NotEqual(hash, ContentPin.Hash(dictionary[..^1], [(byte)'\n', .. levels]));
    }
}
