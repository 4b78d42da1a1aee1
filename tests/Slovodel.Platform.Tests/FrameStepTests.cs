/*
 * Tests what a host step does with posted work, input and time. Each test builds a one-screen run
 * whose hooks record what they see, and then steps it by hand. The first two run one frame and
 * clear their record before the part under test, so that the first frame does not count.
 */
using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>The one frame step both hosts call: handed-over work, the frame, the input taken away.</summary>
public class FrameStepTests
{
    [Fact]
    public void Work_handed_over_by_another_thread_runs_on_the_main_thread_before_the_frame_hooks()
    {
        var log = new List<string>();
        using var run = new EngineRun().Screen("one", root =>
        {
            var p = Probe.On(root, "p", log);
            p.onUpdate = _ => log.Add("update");
        });
        run.Host.Step();
        log.Clear();
        var thread = new Thread(() => run.Context.Post(() => log.Add("posted")));
        thread.Start();
        // Join makes sure the work has been posted, so the empty log shows that it was queued and
        // not run on the posting thread.
        thread.Join();
        Assert.Empty(log);
        run.Host.Step();
        Assert.Equal(new[] { "posted", "update" }, log);
    }

    [Fact]
    public void The_frame_sees_its_input_and_the_next_frame_does_not_but_the_pointer_stays()
    {
        var seen = new List<(bool pressed, bool escape, string typed, Vector2 at)>();
        using var run = new EngineRun().Screen("one", root =>
        {
            var p = Probe.On(root, "p", new List<string>());
            p.onUpdate = _ => seen.Add((Input.pointerPressed, Input.GetKeyDown(KeyCode.Escape),
                string.Concat(Input.typedText), Input.mousePosition));
        });
        run.Host.Step();
        seen.Clear();
        // Set once for two steps: the first sees the press, the key and the text, while the second
        // keeps just the position.
        run.Context.Input.SetFrame(new Vector2(10, 20), pressed: true, released: false, held: true, wheelDelta: 0,
            keysDown: new[] { KeyCode.Escape }, typed: "ё");
        run.Host.Step();
        run.Host.Step();
        Assert.Equal((true, true, "ё", new Vector2(10, 20)), seen[0]);
        Assert.Equal((false, false, "", new Vector2(10, 20)), seen[1]);
    }

    [Fact]
    public void Frame_time_adds_up_and_the_fixed_step_runs_as_often_as_it_fits()
    {
        using var run = new EngineRun().Screen("one", _ => { });
        run.Start();
        // Both 1/16 and 1/8 are exact in binary, so the sums carry no rounding error. Two fixed
        // steps fit into each frame, and four frames give 8.
        Time.fixedDeltaTime = 0.0625f;
        var fixedSteps = 0;
        var counter = new GameObject("Counter", run.Host.Find("one")).AddComponent<FixedCounter>();
        counter.onFixed = () => fixedSteps++;
        run.Host.Steps(4, 0.125f);
        Assert.Equal(0.5f, Time.time);
        Assert.Equal(0.125f, Time.deltaTime);
        // Start builds the screen without running a frame, so the four steps are the whole count.
        Assert.Equal(4, Time.frameCount);
        Assert.Equal(8, fixedSteps); // 0.5 s of 1/16 s steps
        Assert.Equal(0.5, run.Context.Clock.Seconds);
    }

    private sealed class FixedCounter : Component
    {
        public Action? onFixed;

        protected internal override void FixedUpdate() => onFixed?.Invoke();
    }
}
