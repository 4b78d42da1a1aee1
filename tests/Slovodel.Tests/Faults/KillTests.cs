using System.Globalization;
using Slovodel.FaultChild;
using Xunit.Abstractions;

namespace Slovodel.Tests.Faults;

/// <summary>Runs killed (SIGKILL) in the middle of their saves, at seeded moments.</summary>
public class KillTests(ITestOutputHelper output)
{
    private const int Kills = 24;

    [Fact]
    public void A_run_killed_while_saving_starts_again_on_its_last_save_or_the_one_in_flight()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slovodel-kill-" + Guid.NewGuid().ToString("N"));
        var random = new Random(20261227);
        var confirmed = 0;
        var restarts = 0;
        var onInFlight = 0;
        try
        {
            for (var kill = 0; kill <= Kills; kill++)
            {
                using var child = ChildRun.Saver(dir, loadOnly: kill == Kills);
                var loaded = child.ReadLine();
                // The save in flight when the kill came may have been replaced in time, or not.
                Assert.True(loaded == $"loaded {confirmed} ok" || loaded == $"loaded {confirmed + 1} ok",
                    $"after {kill} kills, {confirmed} saves confirmed: {loaded}");
                if (loaded == $"loaded {confirmed + 1} ok") onInFlight++;
                if (kill > 0) restarts++;
                if (kill == Kills)
                {
                    Assert.Equal(0, child.Finish().Code);
                    break;
                }
                var lines = new List<string>();
                for (var wait = random.Next(0, 4); wait > 0; wait--) lines.Add(child.ReadLine()!);
                Thread.Sleep(random.Next(0, 12)); // the kill's moment within the next save
                lines.AddRange(child.Kill());
                var saved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).ToList();
                confirmed = saved.Count > 0 ? saved[^1] : int.Parse(loaded![7..^3], CultureInfo.InvariantCulture);
            }
            // The last start removed what the killed writes left behind.
            Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
            output.WriteLine($"{Kills} kills while saving, {restarts} restarts, all on the last save ({restarts - onInFlight}) or the one in flight ({onInFlight}); nothing lost");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
