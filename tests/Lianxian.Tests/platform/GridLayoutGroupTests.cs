/*
 * Builds one grid of five cells in the constructor, changes it in a test, and compares the cells'
 * bottom-left corners after host.Step, which applies the layout. Canvas coordinates have y growing
 * upwards, so lower rows have smaller y.
 */
using System.Numerics;
using Lianxian.Platform;

namespace Lianxian.Tests.Platform;

/// <summary>Cells of a grid laid out left to right and top to bottom.</summary>
public sealed class GridLayoutGroupTests
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject grid;
    private readonly GridLayoutGroup layout;
    private readonly List<SceneObject> cells = new();

    /// <summary>A 400 x 300 grid centred on the canvas (its rectangle from (340, 810) to (740, 1110)), cells of 100 with 10 between.</summary>
    public GridLayoutGroupTests()
    {
        var canvas = host.Scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        grid = host.Scene.CreateUi("grid", canvas);
        grid.Rect!.SizeDelta = new Vector2(400f, 300f);
        layout = grid.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100f, 100f), Spacing = new Vector2(10f, 10f), Padding = new Vector2(20f, 20f) });
        for (var i = 0; i < 5; i++)
        {
            cells.Add(host.Scene.CreateUi("cell" + i, grid));
        }
    }

    /// <summary>
    /// The first cell sits at x 340 + 20 = 360 and y 1110 - 20 - 100 = 990. Without a constraint
    /// (400 - 40 + 10) / 110 gives 3 columns. Centring works row by row: two cells take 210 of the
    /// inner 360, so they start at 360 + 75 = 435. Four forced columns need 430 and overflow
    /// evenly, starting at 325.
    /// </summary>
    [Theory]
    [InlineData(0, false, "360,990 470,990 580,990 360,880 470,880")]
    [InlineData(2, false, "360,990 470,990 360,880 470,880 360,770")]
    [InlineData(0, true, "380,990 490,990 600,990 435,880 545,880")]
    [InlineData(4, true, "325,990 435,990 545,990 655,990 490,880")]
    public void Cells_fill_rows_from_the_top_left(int constraintCount, bool centreRows, string bottomLefts)
    {
        layout.ConstraintCount = constraintCount;
        layout.CenterRows = centreRows;

        host.Step();

        Assert.Equal(bottomLefts, BottomLefts());
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 100f), c.Rect!.Size));
    }

    [Fact]
    public void A_hidden_cell_gives_its_place_to_the_next_and_a_new_cell_joins_the_end()
    {
        host.Step();
        cells[1].SetActive(false);
        cells.Add(host.Scene.CreateUi("cell5", grid));
        host.Step();

        Assert.Equal("360,990 - 470,990 580,990 360,880 470,880", BottomLefts());
    }

    /// <summary>
    /// The padding leaves 10 units, too little for a cell, so the column count is held at one. The
    /// left edge is 540 - 25 + 20 = 535.
    /// </summary>
    [Fact]
    public void A_grid_narrower_than_one_cell_still_has_one_column()
    {
        grid.Rect!.SizeDelta = new Vector2(50f, 300f);

        host.Step();

        Assert.Equal(["535", "535", "535", "535", "535"], cells.Select(c => c.Rect!.WorldRect.X.ToString("0", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_wider_grid_takes_more_cells_a_row_in_the_next_frame()
    {
        host.Step();
        Assert.Equal("360,990 470,990 580,990 360,880 470,880", BottomLefts());

        grid.Rect!.SizeDelta = new Vector2(600f, 300f); // now from 240: five cells fit in a row
        host.Step();

        Assert.Equal("260,990 370,990 480,990 590,990 700,990", BottomLefts());
    }

    /// <summary>
    /// Hidden cells print as "-", so positions in the string keep matching the indices in the cell
    /// list.
    /// </summary>
    private string BottomLefts() => string.Join(' ', cells.Select(c =>
        c.ActiveSelf ? FormattableString.Invariant($"{c.Rect!.WorldRect.X:0},{c.Rect.WorldRect.Y:0}") : "-"));
}
