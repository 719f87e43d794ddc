/*
 * Checks AtlasLayout, which hands out places for icons and sheets in a square atlas and maps a
 * wanted height to an index into its Heights ladder. The tests pass the index from Rung to
 * TryAddIcon and compare the returned rectangles for bounds, gaps and reuse.
 */
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Desktop.Ui.Icons;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Desktop.Tests.Ui;

public class AtlasLayoutTests
{
    /// <summary>
    /// A slight overshoot stays on the lower rung: 25.1 still gives 25, while 25.5 moves up to 28.
    /// </summary>
    [Theory]
    [InlineData(5f, 10)]
    [InlineData(25f, 25)]
    [InlineData(25.1f, 25)]
    [InlineData(25.5f, 28)]
    [InlineData(48f, 50)]
    [InlineData(252f, 252)]
    public void A_wanted_height_uses_the_first_rung_at_or_above_it(float wanted, int rungHeight)
    {
        Assert.Equal(rungHeight, AtlasLayout.Heights[AtlasLayout.Rung(wanted)]);
    }

    [Fact]
    public void Taller_than_the_ladder_is_not_put_in_the_atlas()
    {
        // The result is no valid index, so a caller has to test for -1 before reading Heights.
        Assert.Equal(-1, AtlasLayout.Rung(300f));
    }

    [Fact]
    public void Everything_packed_lies_inside_apart_from_the_white_block_and_with_a_gap_between()
    {
        var layout = new AtlasLayout(512);
        // The white block is listed by hand because no call returns its place, yet nothing may be
        // packed onto it.
        var placed = new List<UiRect> { new(AtlasLayout.Gap, AtlasLayout.Gap, AtlasLayout.WhiteSide, AtlasLayout.WhiteSide) };
        Assert.True(layout.TryAddSheet(7, 300, 120, out UiRect sheet));
        placed.Add(sheet);
        foreach (string name in IconSet.Distinct.Take(30))
        {
            Assert.True(layout.TryAddIcon(IconSet.Find(name)!, AtlasLayout.Rung(40f), out UiRect slot));
            placed.Add(slot);
        }

        foreach (UiRect a in placed)
        {
            Assert.True(a.X >= AtlasLayout.Gap && a.Y >= AtlasLayout.Gap && a.XMax <= 512 - AtlasLayout.Gap && a.YMax <= 512 - AtlasLayout.Gap, $"{a} leaves the atlas");
            foreach (UiRect b in placed)
            {
                // Grown by the gap less half a pixel on each side, so rounding cannot fail an
                // exact fit: a neighbour exactly one gap away passes, one a whole pixel nearer
                // overlaps.
                var grown = new UiRect(a.X - AtlasLayout.Gap + 0.5f, a.Y - AtlasLayout.Gap + 0.5f, a.Width + (2 * AtlasLayout.Gap) - 1f, a.Height + (2 * AtlasLayout.Gap) - 1f);
                Assert.True(a == b || !grown.Overlaps(b), $"{a} and {b} touch");
            }
        }
    }

    [Fact]
    public void The_same_icon_at_the_same_rung_keeps_its_slot_and_a_full_atlas_says_so_until_cleared()
    {
        var layout = new AtlasLayout(128);
        IconShape truck = IconSet.Find("truck")!;
        Assert.True(layout.TryAddIcon(truck, AtlasLayout.Rung(50f), out UiRect first));
        // 49 and 50 both land on the 50 rung, so the second request finds the first slot.
        Assert.True(layout.TryAddIcon(truck, AtlasLayout.Rung(49f), out UiRect again));
        Assert.Equal(first, again);

        // A sheet 200 wide cannot fit a side of 128. The refusal must leave the layout usable for
        // the icons below.
        Assert.False(layout.TryAddSheet(1, 200, 20, out _));
        int added = 0;
        while (layout.TryAddIcon(IconSet.Find(IconSet.Distinct[added])!, AtlasLayout.Rung(35f), out _))
        {
            added++;
        }

        Assert.InRange(added, 2, 20);
        layout.Clear();
        Assert.Equal(0, layout.IconCount);
        Assert.True(layout.TryAddIcon(truck, AtlasLayout.Rung(50f), out UiRect afresh));
        Assert.Equal(first, afresh);
    }
}
