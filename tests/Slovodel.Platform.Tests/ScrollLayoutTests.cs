using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>
/// A scroll view moves its content without laying it out again, and what every object reports,
/// what the pointer hits and what is drawn are then the same as after a full layout pass of the
/// same tree at the same scroll.
/// </summary>
public class ScrollLayoutTests
{
    /// <summary>
    /// A list of rows in a scroll view, optionally under a scaled parent; one row holds a scroll view
    /// of its own. Everything takes the pointer, so that the hit test sees every rectangle.
    /// </summary>
    private static void Build(GameObject root, bool scaled)
    {
        var frame = new GameObject("Frame", root);
        frame.rectTransform.Fill(0, 0, 0, 0);
        if (scaled) frame.rectTransform.localScale = new Vector2(0.75f, 0.75f);
        var content = View(frame, "Outer", new Vector2(40, 100), new Vector2(600, 500));
        for (var i = 0; i < 30; i++) Row(content, "Row" + i, i == 4 ? 260 : 90);
        var inner = View(content.children[4], "Inner", new Vector2(20, 10), new Vector2(400, 240));
        for (var i = 0; i < 12; i++) Row(inner, "InnerRow" + i, 50);
    }

    private static GameObject View(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var view = new GameObject(name, parent);
        view.rectTransform.Place(Vector2.Zero, at, size);
        var scroll = view.AddComponent<ScrollView>();
        var content = new GameObject(name + "Content", view);
        content.AddComponent<VerticalLayout>().spacing = 10;
        scroll.content = content;
        return content;
    }

    private static void Row(GameObject list, string name, float height)
    {
        var row = new GameObject(name, list);
        row.rectTransform.sizeDelta = new Vector2(0, height);
        row.AddComponent<Image>().raycastTarget = true;
        var label = new GameObject(name + "Label", row);
        label.rectTransform.Fill(10, 5, 10, 5);
        label.AddComponent<Label>().text = name;
    }

    private sealed record Case(string name, bool scaled, Action<HeadlessHost> scroll, Action<HeadlessHost>? change = null);

    private static Vector2 Centre(HeadlessHost host, string name) => host.Find(name)!.rectTransform.worldRect.center;

