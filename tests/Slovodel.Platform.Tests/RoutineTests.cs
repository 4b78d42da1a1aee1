using System.Collections;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>Routines: one frame, seconds of frame time, nested routines, by name, and their end.</summary>
public class RoutineTests
{
    private static (EngineRun run, Probe probe, List<string> log) Started()
    {
        var log = new List<string>();
        var run = new EngineRun().Screen("one", root => Probe.On(root, "p", log));
        run.Host.Step();
        log.Clear();
        return (run, run.Host.Find("p")!.GetComponent<Probe>()!, log);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_and_a_null_waits_one_frame()
    {
        var (run, probe, log) = Started();
        using var _ = run;
        probe.StartCoroutine(Steps(log, 3));
        Assert.Equal(new[] { "step 0" }, log);
        run.Host.Step();
        Assert.Equal(new[] { "step 0", "step 1" }, log);
        run.Host.Steps(5);
        Assert.Equal(new[] { "step 0", "step 1", "step 2", "done" }, log);
    }

    [Theory]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(0f, 1)]
    public void Seconds_are_frame_time(float seconds, int frames)
    {
        var (run, probe, log) = Started();
        using var _ = run;
        probe.StartCoroutine(Wait(log, seconds));
        run.Host.Steps(frames - 1);
        Assert.DoesNotContain("waited", log);
        run.Host.Step();
        Assert.Contains("waited", log);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var (run, probe, log) = Started();
        using var _ = run;
        probe.StartCoroutine(Outer(log));
        run.Host.Steps(6);
        Assert.Equal(new[] { "outer begins", "step 0", "step 1", "done", "outer ends" }, log);
    }

    [Fact]
    public void A_routine_started_by_name_runs_like_any_other()
    {
        var (run, probe, log) = Started();
        using var _ = run;
        probe.StartCoroutine("Waiting");
        Assert.Equal(new[] { "named begins" }, log);
        run.Host.Step();
        Assert.Equal(new[] { "named begins", "named ends" }, log);
        Assert.Throws<MissingMethodException>(() => probe.StartCoroutine("NoSuchRoutine"));
    }

    [Theory]
    [InlineData("hidden", 2)]
    [InlineData("destroyed", 3)] // the frame that destroys it still steps it
    [InlineData("stopped", 2)]
    public void A_routine_ends_with_its_finally_and_never_resumes_when_its_object_is_hidden_or_destroyed(string how, int ticks)
    {
        var (run, probe, log) = Started();
        using var _ = run;
        var routine = probe.StartCoroutine(Forever(log));
        run.Host.Step();
        switch (how)
        {
            case "hidden": probe.gameObject.SetActive(false); break;
            case "destroyed": Component.Destroy(probe.gameObject); break;
            case "stopped": probe.StopCoroutine(routine); break;
        }
        run.Host.Step();
        if (how == "hidden") probe.gameObject.SetActive(true);
        run.Host.Steps(3);
        Assert.Equal(Enumerable.Repeat("tick", ticks).Append("finally"), log.Where(l => l is "tick" or "finally"));
        Assert.True(routine.finished);
        Assert.Equal(0, run.Context.Engine.Routines.Count);
    }

    [Fact]
    public void A_hidden_component_starts_no_routine()
    {
        var (run, probe, log) = Started();
        using var _ = run;
        probe.gameObject.SetActive(false);
        var routine = probe.StartCoroutine(Steps(log, 2));
        Assert.True(routine.finished);
        Assert.DoesNotContain(log, l => l.StartsWith("step", StringComparison.Ordinal));
    }

    private static IEnumerator Steps(List<string> log, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add("step " + i);
            yield return null;
        }
        log.Add("done");
    }

    private static IEnumerator Wait(List<string> log, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        log.Add("waited");
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer begins");
        yield return Steps(log, 2);
        log.Add("outer ends");
    }

    private static IEnumerator Forever(List<string> log)
    {
        try
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
        finally { log.Add("finally"); }
    }
}
