using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>The layout pass: anchors, stacked lists and grids, and lists that fit their height.</summary>
public class LayoutTests
{
    private static GameObject Child(GameObject parent, string name, float height, bool shown = true)
    {
        var o = new GameObject(name, parent);
        o.rectTransform.sizeDelta = new Vector2(50, height);
        o.SetActive(shown);
        return o;
    }

    [Fact]
    public void A_vertical_layout_stacks_shown_children_at_full_width_and_fits_its_height()
    {
        GameObject? list = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            list = new GameObject("List", root);
            list.rectTransform.Row(0, 100, 10, left: 20, right: 20);
            var layout = list.AddComponent<VerticalLayout>();
            layout.spacing = 10;
            layout.paddingTop = 5;
            layout.paddingBottom = 7;
            Child(list, "A", 40);
            Child(list, "Hidden", 1000, shown: false);
            Child(list, "B", 60);
        });
        run.Start();
        var a = run.Host.Find("A")!.rectTransform.worldRect;
        var b = run.Host.Find("B")!.rectTransform.worldRect;
        var whole = list!.rectTransform.worldRect;
        Assert.Equal(new Rect(20, 105, 680, 40), a);
        Assert.Equal(new Rect(20, 155, 680, 60), b);
        Assert.Equal(5 + 40 + 10 + 60 + 7, whole.height);
    }

    [Theory]
    [InlineData(3, 7, 3)]
    [InlineData(2, 4, 2)]
    [InlineData(4, 0, 0)]
    public void A_grid_places_cells_row_by_row_centred_and_fits_its_rows(int columns, int cells, int rows)
    {
        GameObject? grid = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            grid = new GameObject("Grid", root);
            grid.rectTransform.Row(0, 0, 10);
            var layout = grid.AddComponent<GridLayout>();
            layout.columns = columns;
            layout.cellSize = new Vector2(100, 50);
            layout.spacing = new Vector2(10, 20);
            for (var i = 0; i < cells; i++) Child(grid, "Cell" + i, 1);
        });
        run.Start();
        var left = (720 - (columns * 100 + (columns - 1) * 10)) / 2f;
        for (var i = 0; i < cells; i++)
        {
            var cell = run.Host.Find("Cell" + i)!.rectTransform.worldRect;
            Assert.Equal(new Rect(left + i % columns * 110, i / columns * 70, 100, 50), cell);
        }
        Assert.Equal(rows == 0 ? 0 : rows * 50 + (rows - 1) * 20, grid!.rectTransform.worldRect.height);
    }

    [Fact]
    public void Anchors_stretch_with_the_canvas_and_a_scaled_parent_scales_its_children_about_its_pivot()
    {
        GameObject? inner = null;
        using var run = new EngineRun().Screen("one", root =>
        {
            var panel = new GameObject("Panel", root);
            panel.rectTransform.Fill(10, 20, 30, 40);
            panel.rectTransform.localScale = new Vector2(0.5f, 0.5f);
            inner = new GameObject("Inner", panel);
            inner.rectTransform.Fill();
        });
        run.Start();
        // The panel is 680 x 1220 at (10, 20); half of it is centred on its pivot, the middle.
        Assert.Equal(new Rect(180, 325, 340, 610), inner!.rectTransform.worldRect);
    }
}
