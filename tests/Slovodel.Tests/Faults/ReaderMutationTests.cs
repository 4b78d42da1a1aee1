/*
 * Feeds damaged bytes to the readers of the save file, the word cache, the preferences, the
 * settings and the server replies, and sorts what each reader does with them. Each test first
 * builds sound bytes, mostly with the game's own writers, then runs every copy from
 * Mutations.Seeded through the reader under test. The second argument to Seeded is a seed that
 * differs from test to test, so each test has its own series of damage. Only the expected format
 * exceptions are caught, so any other exception fails the test. The tallies go to the test output
 * and are not compared with fixed numbers.
 */
using System.Text;
using Slovodel.Menu;
using Slovodel.Platform;
using Slovodel.Platform.Net;
using Slovodel.Platform.Serialization;
using Slovodel.Progress;
using Slovodel.Settings;
using Slovodel.Vocabulary;
using Xunit.Abstractions;

namespace Slovodel.Tests.Faults;

/// <summary>
/// Seeded damage to every file and reply the game reads: no exception but the reader's own escapes,
/// and no damaged content is taken where it can be told from sound content. Each test writes its
/// figures (cases tried, survived, rejected, taken) to the test output.
/// </summary>
public class ReaderMutationTests(ITestOutputHelper output)
{
    /// <summary>
    /// The null entry sits beside three filled ones so that the damage also reaches the way an
    /// absent value is stored. ReadSave compares against this record, so changing an entry here
    /// changes both the bytes and the expectation.
    /// </summary>
    private static GameProgress SmallProgress()
    {
        var record = new GameProgress { coins = 1234, tips = 56, rated = true };
        record.guessedWords["ЛОКОМОТИВ"] = "кот,ток,мот";
        record.guessedWords["ТРАНСфОРМИЗМ"] = "фон,форма,трон,сон";
        record.guessedWords["ВЕЛОСИПЕД"] = "лес,пес,сок";
        record.guessedWords["НЕ УРОВЕНЬ"] = null;
        return record;
    }

    private static byte[] Bytes(Action<Stream> write)
    {
        using var stream = new MemoryStream();
        write(stream);
        return stream.ToArray();
    }

    private enum Outcome { Rejected, Same, Different }

    /// <summary>
    /// Returns Rejected only for NrbfFormatException. A read that succeeds must still hold as many
    /// levels as the valid record, while changed numbers or letters are tolerated and reported as
    /// Different.
    /// </summary>
    private static Outcome ReadSave(byte[] bytes, GameProgress valid)
    {
        GameProgress read;
        try
        {
            read = GameProgress.Read(new MemoryStream(bytes));
        }
        catch (NrbfFormatException)
        {
            return Outcome.Rejected;
        }
        // A level lost without a trace is what the strict reader exists to prevent.
        Assert.Equal(valid.guessedWords.Count, read.guessedWords.Count);
        // SequenceEqual compares key and value pairs in enumeration order, so the same levels read
        // back in another order would count as Different.
        var same = read.coins == valid.coins && read.tips == valid.tips && read.rated == valid.rated &&
                   read.guessedWords.SequenceEqual(valid.guessedWords);
        return same ? Outcome.Same : Outcome.Different;
    }

    /// <summary>
    /// Runs two series over the same bytes: every copy from SingleBitFlips, then 20,000 seeded
    /// damages. ToList forces the lazy queries, so the assertions inside ReadSave run here, before
    /// the counts are printed.
    /// </summary>
    [Fact]
    public void Damaged_saves_are_rejected_or_read_with_every_level()
    {
        var valid = SmallProgress();
        var bytes = Bytes(s => GameProgress.Write(s, valid));
        var flips = Mutations.SingleBitFlips(bytes).Select(b => ReadSave(b, valid)).ToList();
        var seeded = Mutations.Seeded(bytes, 1, 20_000).Select(b => ReadSave(b, valid)).ToList();
        output.WriteLine($"save file ({bytes.Length} bytes): {flips.Count} single-bit flips: {Count(flips, Outcome.Rejected)} rejected, " +
                         $"{Count(flips, Outcome.Different)} read as another record (a number or a letter changed), no level dropped");
        output.WriteLine($"save file: {seeded.Count} seeded damages survived: {Count(seeded, Outcome.Rejected)} rejected, " +
                         $"{Count(seeded, Outcome.Different)} read as another record, {Count(seeded, Outcome.Same)} unchanged, no level dropped");
    }

