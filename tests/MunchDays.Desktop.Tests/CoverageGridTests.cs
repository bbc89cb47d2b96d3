using MunchDays.Desktop.Rendering;

namespace MunchDays.Desktop.Tests;

public class CoverageGridTests
{
    private const int C = CoverageGrid.CellSize;

    /// <summary>
    /// A filled range marks only the cells wholly inside it; a tested range is covered only when
    /// every cell it touches is marked. Ranges are pixels, half-open.
    /// </summary>
    [Theory]
    [InlineData(0, 2 * C, 0, 2 * C, true)]                // exactly the filled cells
    [InlineData(0, 2 * C + 1, 0, C, false)]               // one pixel into an unfilled cell
    [InlineData(C + 1, C + 2, 1, 2, true)]                // a pixel inside
    [InlineData(-50, C, -50, C, true)]                    // off the screen's top left counts as nothing to draw
    [InlineData(2 * C, 2 * C, 0, C, true)]                // empty
    public void A_filled_block_covers_what_lies_in_its_cells(int x0, int x1, int y0, int y1, bool covered)
    {
        var grid = new CoverageGrid();
        grid.Reset(1280, 720);
        grid.Fill(0, 0, 2 * C, 2 * C);
        Assert.Equal(covered, grid.Covers(x0, y0, x1, y1));
    }

    [Fact]
    public void Cells_cut_by_the_fill_are_not_marked_and_words_join_across_the_row()
    {
        var grid = new CoverageGrid();
        grid.Reset(1280, 720);
        // From one pixel into cell 0 to one pixel short of the end of cell 3: cells 1 and 2 only.
        grid.Fill(1, 1, 4 * C - 1, 4 * C - 1);
        Assert.Equal(4, grid.CoveredCells());
        Assert.True(grid.Covers(C, C, 3 * C, 3 * C));
        Assert.False(grid.Covers(C - 1, C, 3 * C, 3 * C));
        Assert.False(grid.Covers(C, C, 3 * C + 1, 3 * C));

        // A band over the 64-cell word boundaries of a row.
        grid.Reset(1280, 720);
        grid.Fill(0, 100 * C, 1280, 101 * C);
        Assert.True(grid.Covers(60 * C, 100 * C, 70 * C, 101 * C));
        Assert.True(grid.Covers(0, 100 * C, 1280, 101 * C));
        Assert.False(grid.Covers(60 * C, 100 * C, 70 * C, 101 * C + 1));
        Assert.Equal(1280 / C, grid.CoveredCells());
    }

    [Fact]
    public void Cells_cut_by_the_screen_edge_count_whole_when_their_part_on_screen_is()
    {
        var grid = new CoverageGrid();
        // The last column and row of cells stick out one pixel past the screen.
        int w = 320 * C + C - 1, h = 180 * C + C - 1;
        grid.Reset(w, h);
        grid.Fill(320 * C, 180 * C, w, h);
        Assert.True(grid.Covers(320 * C, 180 * C, 5000, 5000));
        Assert.Equal(1, grid.CoveredCells());
        Assert.False(grid.Covers(320 * C - 1, 180 * C, w, h));

        // Reset clears, and a smaller screen after a larger one starts empty.
        grid.Reset(640, 360);
        Assert.Equal(0, grid.CoveredCells());
        Assert.False(grid.Covers(0, 0, 1, 1));
    }
}
