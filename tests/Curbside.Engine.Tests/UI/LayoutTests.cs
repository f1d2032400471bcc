/*
 * Builds rows, columns and grids on a fresh headless canvas and checks where their children land.
 * Screen reads a component's rectangle on an 800 × 480 screen, and Lefts and Bottoms collect the
 * left and bottom edges in child order, with y growing upwards. Adding a child shows in the next
 * reading without a frame. After a property change the tests call Arrange or step the runner
 * before they read again.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class LayoutTests
{
    private static UiRect Screen(Component c) => c.RectTransform.GetScreenGeometry(800, 480).ScreenRect;

    private static float[] Lefts(LayoutGroup group) =>
        Enumerable.Range(0, group.Transform.ChildCount).Select(i => Screen(group.Transform.GetChild(i)).X).ToArray();

    private static float[] Bottoms(LayoutGroup group) =>
        Enumerable.Range(0, group.Transform.ChildCount).Select(i => Screen(group.Transform.GetChild(i)).Y).ToArray();

    /// <summary>
    /// The block is 50 + 5 + 80 = 135 wide and the padded area runs from 110 to 490 across and 110
    /// to 190 up. Centred, it starts at 110 + (380 − 135) / 2 = 232.5. Each child aligns vertically
    /// by its own height, so at the top the bottoms are 190 − 20 and 190 − 40.
    /// </summary>
    public static TheoryData<UiAnchor, float[], float[]> RowAlignments => new()
    {
        // A 400 × 100 row at (100, 100) with 10 padding: children 50 and 80 wide, 20 and 40 high, 5 apart.
        { UiAnchor.TopLeft, [110f, 165f], [170f, 150f] },
        { UiAnchor.Center, [232.5f, 287.5f], [140f, 130f] },
        { UiAnchor.BottomRight, [355f, 410f], [110f, 110f] },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void A_row_lines_children_up_from_the_left_and_aligns_the_block(UiAnchor align, float[] lefts, float[] bottoms)
    {
        HeadlessRunner.Fresh();
        RowLayout row = Ui.Canvas().Row("Row", Place.At(UiAnchor.BottomLeft, 100f, 100f, 400f, 100f), spacing: 5f, align: align, padding: new Padding(10f));
        row.Panel("A", Place.Sized(50f, 20f));
        row.Panel("B", Place.Sized(80f, 40f));

        Assert.Equal(lefts, Lefts(row));
        Assert.Equal(bottoms, Bottoms(row));
    }

    [Fact]
    public void A_column_stacks_from_the_top_and_can_stretch_its_children_across()
    {
        HeadlessRunner.Fresh();
        ColumnLayout column = Ui.Canvas().Column("Menu", Place.At(UiAnchor.BottomLeft, 0f, 0f, 300f, 400f), spacing: 10f, align: UiAnchor.Top, padding: new Padding(20f));
        column.Button("Play", "Play", Place.Sized(100f, 50f));
        column.Button("Garage", "Garage", Place.Sized(200f, 50f));

        // Each child is centred by its own width: (300 − 100) / 2 and (300 − 200) / 2. Downwards,
        // 400 − 20 − 50 = 330, then 330 − 10 − 50 = 270.
        Assert.Equal([100f, 50f], Lefts(column));
        Assert.Equal([330f, 270f], Bottoms(column));

        column.StretchChildren = true;
        // No frame runs here, so the new setting is applied by hand. The width becomes 300 − 2 ·
        // 20 = 260 and the height stays 50.
        column.Arrange();
        Assert.Equal(new UiRect(20f, 270f, 260f, 50f), Screen(column.Transform.GetChild(1)));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_with_a_fixed_or_fitted_column_count()
    {
        HeadlessRunner.Fresh();
        GridLayout grid = Ui.Canvas().Grid("Levels", Place.At(UiAnchor.BottomLeft, 0f, 0f, 350f, 300f), new Vector2(100f, 40f), new Vector2(10f, 5f), columns: 2);
        for (int i = 0; i < 5; i++)
        {
            // The size of 1 × 1 is there to be overruled: the grid gives its children the cell
            // size, as the SizeDelta check shows.
            grid.Button("Level" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Sized(1f, 1f));
        }

        Assert.Equal([0f, 110f, 0f, 110f, 0f], Lefts(grid));
        Assert.Equal([260f, 260f, 215f, 215f, 170f], Bottoms(grid));
        Assert.Equal(new Vector2(100f, 40f), grid.Transform.GetChild(4).RectTransform.SizeDelta);

        // As many as fit: three cells of 100 with 10 between need 320 of the 350.
        grid.Columns = 0;
        grid.Arrange();
        Assert.Equal([0f, 110f, 220f, 0f, 110f], Lefts(grid));
        // Five cells in three columns make two rows: 3 · 100 + 2 · 10 wide and 2 · 40 + 5 high. A
        // fourth column would need 430.
        Assert.Equal(new Vector2(320f, 85f), grid.Measure());
    }

    [Fact]
    public void A_container_fitting_its_content_grows_with_it_and_moves_its_neighbours()
    {
        HeadlessRunner.Fresh();
        ColumnLayout column = Ui.Canvas().Column("Card", Place.At(UiAnchor.BottomLeft, 0f, 0f, 400f, 400f), spacing: 10f);
        RowLayout top = column.Row("Top", Place.Sized(0f, 0f), spacing: 4f, padding: new Padding(2f));
        top.FitContent = true;
        Image below = column.Panel("Below", Place.Sized(50f, 30f));
        top.Panel("A", Place.Sized(30f, 20f));
        // The size is the content plus 2 of padding on each side: 30 + 4 by 20 + 4. With B it is
        // 30 + 4 + 30 + 4 by 40 + 4.
        Assert.Equal(new Vector2(34f, 24f), top.RectTransform.SizeDelta);
        Assert.Equal(400f - 24f - 10f - 30f, Screen(below).Y);

        top.Panel("B", Place.Sized(30f, 40f));
        Assert.Equal(new Vector2(68f, 44f), top.RectTransform.SizeDelta);
        Assert.Equal(400f - 44f - 10f - 30f, Screen(below).Y);

        // The pivot stays, so a child still scales about its own centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), below.RectTransform.Pivot);
        Assert.Equal(new UiRect(175f, 316f, 50f, 30f), Screen(below));
    }

    [Fact]
    public void Changes_lay_out_again_at_the_end_of_the_frame_and_leave_a_tweened_child_alone_otherwise()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        RowLayout row = Ui.Canvas().Row("Row", Place.At(UiAnchor.BottomLeft, 0f, 0f, 400f, 100f), spacing: 10f, align: UiAnchor.BottomLeft);
        Image a = row.Panel("A", Place.Sized(50f, 20f));
        Image b = row.Panel("B", Place.Sized(50f, 20f));
        Image c = row.Panel("C", Place.Sized(50f, 20f));
        runner.Step();

        b.GameObject.SetActive(false);
        runner.Step();
        // A hidden child takes neither width nor spacing, so C follows A directly: 50 + 10.
        Assert.Equal(60f, Screen(c).X);

        b.GameObject.SetActive(true);
        a.RectTransform.SizeDelta = new Vector2(100f, 20f);
        runner.Step();
        Assert.Equal([0f, 110f, 170f], Lefts(row));

        // A child moved by code (a slide) keeps its place until something in the row changes.
        c.RectTransform.AnchoredX = 500f;
        runner.Step();
        // AnchoredX places the pivot, which is at the child's centre, so the left edge lies half
        // of 50 further left.
        Assert.Equal(500f - 25f, Screen(c).X);

        // Any setting that changes the row brings the moved child back into line: C returns from
        // 475 to 100 + 50.
        row.Spacing = 0f;
        runner.Step();
        Assert.Equal([0f, 100f, 150f], Lefts(row));
    }
}
