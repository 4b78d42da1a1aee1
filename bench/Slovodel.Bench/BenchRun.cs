using Slovodel.Platform;
using Slovodel.Screens;

namespace Slovodel.Bench;

/// <summary>A headless run of the game in a data folder of its own, taken to the menu; disposing it removes the folder.</summary>
public sealed class BenchRun : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "slovodel-bench-" + Guid.NewGuid().ToString("N"));
    public readonly RunContext run;
    public readonly HeadlessHost host;

    public BenchRun()
    {
        run = new RunContext(new ManualClock());
        DataFolder.Configure(dir);
        host = new HeadlessHost(run, new GameSetup());
        if (!host.StepUntil(() => SceneManager.activeSceneName == MenuScreen.Name, 3000))
            throw new InvalidOperationException("menu was not reached");
    }

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
