/*
 * Checks that an item grows while it overlaps the ad zone and shrinks back once it leaves. The
 * constructor builds a canvas with a trigger zone in the middle, and the tests place items on it,
 * move them and run frames so that the collision callbacks fire. Entering or leaving changes the
 * item's target at once, while its visible scale follows over many frames.
 */
using System.Numerics;
using RidgeHaul.Game.Ads;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Ui2D;

namespace RidgeHaul.Game.Tests.Ads;

public sealed class GameAdsTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly Transform canvas;

    public GameAdsTests()
    {
        GameObject root = GameObject.CreateUi("Canvas", null);
        root.AddComponent<Canvas>();
        canvas = root.Transform;
        GameObject zone = GameObject.CreateUi("AdZone", canvas);
        zone.RectTransform!.SizeDelta = new Vector2(300, 300);
        zone.AddComponent<Collider2D>().IsTrigger = true;
        zone.AddComponent<GameAds>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At x = 0 the item lies over the zone; at x = 1000 it is well clear of it.
    /// </summary>
    private GameObject Item(string name, float x, bool scaling = true)
    {
        GameObject o = GameObject.CreateUi(name, canvas);
        o.RectTransform!.SizeDelta = new Vector2(100, 100);
        o.RectTransform.AnchoredPosition = new Vector2(x, 0);
        o.AddComponent<Collider2D>();
        if (scaling)
        {
            o.AddComponent<GameAdsScaling>();
        }

        return o;
    }

    [Fact]
    public void An_item_grows_while_inside_the_zone_and_shrinks_back_after_leaving()
    {
        GameObject item = Item("AdItem", 1000);
        var scaling = item.GetComponent<GameAdsScaling>()!;
        world.RunFrames(5);
        Assert.Equal(1f, scaling.LerpValue);

        item.RectTransform!.AnchoredPosition = Vector2.Zero;
        world.Frame(1f / 60f);
        Assert.Equal(1.1f, scaling.LerpValue);
        Assert.Equal(new[] { "AdItem" }, world.Log.Lines);
        world.RunFrames(59);
        // After 60 frames inside, the scale is still about 0.005 short of its 1.1 target, so it
        // approaches gradually and does not jump.
        Assert.Equal(1.0952f, item.Transform.LocalScale.X, 3);

        item.RectTransform.AnchoredPosition = new Vector2(1000, 0);
        world.Frame(1f / 60f);
        Assert.Equal(1.0f, scaling.LerpValue);
        // One line comes from entering and one from leaving; the 60 frames spent inside add none.
        Assert.Equal(new[] { "AdItem", "AdItem" }, world.Log.Lines);
        world.RunFrames(200);
        Assert.Equal(1.0f, item.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_object_without_the_scaling_component_is_only_logged()
    {
        Item("Plain", 0, scaling: false);
        world.RunFrames(3);
        Assert.Equal(new[] { "Plain" }, world.Log.Lines);
    }
}
