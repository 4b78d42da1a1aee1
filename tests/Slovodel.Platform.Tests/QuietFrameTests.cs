using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>
/// A frame of a screen at rest does no needless work: the layout pass runs again only after a
/// change, and what is scrolled out of view is not drawn.
/// </summary>
public class QuietFrameTests
{
    /// <summary>A layout group that counts its passes.</summary>
    private sealed class CountingLayout : Component, ILayoutGroup
    {
        public int passes;
        public bool fitHeight => false;

        public float Arrange(GameObject owner, Rect rect)
        {
            passes++;
            return rect.height;
        }
    }

    /// <summary>Counts the frames in which it was drawn.</summary>
    private sealed class CountingDrawable : Graphic
    {
        public int draws;
        public override void Draw(IRenderer r, Rect rect, float alpha) => draws++;
    }

    public static TheoryData<string> Changes => new() { "size", "shown", "new object", "canvas", "grid setting", "removed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_layout_pass_runs_again_only_after_a_change(string change)
    {
        CountingLayout? layout = null;
        GameObject? child = null;
        GridLayout? grid = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            layout = root.AddComponent<CountingLayout>();
            child = new GameObject("Child", root);
            grid = new GameObject("Grid", root).AddComponent<GridLayout>();
        });
        run.Host.Steps(3);
        var passes = layout!.passes;
        run.Host.Steps(5);
        Assert.Equal(passes, layout.passes);

        // Writing a value a rectangle already has is no change.
        child!.rectTransform.sizeDelta = child.rectTransform.sizeDelta;
        run.Host.Step();
        Assert.Equal(passes, layout.passes);

        switch (change)
        {
            case "size": child.rectTransform.sizeDelta = new Vector2(10, 20); break;
            case "shown": child.SetActive(false); break;
            case "new object": _ = new GameObject("Another", child); break;
            case "canvas": run.Context.Engine.CanvasSize = new Vector2(800, 1280); break;
            case "grid setting": grid!.columns = 4; break;
            case "removed": child.Destroy(); break;
        }
        run.Host.Step();
        Assert.True(layout.passes > passes, "the change was not laid out");
    }

    [Fact]
    public void What_is_scrolled_out_of_view_is_not_drawn_but_what_reaches_into_view_is()
    {
        var entries = new List<CountingDrawable>();
        CountingDrawable? overflowing = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            var view = new GameObject("View", root);
            view.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(720, 400));
            var scroll = view.AddComponent<ScrollView>();
            var content = new GameObject("Content", view);
            scroll.content = content;
            content.AddComponent<VerticalLayout>();
            for (var i = 0; i < 100; i++)
            {
                var entry = new GameObject("Entry" + i, content);
                entry.rectTransform.sizeDelta = new Vector2(0, 100);
                entries.Add(entry.AddComponent<CountingDrawable>());
            }
            // A child of an entry far below the view, placed so that it shows at the top of the view.
            var reach = new GameObject("Reach", entries[50].gameObject);
            reach.rectTransform.Place(Vector2.Zero, new Vector2(0, -4900), new Vector2(100, 100));
            overflowing = reach.AddComponent<CountingDrawable>();
        });
        run.Host.Steps(3);
        foreach (var e in entries) e.draws = 0;
        overflowing!.draws = 0;
        run.Host.Step();
        var drawn = entries.Count(e => e.draws > 0);
        Assert.Equal(4, drawn); // 400 units of 100-unit entries
        Assert.True(entries[0].draws > 0);
        Assert.Equal(0, entries[99].draws);
        Assert.Equal(1, overflowing.draws);
    }
}
