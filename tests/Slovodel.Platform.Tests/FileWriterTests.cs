/*
 * Tests that FileWriter orders, replaces and reports its writes, both on a background worker and
 * on the calling thread. The engine run supplies the data folder, and Failed collects the type
 * names of reported exceptions. Flush comes before the results are read, because it waits for
 * background writes to end.
 */
using System.Text;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

public sealed class FileWriterTests : IDisposable
{
    private readonly EngineRun _run = new EngineRun().Screen("empty", _ => { });
    private readonly List<string> _failures = new();

    private static Action<Stream> Text(string text, Action? first = null) => s =>
    {
        // Runs before a byte is written, which lets a test hold the write open or note that it was
        // reached.
        first?.Invoke();
        s.Write(Encoding.UTF8.GetBytes(text));
    };

    private void Failed(Exception e) => _failures.Add(e.GetType().Name);

    [Fact]
    public void In_the_background_writes_keep_their_order_and_a_waiting_write_gives_way_to_a_newer_one_of_its_file()
    {
        var writer = new FileWriter(inBackground: true);
        string save = _run.PathOf("gp1.dat"), other = _run.PathOf("other.dat");
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var secondRan = false;

        writer.Write(save, Text("first", () => { started.Set(); release.Wait(); }), Failed);
        // Once the first callback has begun it blocks on release, so the three writes below are
        // sure to queue behind it.
        started.Wait();
        writer.Write(save, Text("second", () => secondRan = true), Failed);
        writer.Write(other, Text("other"), Failed);
        // The second write of this file is still waiting, so this one replaces it and its callback
        // does not run; the write to the other file stays queued.
        writer.Write(save, Text("third"), Failed);
        Assert.False(File.Exists(save)); // the first is still being written
        release.Set();
        writer.Flush();

        Assert.Equal("third", File.ReadAllText(save));
        Assert.Equal("other", File.ReadAllText(other));
        Assert.False(secondRan);
        Assert.Empty(_failures);
        Assert.Empty(Directory.GetFiles(_run.DataDir, "*.tmp")); // no temporary file is left
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_write_is_reported_on_the_main_thread(bool inBackground)
    {
        var host = _run.Start();
        var writer = new FileWriter(inBackground);
        // The folder "missing" does not exist, so the file cannot be created there.
        writer.Write(_run.PathOf("missing/gp1.dat"), Text("x"), Failed);
        writer.Flush();
        // In the background the report waits for the run's next frame.
        Assert.Equal(inBackground ? 0 : 1, _failures.Count);
        host.Step();
        Assert.Equal(["DirectoryNotFoundException"], _failures);
    }

    public void Dispose() => _run.Dispose();
}
