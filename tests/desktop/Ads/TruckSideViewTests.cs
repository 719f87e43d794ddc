/*
 * Checks the flat side view of each truck against the 3D model it is made from, and the pictures
 * that ads draw with it. The first tests compare proportions and the fit into a box. The last one
 * draws through a canvas that records triangles instead of showing them, which lets it measure
 * both the memory allocated and the area covered. Truck ids start at 1 while picture indexes start
 * at 0, so the tests convert between the two.
 */
using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Desktop.Ads;
using RidgeHaul.Desktop.Ui.Drawing;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Tests.Ads;

public class TruckSideViewTests
{
    /// <summary>
    /// Allows for float rounding in lengths that were scaled or subtracted.
    /// </summary>
    private const float Tolerance = 1e-3f;

    public static TheoryData<int> Trucks() => new(Enumerable.Range(1, TruckArt.TruckCount));

    [Theory]
    [MemberData(nameof(Trucks))]
    public void The_side_view_keeps_the_models_proportions_with_the_front_on_the_right(int truckId)
    {
        TruckModel model = TruckArt.Model(truckId);
        TruckSideView view = TruckSideView.ForPicture(truckId - 1)!;

        Assert.Equal(model.Name, view.Name);
        Assert.Equal(model.Extents.Size.Z, view.Length, Tolerance);
        Assert.Equal(model.Extents.Size.Y, view.Height, Tolerance);

        // One wheel per axle, front axle first, where the model's axles are (x from the rear bumper forwards).
        float[] axles = model.Wheels.Select(w => w.Position.Z).Distinct().Order().ToArray();
        // Wheels that share a Z count as one axle, so a left and right pair becomes a single wheel
        // in the view.
        Assert.Equal(axles.Length, view.Wheels.Count);
        for (int i = 0; i < axles.Length; i++)
        {
            WheelModel w = model.Wheels.First(m => m.Position.Z == axles[i]);
            // The view's x runs the other way from the model's Z. With Max.Z at 2.5, an axle at Z
            // -1.5 lies at x 4 and one at Z 1.5 at x 1, so ascending Z gives the front axle first.
            Assert.Equal(model.Extents.Max.Z - axles[i], view.Wheels[i].X, Tolerance);
            Assert.Equal(w.Position.Y, view.Wheels[i].Y, Tolerance);
            Assert.Equal(w.Radius, view.Wheels[i].Radius, Tolerance);
        }

        // The cab reaches the roof, stands over the front axle and is ahead of the bed.
        TruckPart cab = view.Cab;
        Assert.Equal(model.CabHeight, cab.Y1, Tolerance);
        // The cab's floor is held to the top of the first collider box, with a wider tolerance
        // than the other measures.
        Assert.Equal(model.ColliderBoxes[0].Max.Y, cab.Y0, 0.05f);
        // The front wheel's centre may lie behind the cab's back, but by no more than one wheel
        // radius.
        Assert.InRange(view.Wheels[0].X, cab.X0 - view.Wheels[0].Radius, view.Length);
        foreach (TruckPart bed in view.Parts.Where(p => p.Kind == TruckPartKind.Bed))
        {
            Assert.True(bed.X0 < cab.X0, $"a bed part of {model.Name} is ahead of the cab's back");
        }

        // A truck without a bonnet passes, since the loop then has nothing to check.
        foreach (TruckPart bonnet in view.Parts.Where(p => p.Kind == TruckPartKind.Bonnet))
        {
            Assert.True(bonnet.X1 > cab.X1 - Tolerance, $"the bonnet of {model.Name} is behind the cab's front");
        }

        // The order of the parts matters here: the chassis must be the first in the list.
        Assert.Equal(TruckPartKind.Chassis, view.Parts[0].Kind);
        Assert.Single(view.Parts, p => p.Kind == TruckPartKind.Cab);
        Assert.Equal(view.Parts.Count, view.Parts.Distinct().Count());
        foreach (TruckPart p in view.Parts)
        {
            Assert.True(p.X0 >= -Tolerance && p.X1 <= view.Length + Tolerance && p.Y0 >= -Tolerance && p.Y1 <= view.Height + Tolerance, $"{p} of {model.Name} leaves the model's extents");
        }

        TruckPart window = view.Window;
        Assert.True(window.X0 > cab.X0 && window.X1 < cab.X1 && window.Y0 > cab.Y0 && window.Y1 < cab.Y1, $"the window of {model.Name} is not inside its cab");
        // The window must be at the height of the driver's eyes in the model, not just somewhere
        // inside the cab.
        Assert.InRange(model.DriverCameraPosition.Y, window.Y0, window.Y1);
    }

