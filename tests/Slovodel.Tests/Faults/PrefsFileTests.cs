/*
 * Feeds the preferences store files it would not write itself and checks what it still reads from
 * them. Written has the store produce a genuine file, the tests damage or cut its bytes, and
 * Replace puts them back and reloads. Entries that are still whole must be recovered, and the
 * damaged bytes must be kept beside the file in prefs.json.damaged. Prefs is static, so each test
 * opens a GameRun before touching it.
 */
using System.Text;
using Slovodel.Platform;

namespace Slovodel.Tests.Faults;

/// <summary>A preferences file that is not what the store writes: duplicated names, damage, cuts.</summary>
public class PrefsFileTests
{
    private const string Code = "482913";
    private const string Device = "5f0c3a9e2b7d4e61a8c9f0e1d2c3b4a5";

    /// <summary>A file as the store writes it, with the backup code and the device identifier among other keys.</summary>
    private static byte[] Written(GameRun run)
    {
        // No save call follows the setters: the file is read straight after the last one, so each
        // must have written by then.
        Prefs.SetFloat("soundOff", 1);
        Prefs.SetString("progress_backup_code", Code);
        Prefs.SetString("progress_backup_date", "2026-12-27");
        Prefs.SetString("device_identifier", Device);
        Prefs.SetInt("lastRateUpdate", 12345);
        return File.ReadAllBytes(run.PathOf(Prefs.FileName));
    }

    /// <summary>
    /// Without the reload, the assertions could be met by values still in memory from Written.
    /// </summary>
    private static void Replace(GameRun run, byte[] bytes)
    {
        File.WriteAllBytes(run.PathOf(Prefs.FileName), bytes);
        Prefs.Reload();
    }

    [Fact]
    public void A_name_given_twice_keeps_its_last_value()
    {
        using var run = new GameRun();
        // Valid JSON with a repeated name is not damage: "a" gives 2, "b" is unaffected and no
        // copy is set aside.
        Replace(run, Encoding.UTF8.GetBytes("{\"a\": {\"int\": 1}, \"b\": {\"text\": \"x\"}, \"a\": {\"int\": 2}}"));
        Assert.Equal(2, Prefs.GetInt("a"));
        Assert.Equal("x", Prefs.GetString("b"));
        Assert.False(File.Exists(run.PathOf("prefs.json.damaged")));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_what_is_legible_is_recovered()
    {
        using var run = new GameRun();
        var bytes = Written(run);
        var text = Encoding.UTF8.GetString(bytes);
        // Damage in the date's entry: the entries before and after it are whole.
        var at = text.IndexOf("2026-12-27", StringComparison.Ordinal);
        // Turns the first hyphen of the date into a quote, so the string ends after "2026" and
        // "12-27" is left outside it. The character index is converted to a byte offset because
        // the two differ once a character takes several bytes.
        bytes[Encoding.UTF8.GetByteCount(text[..at]) + 4] = (byte)'"';
        Replace(run, bytes);

        Assert.Equal(Code, Prefs.GetString("progress_backup_code", "0"));
        Assert.Equal(Device, Prefs.GetString("device_identifier"));
        Assert.Equal(12345, Prefs.GetInt("lastRateUpdate"));
        Assert.Equal(1f, Prefs.GetFloat("soundOff"));
        Assert.Equal(bytes, File.ReadAllBytes(run.PathOf("prefs.json.damaged")));
        Assert.Contains(run.LogLines, l => l.StartsWith("error reading preferences", StringComparison.Ordinal));

        // The next write makes a sound file again of what was recovered.
        Prefs.SetInt("x", 1);
        // Reads the file again, so the code comes from disk and not from memory.
        Prefs.Reload();
        Assert.Equal(Code, Prefs.GetString("progress_backup_code", "0"));
    }

    [Fact]
    public void Every_cut_of_the_file_keeps_each_entry_that_ended_before_it()
    {
        using var run = new GameRun();
        var bytes = Written(run);
        // ASCII decoding gives one character per byte, so the positions found below serve directly
        // as byte lengths.
        var text = Encoding.ASCII.GetString(bytes);
        var codeEntryEnd = text.IndexOf('}', text.IndexOf(Code, StringComparison.Ordinal));
        var deviceEntryEnd = text.IndexOf('}', text.IndexOf(Device, StringComparison.Ordinal));
        for (var length = 1; length < bytes.Length - 1; length++)
        {
            Replace(run, bytes[..length]);
            // The closing brace must be inside the cut: with the brace at index 40, a cut of 40
            // bytes loses the entry and one of 41 keeps it.
            Assert.Equal(length > codeEntryEnd ? Code : "0", Prefs.GetString("progress_backup_code", "0"));
            Assert.Equal(length > deviceEntryEnd ? Device : "", Prefs.GetString("device_identifier"));
            Assert.Equal(bytes[..length], File.ReadAllBytes(run.PathOf("prefs.json.damaged")));
            // Deleted so that the next cut has to produce its own copy.
            File.Delete(run.PathOf("prefs.json.damaged"));
        }
    }
}
