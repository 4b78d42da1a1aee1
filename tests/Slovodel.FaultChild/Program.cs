using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;

namespace Slovodel.FaultChild;

/// <summary>
/// A game run without a window for the fault tests, which kill it at chosen moments: it takes the
/// data folder as the game does, goes through the boot screen to the menu (whose first frame loads
/// the save file), writes "loaded N ok" (or "mismatch") for the record it found, and then, unless
/// told to stop there, saves records N+1, N+2, ... through the game's own save code, writing
/// "saved n" after each.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) return 2;
        using var run = new RunContext(new ManualClock());
        using var held = DataFolderStart.Take(args[0], out var problem);
        if (held is null)
        {
            Console.WriteLine("refused " + problem);
            return 1;
        }
        Application.version = "1.0.0";
        Application.startupLogoFinished = () => true;
        Device.networkReachable = () => false;

        var host = new HeadlessHost(run, new GameSetup());
        if (!host.StepUntil(() => SceneManager.activeSceneName == MenuScreen.Name, 3000)) return 3;
        host.Step();
        var progress = GameProgressManager.instance!;
        var loaded = progress.gp!.coins;
        Console.WriteLine($"loaded {loaded} {(SavedStates.IsExactly(progress.gp, loaded) || loaded == 0 && progress.gp.guessedWords.Count == 0 ? "ok" : "mismatch")}");
        if (args.Length > 1 && args[1] == "--load-only") return 0;
        for (var n = loaded + 1; ; n++)
        {
            progress.gp = SavedStates.For(n);
            progress.SaveDataWithoutModification();
            Console.WriteLine("saved " + n);
        }
    }
}