    /// <summary>
    /// The boxes include wide and nearly square ones, so that either the length or the height can
    /// be the side that limits the scale. At 300 by 60, a margin of 0.1 on each side leaves 240 by
    /// 48.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 160f, 100f)]
    [InlineData(10f, 20f, 40f, 25f)]
    [InlineData(0f, 0f, 700f, 640f)]
    [InlineData(5f, 5f, 300f, 60f)]
    public void Fitting_scales_both_axes_alike_and_stays_inside_the_box(float x, float y, float w, float h)
    {
        var box = new AdRect(x, y, w, h);
        foreach (int index in Enumerable.Range(0, TruckArt.TruckCount))
        {
            TruckSideView view = TruckSideView.ForPicture(index)!;
            (float ppm, Vector2 origin) = view.Fit(box, margin: 0.1f);

            Assert.True(ppm > 0f);
            // The origin is the truck's rear end at ground level. Screen y grows downwards, so the
            // roof is at origin.Y minus the scaled height.
            Assert.True(origin.X >= box.X + (box.Width * 0.1f) - Tolerance && origin.X + (view.Length * ppm) <= box.Right - (box.Width * 0.1f) + Tolerance);
            Assert.True(origin.Y - (view.Height * ppm) >= box.Y + (box.Height * 0.1f) - Tolerance);
            // The truck stands on the lower margin even when there is room above it. For the box
            // at y 5 with height 60 that is 65 - 6 = 59.
            Assert.Equal(box.Bottom - (box.Height * 0.1f), origin.Y, Tolerance);
            // As large as fits: one of the two sides fills its share of the box.
            Assert.True(MathF.Abs((view.Length * ppm) - (w * 0.8f)) < 0.01f || MathF.Abs((view.Height * ppm) - (h * 0.8f)) < 0.01f);
        }
    }

    /// <summary>
    /// An index on either side of the range gives null and does not throw, which callers can test
    /// for.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_picture_index_the_catalogue_lacks_has_no_side_view(int index)
    {
        Assert.Null(TruckSideView.ForPicture(index));
    }

    public static TheoryData<int, int> Pictures()
    {
        var rows = new TheoryData<int, int>();
        foreach (HouseAd ad in HouseAdCatalogue.Default.Ads)
        {
            rows.Add((int)ad.Picture.Kind, ad.Picture.Index);
        }

        // Two rows are added to the catalogue's own: a truck index that has no side view, and a
        // mode picture. Drawing must cope with both.
        rows.Add((int)HouseAdPictureKind.Truck, 9);
        rows.Add((int)HouseAdPictureKind.Mode, 0);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_draws_without_allocating_and_a_truck_stays_inside_its_box(int kind, int index)
    {
        var picture = new HouseAdPicture((HouseAdPictureKind)kind, index);
        var colours = AdPalette.Of(HouseAdCatalogue.Default.Ads[0]);
        var canvas = new BoundsCanvas();
        var box = new AdRect(40f, 30f, 320f, 200f);
        // Warm up with the measured calls themselves too, so first-use work (a side view made on
        // first sight, the runtime's own first-call work) is not counted as drawing.
        AdPictures.Draw(canvas, picture, box, colours, clip: 0.4f);
        AdPictures.Draw(canvas, picture, box, colours, clip: -1f);
        AdPictures.Draw(canvas, picture, box, colours, clip: 2.5f);
        AdPictures.Draw(canvas, picture, box, colours, clip: -1f);

        // The least of three rounds: drawing that allocates does so in every round, while a one-off
        // of the runtime's (recompiling a method under load, seen once in a full run) lands in one.
        long spent = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the current thread alone, so tests running in parallel do not add
            // to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            AdPictures.Draw(canvas, picture, box, colours, clip: 2.5f);
            AdPictures.Draw(canvas, picture, box, colours, clip: -1f);
            spent = Math.Min(spent, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Rounds of 0, 240 and 0 bytes give 0 and pass, while drawing that allocates 32 bytes each
        // time leaves at least 32.
        Assert.Equal(0, spent);
        // The truck without a side view may draw nothing. Any other picture must produce at least
        // one triangle.
        Assert.True(canvas.Triangles > 0 || picture is { Kind: HouseAdPictureKind.Truck, Index: 9 });
        if (picture.Kind == HouseAdPictureKind.Truck && TruckSideView.ForPicture(index) is { } view)
        {
            // A fresh canvas is needed because the first has already stretched its bounds over the
            // larger box.
            var truckCanvas = new BoundsCanvas();
            var area = new AdRect(10f, 10f, 200f, 90f);
            AdPictures.DrawTruck(truckCanvas, view, area, colours, 0f, 30f, margin: 0.1f);
            // Shapes may pass the area by the width of the canvas's fringe on each side, so the
            // limits are widened by that much.
            Assert.True(truckCanvas.Min.X >= area.X - ShapeCanvas.Fringe && truckCanvas.Max.X <= area.Right + ShapeCanvas.Fringe, $"x {truckCanvas.Min.X}..{truckCanvas.Max.X}");
            Assert.True(truckCanvas.Min.Y >= area.Y - ShapeCanvas.Fringe && truckCanvas.Max.Y <= area.Bottom + ShapeCanvas.Fringe, $"y {truckCanvas.Min.Y}..{truckCanvas.Max.Y}");
        }
    }

    /// <summary>Counts the triangles drawn and the box around them; allocates nothing.</summary>
    private sealed class BoundsCanvas : ShapeCanvas
    {
        public int Triangles { get; private set; }

        /// <summary>
        /// Min starts at the largest float and Max at the smallest, so the first triangle replaces
        /// both. Until then Min is above Max.
        /// </summary>
        public Vector2 Min { get; private set; } = new(float.MaxValue);

        public Vector2 Max { get; private set; } = new(float.MinValue);

        protected override void Triangle(Vector2 a, Paint ca, Vector2 b, Paint cb, Vector2 c, Paint cc)
        {
            Triangles++;
            Min = Vector2.Min(Min, Vector2.Min(a, Vector2.Min(b, c)));
            Max = Vector2.Max(Max, Vector2.Max(a, Vector2.Max(b, c)));
        }
    }
}
