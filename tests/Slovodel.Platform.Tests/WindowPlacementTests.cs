using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(null)]                                                              // no file
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"width\":\"540\",\"height\":960,\"x\":0,\"y\":0,\"fullScreen\":false}")] // a number as text
    [InlineData("{\"width\":100,\"height\":960,\"x\":0,\"y\":0,\"fullScreen\":false}")]   // smaller than the game
    [InlineData("{\"width\":540,\"height\":960,\"x\":99999,\"y\":0,\"fullScreen\":false}")]
    public void A_missing_damaged_or_unreasonable_file_gives_no_placement(string? content)
    {
        using var run = new EngineRun();
        var file = run.PathOf("window.json");
        if (content is not null) File.WriteAllText(file, content);
        Assert.Null(WindowPlacement.Load(file));
    }

    [Fact]
    public void A_kept_placement_reads_back_as_it_was()
    {
        using var run = new EngineRun();
        var file = run.PathOf("window.json");
        var kept = new WindowPlacement(600, 900, -1200, 40, true);
        kept.Save(file);
        Assert.Equal(kept, WindowPlacement.Load(file));
    }

    [Fact]
    public void A_window_is_kept_reachable_on_the_monitors_there_are_now()
    {
        Rect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        // On the second monitor it stays where it was.
        Assert.Equal(new WindowPlacement(540, 960, 2000, 20, false), new WindowPlacement(540, 960, 2000, 20, false).FitInto(monitors));
        // A monitor gone: back onto the first one, whole.
        Assert.Equal(new WindowPlacement(540, 960, 1380, 120, false), new WindowPlacement(540, 960, 4000, 900, false).FitInto(monitors));
        // Taller than the monitor: as tall as it, from its top.
        Assert.Equal(new WindowPlacement(540, 1024, 1920, 0, true), new WindowPlacement(540, 1400, 1920, 300, true).FitInto(monitors[1..]));
    }
}
