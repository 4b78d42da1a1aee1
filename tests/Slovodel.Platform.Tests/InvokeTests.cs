/*
 * Tests calls scheduled by method name on a Probe, whose calls field counts the runs of Tick.
 * Started builds the run and steps past its first frame, and the test then schedules calls and
 * counts frames of 0.125 s.
 */
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>Delayed and repeated calls by name, and their cancelling.</summary>
public class InvokeTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it.
    /// </summary>
    private static (EngineRun run, Probe probe) Started()
    {
        var run = new EngineRun().Screen("one", root => Probe.On(root, "p", new List<string>()));
        run.Host.Step();
        return (run, run.Host.Find("p")!.GetComponent<Probe>()!);
    }

    [Fact]
    public void A_delayed_call_runs_once_when_its_frame_time_has_passed()
    {
        var (run, probe) = Started();
        using var _ = run;
        // Due after 0.25 s, which is two frames: no call after the first step, one after the
        // second.
        probe.Invoke("Tick", 0.25f);
        Assert.True(probe.IsInvoking("Tick"));
        run.Host.Step();
        Assert.Equal(0, probe.calls);
        run.Host.Step();
        Assert.Equal(1, probe.calls);
        Assert.False(probe.IsInvoking("Tick"));
        run.Host.Steps(4);
        Assert.Equal(1, probe.calls);
    }

    [Fact]
    public void A_repeated_call_runs_at_its_rate_until_cancelled_by_name()
    {
        var (run, probe) = Started();
        using var _ = run;
        // Tick is due at 0.25 s and 0.75 s, that is in frames 2 and 6. Its next turn would be
        // frame 10, within the eight frames run after the cancelling.
        probe.InvokeRepeating("Tick", 0.25f, 0.5f);
        probe.InvokeRepeating("Note", 0.125f, 0.125f);
        run.Host.Steps(2);
        Assert.Equal(1, probe.calls);
        run.Host.Steps(4);
        Assert.Equal(2, probe.calls);
        probe.CancelInvoke("Tick");
        run.Host.Steps(8);
        Assert.Equal(2, probe.calls);
        Assert.True(probe.IsInvoking("Note"));
        probe.CancelInvoke();
        Assert.False(probe.IsInvoking("Note"));
    }

    [Fact]
    public void A_destroyed_component_gets_no_more_calls()
    {
        var (run, probe) = Started();
        using var _ = run;
        probe.InvokeRepeating("Tick", 0, 0.125f);
        run.Host.Step();
        var calls = probe.calls;
        Component.Destroy(probe.gameObject);
        run.Host.Steps(3);
        Assert.Equal(calls + 1, probe.calls); // the frame of the destruction still runs its calls
    }

    [Fact]
    public void A_method_that_does_not_exist_is_refused_at_once()
    {
        var (run, probe) = Started();
        using var _ = run;
        // No step is needed for the exception, because the name is looked up when the call is
        // scheduled.
        Assert.Throws<MissingMethodException>(() => probe.Invoke("NoSuchMethod", 1));
    }
}