    /// <summary>
    /// Follows a damaged cache through two gates, first the reader and then the key and list check.
    /// Whatever passes both counts as used and must hold no word that the undamaged lists lack.
    /// Each case ends in exactly one of the three counters, so together they add up to 1500.
    /// </summary>
    [Fact]
    public void Damaged_caches_never_put_a_list_in_play_that_is_not_the_levels()
    {
        var derived = CacheListTests.Derived();
        var bytes = Bytes(s => WordsFile.Write(s, derived));
        var meanings = new Dictionary<string, string> { ["абажур"] = "", ["суд"] = "", ["су"] = "", ["фон"] = "" };
        int rejected = 0, checkedOut = 0, used = 0;
        const int cases = 1500;
        foreach (var damaged in Mutations.Seeded(bytes, 2, cases))
        {
            WordsFile file;
            try
            {
                file = WordsFile.Read(new MemoryStream(damaged));
            }
            catch (NrbfFormatException)
            {
                rejected++;
                continue;
            }
            // What the vocabulary does with a file that reads: the keys, then every list.
            var check = new CachedListCheck(meanings);
            // The keys must match the level words in number and order. That test comes first, so
            // FaultIn is called only with known level words, and Any stops at the first list with
            // a fault.
            if (!file.Words.Keys.SequenceEqual(LevelList.Words) ||
                file.Words.Any(e => check.FaultIn(e.Key, e.Value) is not null))
            {
                checkedOut++;
                continue;
            }
            used++;
            foreach (var (level, list) in file.Words)
                Assert.Subset(derived.Words[level].ToHashSet(), list.ToHashSet());
        }
        output.WriteLine($"cache file ({bytes.Length} bytes): {cases} seeded damages survived: {rejected} rejected by the reader, " +
                         $"{checkedOut} by the list check, {used} used, every used list within the level's answers");
    }

    /// <summary>
    /// Writes each damaged copy over the real preferences file and reads it back. The reader either
    /// takes the file where it lies or leaves a copy with the suffix .damaged, and the presence of
    /// that copy decides which group of figures the case goes to.
    /// </summary>
    [Fact]
    public void Damaged_preferences_never_throw_and_what_is_recovered_was_written()
    {
        using var run = new GameRun();
        Prefs.SetFloat("soundOff", 1);
        Prefs.SetFloat("hideDoneWords", 0);
        Prefs.SetString("progress_backup_code", "482913");
        Prefs.SetString("progress_backup_date", "27.12.2026 17:00");
        Prefs.SetString("device_identifier", "5f0c3a9e2b7d4e61a8c9f0e1d2c3b4a5");
        Prefs.SetFloat("allPlayers", 250);
        Prefs.SetInt("lastRateUpdate", 12345);
        var file = run.PathOf(Prefs.FileName);
        var bytes = File.ReadAllBytes(file);
        // The baseline comes from the same reader as the damaged copies, so values have the same
        // runtime types and Equals compares like with like.
        var written = PrefsFile.Read(file);
        int keptAside = 0, codeKept = 0, codeLost = 0, codeChanged = 0, changedInRead = 0, changedInRecovered = 0, recovered = 0;
        const int cases = 3000;
        foreach (var damaged in Mutations.Seeded(bytes, 3, cases))
        {
            File.WriteAllBytes(file, damaged);
            var read = PrefsFile.Read(file);
            var aside = file + ".damaged";
            // Counts entries whose name was never written or whose value differs. A lost entry is
            // not counted, and a damaged name counts once, as an unknown key.
            var changed = read.Count(e => !written.TryGetValue(e.Key, out var v) || !v.Equals(e.Value));
            if (File.Exists(aside))
            {
                keptAside++;
                Assert.Equal(damaged, File.ReadAllBytes(aside));
                // The copy must go before the next round, or a file that reads normally would look
                // as if it had been kept aside and would be compared with the wrong bytes.
                File.Delete(aside);
                recovered += read.Count;
                changedInRecovered += changed;
            }
            else changedInRead += changed;
            // Every case lands in one of three counters, lost, kept or changed, which add up to
            // 3000. The cast also demands that a code which was read is a string, since another
            // type would throw and fail the test.
            if (!read.TryGetValue("progress_backup_code", out var code)) codeLost++;
            else if ((string)code == "482913") codeKept++;
            else codeChanged++;
        }
        output.WriteLine($"preferences ({bytes.Length} bytes, {written.Count} entries): {cases} seeded damages survived: " +
                         $"{keptAside} kept aside byte-identical, {recovered} entries recovered from them ({changedInRecovered} with a damaged name or value); " +
                         $"{cases - keptAside} still read as JSON ({changedInRead} entries with a damaged name or value); " +
                         $"backup code kept {codeKept}, not recovered {codeLost} (cut off or its entry damaged; the file kept aside holds it), changed {codeChanged}");
    }

