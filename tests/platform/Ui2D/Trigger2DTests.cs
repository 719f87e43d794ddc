/*
 * Checks how overlapping Collider2D rectangles on a canvas turn into enter and exit calls. Box
 * makes a square with a collider and an Ear, the Ear writes down what it hears, and the tests
 * move, scale or remove boxes and then run frames. Overlaps are worked out while a frame runs, so
 * a change has to be followed by a frame before the lists are compared. The lists are never
 * cleared, so each comparison covers everything heard since the test began.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Ui2D;

namespace RidgeHaul.Platform.Tests.Ui2D;

public sealed class Trigger2DTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly Transform canvas;

    /// <summary>
    /// The world's field initialiser has already run here, which matters because the canvas is
    /// created without being told which world it belongs to.
    /// </summary>
    public Trigger2DTests()
    {
        var root = GameObject.CreateUi("Canvas", null);
        root.AddComponent<Canvas>();
        canvas = root.Transform;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Writes what its object hears, as "enter other" and "exit other".</summary>
    private sealed class Ear : Component, ITriggerEnter2DHandler, ITriggerExit2DHandler
    {
        public List<string> Heard { get; } = new();

        public void OnTriggerEnter2D(Collider2D other) => Heard.Add("enter " + other.GameObject.Name);

        public void OnTriggerExit2D(Collider2D other) => Heard.Add("exit " + other.GameObject.Name);
    }

    /// <summary>
    /// Boxes share the same y, so x alone decides an overlap: with the default size a box covers x
    /// - 50 to x + 50.
    /// </summary>
    private (GameObject Obj, Ear Ear) Box(string name, float x, bool trigger, float size = 100f)
    {
        GameObject o = GameObject.CreateUi(name, canvas);
        o.RectTransform!.SizeDelta = new Vector2(size, size);
        o.RectTransform.AnchoredPosition = new Vector2(x, 0f);
        o.AddComponent<Collider2D>().IsTrigger = trigger;
        return (o, o.AddComponent<Ear>());
    }

    private static void MoveTo(GameObject o, float x) => o.RectTransform!.AnchoredPosition = new Vector2(x, 0f);

    [Fact]
    public void Entering_and_leaving_a_trigger_area_is_heard_once_by_both_sides_with_the_other_collider()
    {
        (GameObject _, Ear zone) = Box("Zone", 0f, trigger: true);
        (GameObject item, Ear itemEar) = Box("Item", 500f, trigger: false);
        world.RunFrames(3);
        Assert.Empty(zone.Heard);

        // The item now covers 10..110 and the zone -50..50, so they overlap.
        MoveTo(item, 60f);
        world.RunFrames(5);
        // The item starts at 49, still one unit inside, so going on touching must not add a second
        // enter.
        MoveTo(item, 99f);
        world.Frame(1f / 60f);
        Assert.Equal(new[] { "enter Item" }, zone.Heard);
        Assert.Equal(new[] { "enter Zone" }, itemEar.Heard);

        // Rectangles that only share an edge do not overlap.
        MoveTo(item, 100f);
        world.Frame(1f / 60f);
        Assert.Equal(new[] { "enter Item", "exit Item" }, zone.Heard);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, itemEar.Heard);
    }

    [Fact]
    public void The_check_sees_this_frames_scale_of_the_rectangle()
    {
        (GameObject _, Ear zone) = Box("Zone", 0f, trigger: true);
        (GameObject item, Ear _) = Box("Item", 120f, trigger: false);
        world.Frame(1f / 60f);
        Assert.Empty(zone.Heard);

        // Scaled up by half about its centre pivot, the item reaches 45 units further to the left.
        item.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // The item's 70..170 has become 45..195, which crosses the zone's right edge at 50.
        world.Frame(1f / 60f);
        Assert.Equal(new[] { "enter Item" }, zone.Heard);

        // With no width the item shrinks to a line at its centre, x 120, which is outside the
        // zone.
        item.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        world.Frame(1f / 60f);
        Assert.Equal(new[] { "enter Item", "exit Item" }, zone.Heard);
    }

    /// <summary>
    /// However the collider goes away, the zone must hear one exit, and three frames are run to
    /// show that it is not repeated.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_inside_the_area_leaves_it(string how)
    {
        (GameObject _, Ear zone) = Box("Zone", 0f, trigger: true);
        (GameObject item, Ear _) = Box("Item", 10f, trigger: false);
        world.Frame(1f / 60f);

        switch (how)
        {
            case "deactivate":
                item.SetActive(false);
                break;
            case "disable":
                item.GetComponent<Collider2D>()!.Enabled = false;
                break;
            default:
                // The zone's Ear reads the name through the collider it is given, so a destroyed
                // item must still yield its GameObject and name when the exit is sent.
                GameObject.Destroy(item);
                break;
        }

        world.RunFrames(3);
        Assert.Equal(new[] { "enter Item", "exit Item" }, zone.Heard);
        // No pair may stay recorded as touching once one of its colliders is gone.
        Assert.Equal(0, world.GetSystem<Trigger2DSystem>().TouchingCount);
    }

    /// <summary>
    /// A pair needs at least one trigger to be reported. A and B end at 60 while C begins at 450,
    /// so the boxes form two separate pairs, and each side of the trigger pair hears a single
    /// enter.
    /// </summary>
    [Fact]
    public void Two_plain_colliders_report_nothing_and_two_triggers_report_each_other()
    {
        (GameObject _, Ear a) = Box("A", 0f, trigger: false);
        (GameObject _, Ear b) = Box("B", 10f, trigger: false);
        (GameObject _, Ear c) = Box("C", 500f, trigger: true);
        (GameObject _, Ear d) = Box("D", 510f, trigger: true);
        world.RunFrames(2);
        Assert.Empty(a.Heard);
        Assert.Empty(b.Heard);
        Assert.Equal(new[] { "enter D" }, c.Heard);
        Assert.Equal(new[] { "enter C" }, d.Heard);
    }

    [Fact]
    public void An_object_on_no_canvas_overlaps_nothing()
    {
        (GameObject _, Ear zone) = Box("Zone", 0f, trigger: true);
        // This one has a rectangle but no canvas above it; the next is made by the plain
        // constructor instead of CreateUi.
        GameObject loose = GameObject.CreateUi("Loose", null);
        loose.AddComponent<Collider2D>();
        var plain = new GameObject("Plain");
        plain.AddComponent<Collider2D>();
        world.RunFrames(2);
        Assert.Empty(zone.Heard);
    }
}
