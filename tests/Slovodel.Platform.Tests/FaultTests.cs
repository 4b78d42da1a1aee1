/*
 * Tests that an exception from a frame hook, a coroutine or a click handler is logged while the
 * run goes on. The screen puts a failing probe between two healthy ones and adds a Thrower, whose
 * routine and click handler both throw. Counts taken after 30 frames, and again after a click,
 * show what still ran and how often each fault was reported.
 */
using System.Collections;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

public class FaultTests
{
    private sealed class Thrower : Component, IPointerClickHandler
    {
        /// <summary>
        /// Goes to 1 before the yield and to 2 just before the throw.
        /// </summary>
        public int routineSteps;

        protected internal override void Start() => StartCoroutine(Failing());

        public void OnPointerClick() => throw new InvalidOperationException("click went wrong");

        private IEnumerator Failing()
        {
            routineSteps++;
            yield return null;
            routineSteps++;
            throw new FormatException("routine went wrong");
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_stack_and_the_others_and_the_next_frames_go_on()
    {
        var log = new List<string>();
        Probe? before = null, failing = null, after = null;
        Thrower? thrower = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            before = Probe.On(root, "before", log);
            failing = Probe.On(root, "failing", log);
            failing.onUpdate = _ => throw new ArgumentException("update went wrong");
            after = Probe.On(root, "after", log);
            thrower = new GameObject("thrower", root).AddComponent<Thrower>();
            // Gives the thrower's object a graphic that the pointer can hit; it draws nothing.
            thrower.gameObject.AddComponent<ClickArea>();
        });
        var faulted = 0;
        // The screen is not built until run.Host is first read, on the next line, so this handler
        // is in place before a fault can occur.
        run.Context.Faults.Faulted += () => faulted++;
        run.Host.Steps(30);

        Assert.Equal(30, before!.updates);
        Assert.Equal(30, failing!.updates);
        Assert.Equal(30, after!.updates);
        var first = Assert.Single(run.LogLines, l => l.StartsWith("fault in Probe.Update on \"failing\", the game goes on", StringComparison.Ordinal));
        Assert.Contains("update went wrong", first);
        Assert.Contains(" at ", first); // the stack
        // Later failures of the same hook are gathered into a count instead of being logged in
        // full each time.
        Assert.Contains(run.LogLines, l => l.Contains("again, 10 times"));
        Assert.Equal(2, thrower!.routineSteps); // the routine ended at its fault
        Assert.Single(run.LogLines, l => l.Contains("routine went wrong"));

        Assert.True(run.Host.Click(thrower.gameObject));
        Assert.Single(run.LogLines, l => l.Contains("click went wrong"));
        run.Host.Step();
        // The 30 frames, one that Click runs and one from Step.
        Assert.Equal(32, after.updates);
        // The three are the probe's update, the routine and the click.
        Assert.Equal(3, faulted); // once for each fault, not for its repeats
    }

    /// <summary>Something to click on the thrower's object.</summary>
    private sealed class ClickArea : Graphic
    {
        public ClickArea() => raycastTarget = true;

        public override void Draw(IRenderer r, Rect rect, float alpha) { }
    }
}