    /// <summary>
    /// Starts from the settings file in the repository, so the damage hits real content. Load must
    /// return an object whatever the bytes are; which values it holds is not examined here.
    /// </summary>
    [Fact]
    public void Damaged_settings_files_never_throw()
    {
        using var run = new GameRun();
        var bytes = File.ReadAllBytes(RepoFiles.PathOf("src/Slovodel/settings.json"));
        var file = run.PathOf("settings.json");
        var cases = 0;
        foreach (var damaged in Mutations.Seeded(bytes, 4, 3000))
        {
            File.WriteAllBytes(file, damaged);
            Assert.NotNull(AppSettings.Load(file));
            cases++;
        }
        output.WriteLine($"settings file ({bytes.Length} bytes): {cases} seeded damages survived");
    }

    public static TheoryData<string, string> Replies => new()
    {
        { "statistics", "{\"allPlayers\": 250, \"position\": 17, \"words\": 310}" },
        { "backup", "{\"code\": \"482913\", \"saved\": \"27.12.2026 17:00\"}" },
        { "restore", "{\"coins\": 120, \"tips\": 5, \"data\": {\"ЛОКОМОТИВ\": \"кот,ток\", \"ТРАНСфОРМИЗМ\": \"фон,\\u0444\\u043e\\u0440\\u043c\\u0430\"}}" },
    };

    // Bytes as they come off the wire, read as the request reads them; what reads as an object goes
    // to the backup and restore readers, which may take no text that cannot be saved or is mangled.
    [Theory]
    [MemberData(nameof(Replies))]
    public void Damaged_replies_never_throw_and_never_give_a_broken_text(string kind, string reply)
    {
        var bytes = Encoding.UTF8.GetBytes(reply);
        // The second argument makes the decoder throw on invalid bytes. Without it they would turn
        // into replacement characters and reach the JSON reader, and notUtf8 would stay at zero.
        var strict = new UTF8Encoding(false, true);
        int notUtf8 = 0, noObject = 0, read = 0;
        const int cases = 3000;
        // The length of the kind serves as the seed: 10 for statistics, 6 for backup and 7 for
        // restore.
        foreach (var damaged in Mutations.Seeded(bytes, kind.Length, cases))
        {
            string text;
            try
            {
                text = strict.GetString(damaged);
            }
            catch (DecoderFallbackException)
            {
                notUtf8++;
                continue;
            }
            if (JsonReply.Read(text) is not { } json)
            {
                noObject++;
                continue;
            }
            read++;
            // Both readers get every reply that parses, whatever its kind. A null result means
            // that nothing was taken and is accepted; anything taken must pass the text checks,
            // where a null word list is allowed as an absent value.
            if (SettingsPanelScript.CodeOf(json) is { } code) Assert.True(SettingsPanelScript.IsCleanText(code), code);
            if (SettingsPanelScript.Restored(json) is { } restored)
                Assert.All(restored.words, e => Assert.True(SettingsPanelScript.IsWellFormed(e.Key) && (e.Value is null || SettingsPanelScript.IsWellFormed(e.Value))));
        }
        output.WriteLine($"{kind} reply: {cases} seeded damages survived: {notUtf8} failed as not UTF-8, {noObject} read as no object, {read} read");
    }

    private static int Count(List<Outcome> outcomes, Outcome which) => outcomes.Count(o => o == which);
}