    private static void Drag(HeadlessHost host, Vector2 from, float by, bool release)
    {
        host.run.Input.SetFrame(from, pressed: true, released: false, held: true, wheelDelta: 0);
        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            host.run.Input.SetFrame(from + new Vector2(0, by * i / 4), false, false, held: true, 0);
            host.Step();
        }
        if (!release) return;
        host.run.Input.SetFrame(from + new Vector2(0, by), false, released: true, held: false, 0);
        host.Step();
    }

    private static void Wheels(HeadlessHost host, string over, params float[] turns)
    {
        foreach (var turn in turns) host.Wheel(Centre(host, over), turn);
    }

    private static void AddRow(HeadlessHost host) => Row(host.Find("OuterContent")!, "Added", 120);

    private static readonly Case[] Cases =
    {
        new("wheel", false, h => Wheels(h, "Outer", -1, -3, 1)),
        new("drag", false, h => Drag(h, Centre(h, "Row1"), -150, release: false)),
        new("fling, mid-way", false, h => { Drag(h, Centre(h, "Row1"), -200, release: true); h.Steps(2); }),
        new("fling, to its end", false, h => { Drag(h, Centre(h, "Row1"), -200, release: true); h.Steps(60); }),
        new("nested: inner, then outer", false, h => { Wheels(h, "Outer", -1); Wheels(h, "Inner", -2); Wheels(h, "Outer", -1); }),
        new("nested: dragging the inner", false, h => Drag(h, Centre(h, "InnerRow1"), -70, release: false)),
        new("scaled parent: wheel", true, h => Wheels(h, "Outer", -2, -1)),
        new("scaled parent: nested drag", true, h => { Wheels(h, "Outer", -1); Drag(h, Centre(h, "InnerRow1"), -60, release: false); }),
        new("wheel, then a row added", false, h => Wheels(h, "Outer", -4), AddRow),
        new("wheel, then a row hidden", false, h => Wheels(h, "Outer", -2), h => h.Find("Row2")!.SetActive(false)),
        new("wheel, then the canvas resized", false, h => Wheels(h, "Outer", -3, -2),
            h => h.engine.CanvasSize = new Vector2(900, 1100)),
        new("scaled parent: wheel, then the scale changed", true, h => Wheels(h, "Outer", -3),
            h => h.Find("Frame")!.rectTransform.localScale = new Vector2(0.5f, 0.6f)),
    };

    public static TheoryData<string> All => new(Cases.Select(c => c.name));

    private sealed record Snapshot(List<(string name, Rect world, Rect local, Vector2 scale)> rects, List<string> hits, List<string> drawn);

    /// <summary>Every object's rectangles, what each of a grid of points hits, and every drawing call.</summary>
    private static Snapshot Take(HeadlessHost host)
    {
        var rects = new List<(string, Rect, Rect, Vector2)>();
        void Walk(GameObject o)
        {
            var t = o.rectTransform;
            rects.Add((o.name, t.worldRect, t.localRect, t.worldScale));
            // What is hidden keeps the rectangles of the last pass it was in, which differ by history.
            foreach (var c in o.children) if (c.activeSelf) Walk(c);
        }
        foreach (var root in host.engine.Roots) Walk(root);
        var hits = new List<string>();
        var canvas = host.engine.CanvasSize;
        for (float y = 3; y < canvas.Y; y += 17)
            for (float x = 5; x < canvas.X; x += 41)
                hits.Add($"({x}, {y}) hits {host.engine.Ui.HitTest(new Vector2(x, y))?.name}");
        var drawn = new RecordingRenderer();
        host.engine.Ui.Draw(drawn);
        return new Snapshot(rects, hits, drawn.calls);
    }

    private static readonly string[] Views = { "Outer", "Inner" };

    /// <summary>A fresh run of the same tree, with the same change, laid out with the scroll views at the given offsets.</summary>
    private static Snapshot Fresh(Case c, Dictionary<string, float> offsets, bool byHand)
    {
        using var run = new EngineRun().Screen("one", root => Build(root, c.scaled));
        var host = run.Host;
        c.change?.Invoke(host);
        host.Steps(2);
        foreach (var (view, offset) in offsets)
        {
            var s = host.Find(view)!.GetComponent<ScrollView>()!;
            if (byHand)
            {
                // The content placed as any object is, with no scroll view to move it.
                var content = s.content!;
                s.content = null;
                content.rectTransform.anchoredPosition = new Vector2(0, -offset);
            }
            else
            {
                s.wheelStep = 1;
                s.OnWheel(-offset);
            }
        }
        UiSystem.InvalidateLayout();
        var laidOut = host.engine.Ui.nodesLaidOut;
        host.Step();
        Assert.True(host.engine.Ui.nodesLaidOut > laidOut);
        return Take(host);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_scrolled_tree_reports_and_draws_what_a_full_layout_at_the_same_scroll_gives(string name)
    {
        var c = Cases.Single(x => x.name == name);
        Snapshot scrolled;
        var offsets = new Dictionary<string, float>();
        using (var run = new EngineRun().Screen("one", root => Build(root, c.scaled)))
        {
            var host = run.Host;
            host.Steps(2);
            var laidOut = host.engine.Ui.nodesLaidOut;
            c.scroll(host);
            foreach (var view in Views) offsets[view] = host.Find(view)!.GetComponent<ScrollView>()!.scrollOffset;
            Assert.True(offsets.Values.Any(o => o > 0), "nothing scrolled");
            // Scrolling alone lays nothing out.
            Assert.Equal(laidOut, host.engine.Ui.nodesLaidOut);
            if (c.change is not null)
            {
                c.change(host);
                host.Step();
                Assert.True(host.engine.Ui.nodesLaidOut > laidOut, "the change was not laid out");
                foreach (var view in Views) offsets[view] = host.Find(view)!.GetComponent<ScrollView>()!.scrollOffset;
            }
            scrolled = Take(host);
        }

        var full = Fresh(c, offsets, byHand: false);
        Assert.Equal(full.rects, scrolled.rects);
        Assert.Equal(full.hits, scrolled.hits);
        Assert.Equal(full.drawn, scrolled.drawn);

        // The same places as when each content is placed by hand at its offset (to rounding).
        var placed = Fresh(c, offsets, byHand: true);
        Assert.Equal(placed.hits, scrolled.hits);
        Assert.Equal(placed.rects.Count, scrolled.rects.Count);
        for (var i = 0; i < placed.rects.Count; i++)
        {
            var (n, world, local, scale) = placed.rects[i];
            Assert.Equal(n, scrolled.rects[i].name);
            Assert.Equal(scale, scrolled.rects[i].scale);
            Near(world, scrolled.rects[i].world, n);
            Near(local, scrolled.rects[i].local, n);
        }
    }

    private static void Near(Rect expected, Rect actual, string name)
    {
        var e = new[] { expected.x, expected.y, expected.width, expected.height };
        var a = new[] { actual.x, actual.y, actual.width, actual.height };
        for (var i = 0; i < 4; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) <= 1e-3f * MathF.Max(1, MathF.Abs(e[i])), $"{name}: {actual}, expected {expected}");
    }

    [Fact]
    public void A_position_asked_for_before_the_first_layout_is_taken_by_it()
    {
        using var run = new EngineRun().Screen("one", root =>
        {
            Build(root, scaled: false);
            root.Find("Frame/Outer")!.GetComponent<ScrollView>()!.verticalNormalizedPosition = 0;
        });
        var host = run.Host;
        host.Step();
        var view = host.Find("Outer")!;
        var last = host.Find("Row29")!.rectTransform.worldRect;
        Assert.Equal(0f, view.GetComponent<ScrollView>()!.verticalNormalizedPosition);
        Assert.Equal(view.rectTransform.worldRect.yMax, host.Find("OuterContent")!.rectTransform.worldRect.yMax);
        Assert.Equal("Row29", host.engine.Ui.HitTest(last.center)?.name);
    }

    [Fact]
    public void A_hidden_row_keeps_the_rectangle_of_its_last_layout_while_the_list_scrolls()
    {
        using var run = new EngineRun().Screen("one", root => Build(root, scaled: false));
        var host = run.Host;
        host.Steps(2);
        Wheels(host, "Outer", -1);
        var row = host.Find("Row2")!;
        row.SetActive(false);
        host.Step();
        var hidden = row.rectTransform.worldRect;
        Wheels(host, "Outer", -2, 1);
        Assert.Equal(hidden, row.rectTransform.worldRect);
        Assert.Equal(new Rect(40, 100 + 200 - 90, 600, 90), hidden);
    }
}
