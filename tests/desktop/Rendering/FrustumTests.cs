using System.Numerics;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Tests.Rendering;

public class FrustumTests
{
    // At the origin, looking along -Z, 60 degrees high, 16:9, 0.3 to 150.
    private static readonly CameraView Camera = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 150f);

    private static Frustum Of(CameraView c) => new(c.ViewMatrix * c.ProjectionMatrix(16f / 9f));

    [Theory]
    [InlineData(0f, 0f, -20f, true)] // straight ahead
    [InlineData(0f, 0f, 20f, false)] // behind
    [InlineData(0f, 0f, -149f, true)] // just inside the far clip
    [InlineData(0f, 0f, -160f, false)] // past the far clip
    [InlineData(60f, 0f, -20f, false)] // far out to the right
    [InlineData(20f, 0f, -20f, true)] // inside the wide horizontal view (about 46 degrees each side)
    [InlineData(0f, 20f, -20f, false)] // above the 30 degree half height
    [InlineData(0f, 0f, 0.5f, true)] // a box round the camera itself
    public void Boxes_are_kept_when_any_part_may_be_in_view(float x, float y, float z, bool visible)
    {
        var box = new Bounds(new Vector3(x, y, z) - Vector3.One, new Vector3(x, y, z) + Vector3.One);

        Assert.Equal(visible, Of(Camera).Intersects(box));
    }

    [Fact]
    public void A_long_box_crossing_the_view_is_kept_though_its_centre_and_corners_are_outside()
    {
        // A road chunk 400 m long lying across the view, 30 m ahead.
        var box = new Bounds(new Vector3(-200f, -1f, -31f), new Vector3(200f, 0f, -29f));

        Assert.True(Of(Camera).Intersects(box));
        Assert.False(Of(Camera).Contains(new Vector3(-200f, 0f, -30f)));
    }

    [Fact]
    public void A_turned_camera_keeps_what_lies_in_its_new_direction()
    {
        var right = Camera with { Forward = Vector3.UnitX, Position = new Vector3(5f, 0f, 0f) };
        var ahead = new Bounds(new Vector3(30f, -1f, -1f), new Vector3(32f, 1f, 1f));

        Assert.True(Of(right).Intersects(ahead));
        Assert.False(Of(Camera).Intersects(new Bounds(new Vector3(-32f, -1f, -1f), new Vector3(-30f, 1f, 1f))));
    }

    [Fact]
    public void An_orthographic_camera_culls_by_its_box()
    {
        var top = new CameraView(new Vector3(0f, 100f, 0f), -Vector3.UnitY, -Vector3.UnitZ, 60f, 1f, 200f, OrthographicSize: 20f);
        Frustum f = new(top.ViewMatrix * top.ProjectionMatrix(1f));

        Assert.True(f.Intersects(new Bounds(new Vector3(15f, 0f, 15f), new Vector3(16f, 1f, 16f))));
        Assert.False(f.Intersects(new Bounds(new Vector3(25f, 0f, 0f), new Vector3(26f, 1f, 1f))));
    }
}

public class ShadowVolumeTests
{
    private static readonly CameraView Camera = new(new Vector3(0f, 3f, 0f), -Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 150f);

    // The part of the view that receives shadows: up to 45 m.
    private static readonly Frustum Receivers = new(Camera.ViewMatrix * (Camera with { Far = 45f }).ProjectionMatrix(16f / 9f));

    [Theory]
    [InlineData(true, true)] // sun behind the camera: the tree's shadow falls forwards, into view
    [InlineData(false, false)] // sun ahead: the shadow falls backwards, away from the view
    public void A_tree_behind_the_camera_matters_only_when_its_shadow_falls_into_view(bool lightTravelsForward, bool matters)
    {
        var tree = new Bounds(new Vector3(-1f, 0f, 6f), new Vector3(1f, 8f, 8f));
        Vector3 light = Vector3.Normalize(new Vector3(0f, -0.5f, lightTravelsForward ? -0.8f : 0.8f));

        Assert.False(Receivers.Intersects(tree));
        Assert.Equal(matters, Receivers.Intersects(ShadowFit.ShadowVolume(tree, light)));
    }

    [Fact]
    public void A_low_sun_sweeps_the_shadow_far_but_not_without_end()
    {
        var post = new Bounds(new Vector3(0f, 0f, 0f), new Vector3(0.2f, 4f, 0.2f));
        Bounds swept = ShadowFit.ShadowVolume(post, Vector3.Normalize(new Vector3(1f, -0.05f, 0f)));

        Assert.True(swept.Max.X > 40f, swept.ToString());
        Assert.True(swept.Max.X <= 150.5f, swept.ToString());
        Assert.True(swept.Min.Y < -4f, "the sweep reaches below the caster's foot");
    }
}
