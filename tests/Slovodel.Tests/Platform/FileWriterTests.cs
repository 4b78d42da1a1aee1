/*
 * Tests how FileWriter orders writes to one file, drops a waiting write for a newer one, and
 * reports failures, both in the background and in the caller's thread. Each test writes into its
 * own temporary directory and calls Flush before it looks at the result. MainThread's queue is
 * static, so it is cleared before and after each test to keep reports from crossing over.
 */
using System.Text;
using Slovodel.Platform;

namespace Slovodel.Tests.Platform;

public sealed class FileWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slovodel-writer-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _failures = new();

    public FileWriterTests()
    {
        Directory.CreateDirectory(_dir);
        MainThread.Clear();
    }

    /// <summary>
    /// The returned callback runs when the writer gets to it, not when Write is called. The
    /// optional first action runs before any bytes are written, so a test can signal or block
    /// there.
    /// </summary>
    private Action<Stream> Text(string text, Action? first = null) => s =>
    {
        first?.Invoke();
        s.Write(Encoding.UTF8.GetBytes(text));
    };

    private void Failed(Exception e) => _failures.Add(e.GetType().Name);

    [Fact]
    public void In_the_background_writes_keep_their_order_and_a_waiting_write_gives_way_to_a_newer_one()
    {
        var writer = new FileWriter(inBackground: true);
        var file = Path.Combine(_dir, "gp1.dat");
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var secondRan = false;

        writer.Write(file, Text("first", () => { started.Set(); release.Wait(); }), Failed);
        // The first write must be under way before the next is queued; if it were still waiting, a
        // newer one could replace it.
        started.Wait();
        writer.Write(file, Text("second", () => secondRan = true), Failed);
        writer.Write(file, Text("third"), Failed);
        Assert.False(File.Exists(file)); // the first is still being written
        release.Set();
        writer.Flush();

        Assert.Equal("third", File.ReadAllText(file));
        // The third write took the second's place while the first was held, so the second's
        // callback never ran.
        Assert.False(secondRan);
        Assert.Empty(_failures);
        Assert.Single(Directory.GetFiles(_dir)); // no temporary file is left
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_write_is_reported_on_the_main_thread(bool inBackground)
    {
        var writer = new FileWriter(inBackground);
        // The subdirectory is never created, so opening the file fails.
        writer.Write(Path.Combine(_dir, "missing", "gp1.dat"), Text("x"), Failed);
        writer.Flush();
        // In the background the report waits for the main thread's next turn.
        Assert.Equal(inBackground ? 0 : 1, _failures.Count);
        MainThread.Drain();
        Assert.Equal(["DirectoryNotFoundException"], _failures);
    }

    public void Dispose()
    {
        MainThread.Clear();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
