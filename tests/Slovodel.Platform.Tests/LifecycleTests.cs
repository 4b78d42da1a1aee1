using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>The order of the hooks, destruction at the end of the frame, and screen changes.</summary>
public class LifecycleTests
{
    [Fact]
    public void Every_creation_hook_of_a_screen_runs_before_any_first_frame_hook()
    {
        var log = new List<string>();
        using var run = new EngineRun().Screen("one", root =>
        {
            var a = Probe.On(root, "a", log);
            Probe.On(a.gameObject, "b", log);
            Probe.On(root, "c", log);
        });
        run.Start();
        Assert.Equal(new[] { "awake a", "enable a", "awake b", "enable b", "awake c", "enable c" }, log);
        run.Host.Step();
        Assert.Equal(new[] { "start a", "start b", "start c" }, log.Skip(6));
    }

    [Fact]
    public void A_hidden_component_gets_its_first_frame_hook_when_first_shown()
    {
        var log = new List<string>();
        Probe? hidden = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            hidden = Probe.On(root, "h", log);
            hidden.gameObject.SetActive(false);
        });
        run.Host.Steps(2);
        Assert.Equal(new[] { "awake h" }, log);
        hidden!.gameObject.SetActive(true);
        run.Host.Step();
        Assert.Equal(new[] { "awake h", "enable h", "start h" }, log);
    }

    [Fact]
    public void Every_frame_hooks_run_in_creation_order_whenever_each_component_started()
    {
        var log = new List<string>();
        Probe? late = null, destroyed = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            Probe.On(root, "a", log);
            late = Probe.On(root, "late", log);
            late.gameObject.SetActive(false);
            destroyed = Probe.On(root, "gone", log);
            Probe.On(root, "c", log);
        });
        run.Host.Step();
        destroyed!.gameObject.Destroy();
        late!.gameObject.SetActive(true);
        var order = new List<string>();
        foreach (var p in run.Context.Engine.FindAll<Probe>()) p.onUpdate = probe => order.Add(probe.label);
        run.Host.Step();
        Assert.Equal(new[] { "a", "late", "gone", "c" }, order); // destruction takes effect at the frame's end
        order.Clear();
        run.Host.Step();
        Assert.Equal(new[] { "a", "late", "c" }, order);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        Probe? target = null;
        var seenDuringFrame = new List<bool>();
        using var run = new EngineRun().Screen("one", root =>
        {
            var killer = Probe.On(root, "killer", log);
            target = Probe.On(root, "target", log);
            killer.onUpdate = p =>
            {
                if (p.updates != 2) return;
                Component.Destroy(target!.gameObject);
                seenDuringFrame.Add(target.destroyed);
                seenDuringFrame.Add(Engine.Current.Find("target") is not null);
            };
        });
        run.Host.Step();
        log.Clear();
        run.Host.Step();
        Assert.Equal(new[] { false, true }, seenDuringFrame);
        Assert.Equal(2, target!.updates); // the rest of the frame still ran it
        Assert.Equal(new[] { "disable target", "destroy target" }, log);
        Assert.True(target.destroyed);
        Assert.Null(run.Host.Find("target"));
        run.Host.Step();
        Assert.Equal(2, target.updates);
    }

    [Fact]
    public void A_screen_change_happens_at_the_end_of_the_frame_and_a_surviving_object_stays()
    {
        var log = new List<string>();
        Probe? survivor = null, left = null;
        var sceneDuringFrame = "";
        using var run = new EngineRun()
            .Screen("one", root =>
            {
                survivor = Probe.On(null, "survivor", log); // a root of its own
                Component.DontDestroyOnLoad(survivor.gameObject);
                left = Probe.On(root, "left", log);
                left.onUpdate = p =>
                {
                    if (p.updates != 2) return;
                    SceneManager.LoadScene("two");
                    sceneDuringFrame = SceneManager.activeSceneName;
                };
            })
            .Screen("two", root => Probe.On(root, "arrived", log));
        run.Host.Step();
        log.Clear();
        run.Host.Step();
        Assert.Equal("one", sceneDuringFrame);
        Assert.Equal("two", SceneManager.activeSceneName);
        // The new screen's first-frame hooks run before it is first drawn, in the frame that builds it.
        Assert.Equal(new[] { "disable left", "destroy left", "awake arrived", "enable arrived", "start arrived" }, log);
        Assert.True(left!.destroyed);
        Assert.False(survivor!.destroyed);
        var before = survivor.updates;
        run.Host.Step();
        Assert.Equal(before + 1, survivor.updates);
        Assert.Contains("start arrived", log);
    }

    [Fact]
    public void The_registry_keeps_the_first_live_component_until_it_is_destroyed()
    {
        var log = new List<string>();
        using var run = new EngineRun().Screen("one", _ => { });
        run.Start();
        var registry = run.Context.Components;
        var first = Probe.On(run.Host.Find("one")!, "first", log);
        var second = Probe.On(run.Host.Find("one")!, "second", log);
        registry.Set(first);
        registry.Set(second);
        Assert.Same(first, registry.Get<Probe>());
        Component.Destroy(first.gameObject);
        run.Host.Step();
        Assert.Same(first, registry.Get<Probe>()); // a destroyed one is still read until replaced
        registry.Set(second);
        Assert.Same(second, registry.Get<Probe>());
    }

    [Fact]
    public void Ending_a_run_ends_its_routines_sinks_and_registry_and_leaves_no_current_run()
    {
        var log = new List<string>();
        var run = new EngineRun().Screen("one", root => Probe.On(root, "p", log));
        run.Start();
        var context = run.Context;
        var registry = context.Components;
        var p = run.Host.Find("p")!.GetComponent<Probe>()!;
        var ended = false;
        p.StartCoroutine(Forever(() => ended = true));
        context.Components.Set(p);
        run.Dispose();
        Assert.True(ended);
        Assert.Null(registry.Get<Probe>());
        Assert.Null(RunContext.CurrentOrNone);
        Log.Info("after the end"); // outside of any run: goes nowhere, fails nothing
        Assert.DoesNotContain("after the end", run.LogLines);
    }

    [Fact]
    public void Runs_side_by_side_see_only_their_own_state()
    {
        using var a = new EngineRun();
        Application.version = "a";
        Prefs.SetInt("n", 1);
        var inA = RunContext.Current;
        RunContext? flowed = null;
        (string, int) seen = default;
        var thread = new Thread(() =>
        {
            flowed = RunContext.Current; // a thread the run starts belongs to it
            using var b = new EngineRun();
            Application.version = "b";
            seen = (Application.version, Prefs.GetInt("n", -1));
        });
        thread.Start();
        thread.Join();
        Assert.Same(inA, flowed);
        Assert.Equal(("b", -1), seen);
        Assert.Same(inA, RunContext.Current);
        Assert.Equal("a", Application.version);
        Assert.Equal(1, Prefs.GetInt("n"));
    }

    private static System.Collections.IEnumerator Forever(Action ended)
    {
        try
        {
            while (true) yield return null;
        }
        finally { ended(); }
    }
}
