/*
 * Checks which trigger and collision callbacks the components on bodies, zones and grounds hear,
 * how often and in what order. A test builds its scene with Zone, Floater or Scenery, moves bodies
 * by setting their transform, runs a known number of frames and then reads the strings its
 * Recorder components have gathered. Most counts rest on one physics step per 0.02 s frame. xUnit
 * builds a new instance of the class for each test case, so each gets a world of its own, which
 * Dispose ends.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Physics;

public sealed class CallbackTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>Counts every callback it hears, with the other collider's object name.</summary>
    private sealed class Recorder : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler
    {
        /// <summary>
        /// Entries read "kind name" in the order heard, such as "enter Water", so a test can
        /// compare the whole list to check order and count at once.
        /// </summary>
        public List<string> Events { get; } = new();

        public List<Collision> Collisions { get; } = new();

        /// <summary>
        /// Matches by prefix: "enter" counts the enters of all objects, "enter Walker" only those
        /// of objects whose name starts with Walker.
        /// </summary>
        public int Count(string kind) => Events.Count(e => e.StartsWith(kind, StringComparison.Ordinal));

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

        public void OnCollisionEnter(Collision collision)
        {
            // Names the other side of the touch: a crate landing on the floor records the floor's
            // name, and the floor records the crate's.
            Events.Add("collision " + collision.GameObject.Name);
            Collisions.Add(collision);
        }
    }

    /// <summary>
    /// Builds a trigger box without a Rigidbody, so the zone is static. It has no recorder; a test
    /// that wants to hear the zone's side adds one.
    /// </summary>
    private static BoxCollider Zone(string name, string tag, Vector3 centre, Vector3 size)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.LocalPosition = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A floating body (no gravity) with a recorder on it, made of one or several child colliders.</summary>
    private static (Rigidbody Body, Recorder Recorder) Floater(string name, Vector3 position, int colliders = 1)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Keeps the body awake however long it hangs still, so sleeping plays no part in the
        // counts.
        rb.DeactivationTime = float.PositiveInfinity;
        for (int i = 0; i < colliders; i++)
        {
            var part = new GameObject($"{name}Part{i}", o.Transform);
            // Parts are 0.7 m long and 0.8 m apart, which leaves gaps of 0.1 m. Three of them
            // reach from -0.35 to 1.95 m along Z, well inside a 10 m zone centred on the body.
            part.Transform.LocalPosition = new Vector3(0f, 0f, i * 0.8f);
            part.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.7f);
        }

        // The recorder sits on the body's object while the colliders sit on its children, so it
        // hears only what is passed up to the body.
        return (rb, o.AddComponent<Recorder>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_body_that_stays_52_steps_in_a_zone_hears_one_enter_52_stays_and_one_exit_however_many_colliders_it_has(int colliders)
    {
        BoxCollider parking = Zone("ParkingZone", "Parking", new Vector3(0f, 0f, 0f), new Vector3(10f, 4f, 10f));
        Recorder zoneRecorder = parking.GameObject.AddComponent<Recorder>();
        (Rigidbody truck, Recorder truckRecorder) = Floater("Truck", new Vector3(0f, 0f, 30f), colliders);
        world.RunFrames(3);

        // In for exactly 52 physics steps: 52 frames of 0.02 s, then out again.
        truck.Transform.Position = Vector3.Zero;
        // The first step inside raises both the enter and a stay, so 52 steps give 52 stays and
        // not 51.
        world.RunFrames(52, 0.02f);
        truck.Transform.Position = new Vector3(0f, 0f, 30f);
        // Leaves time for the exit to arrive, and would expose any stay still raised after the
        // body has left.
        world.RunFrames(5, 0.02f);

        Assert.Equal(1, truckRecorder.Count("enter"));
        Assert.Equal(52, truckRecorder.Count("stay"));
        Assert.Equal(1, truckRecorder.Count("exit"));
        Assert.All(truckRecorder.Events, e => Assert.EndsWith("ParkingZone", e, StringComparison.Ordinal));
        // The zone must also count the body once, not once for each of its colliders.
        Assert.Equal(1, zoneRecorder.Count("enter"));
        Assert.Equal(52, zoneRecorder.Count("stay"));
        Assert.Equal(1, zoneRecorder.Count("exit"));
    }

    [Fact]
    public void Stays_add_up_across_visits_and_a_paused_world_raises_nothing()
    {
        Zone("ParkingZone", "Parking", Vector3.Zero, new Vector3(10f, 4f, 10f));
        (Rigidbody truck, Recorder recorder) = Floater("Truck", new Vector3(0f, 0f, 30f));
        world.RunFrames(2, 0.02f);

        truck.Transform.Position = Vector3.Zero;
        world.RunFrames(30, 0.02f);
        truck.Transform.Position = new Vector3(0f, 0f, 30f);
        world.RunFrames(10, 0.02f);
        truck.Transform.Position = Vector3.Zero;
        world.RunFrames(10, 0.02f);
        // Frames still run at time scale zero but must raise nothing. The truck stays in the zone
        // meanwhile, so resuming must not bring another enter either.
        world.Clock.TimeScale = 0f;
        world.RunFrames(100, 0.02f);
        world.Clock.TimeScale = 1f;
        world.RunFrames(12, 0.02f);

        Assert.Equal(2, recorder.Count("enter"));
        // 30 steps in the first visit plus 10 before and 12 after the pause make 52. The truck is
        // still inside at the end, hence two enters but one exit.
        Assert.Equal(52, recorder.Count("stay"));
        Assert.Equal(1, recorder.Count("exit"));
    }

    [Fact]
    public void A_trigger_on_a_moving_body_sees_a_walker_and_both_hierarchies_hear_it_but_triggers_ignore_each_other()
    {
        // The truck carries a "Player" trigger on a child; the walker is a plain dynamic capsule.
        (Rigidbody truck, Recorder truckRecorder) = Floater("Truck", Vector3.Zero);
        var seat = new GameObject("PlayerTrigger", truck.Transform) { Tag = "Player" };
        seat.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var seatTrigger = seat.AddComponent<BoxCollider>();
        seatTrigger.Size = new Vector3(3f, 3f, 3f);
        seatTrigger.IsTrigger = true;
        Recorder seatRecorder = seat.AddComponent<Recorder>();
        // The gate spans 4 to 5 m along X and the truck's trigger 1.5 to 4.5 m, so the two
        // overlap, while the truck's solid part ends at 0.5 m.
        BoxCollider zone = Zone("Gate", "Gate", new Vector3(4.5f, 0f, 0f), Vector3.One);

        var walker = new GameObject("Walker");
        walker.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var walkerBody = walker.AddComponent<Rigidbody>();
        walkerBody.UseGravity = false;
        walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
        Recorder walkerRecorder = walker.AddComponent<Recorder>();
        world.RunFrames(5, 0.02f);

        // With a radius of 0.3 m the walker covers 3.2 to 3.8 m along X: inside the truck's
        // trigger and clear of the gate.
        walker.Transform.Position = new Vector3(3.5f, 0f, 0f);
        world.RunFrames(3, 0.02f);
        // Switching the walker off ends the overlap without any movement. The trigger's side must
        // hear the exit, while the inactive walker itself records none.
        walker.SetActive(false);
        world.RunFrames(3, 0.02f);

        Assert.Equal(new[] { "enter PlayerTrigger", "stay PlayerTrigger", "stay PlayerTrigger", "stay PlayerTrigger" }, walkerRecorder.Events);
        Assert.Equal(1, seatRecorder.Count("enter Walker"));
        Assert.Equal(1, seatRecorder.Count("exit Walker"));
        Assert.Equal(1, truckRecorder.Count("enter Walker"));
        Assert.Equal(1, truckRecorder.Count("exit Walker"));

        // The gate zone overlaps the truck's trigger but not the truck's solid part: nothing is heard.
        Assert.DoesNotContain(truckRecorder.Events, e => e.Contains("Gate", StringComparison.Ordinal));
        Assert.Null(zone.GetComponent<Recorder>());
    }

    [Fact]
    public void A_zone_on_meshed_ground_keeps_hearing_a_crate_asleep_in_it_never_the_ground_while_a_trigger_carried_into_the_ground_hears_it()
    {
        // A 40 m ground of 3,200 triangles: a zone on it lies over many of them.
        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = new Vector3(-20f, 0f, -20f);
        // 41 samples a side make 40 cells of 1 m, each of two triangles. A new array holds zeros,
        // so the ground is flat at height 0, and the offset above centres it on the origin.
        ground.AddComponent<MeshCollider>().SetHeights(new float[41 * 41], 41, 40f);
        // The zone reaches from -0.5 to 1.5 m in height, so it cuts through the ground and would
        // hear it if static colliders were reported to static zones.
        BoxCollider zone = Zone("ParkingZone", "Parking", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 2f, 6f));
        Recorder zoneRecorder = zone.GameObject.AddComponent<Recorder>();

        var crate = new GameObject("Crate");
        crate.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.DeactivationTime = 0.5f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        world.RunFrames(150, 0.02f);
        // The count below only means something if the crate is asleep by now: 3 s have passed,
        // against a deactivation time of 0.5 s.
        Assert.True(crateBody.IsSleeping);

        // Stays so far include the time the crate was awake, so only the growth over the next 40
        // frames is compared.
        int stays = zoneRecorder.Count("stay Crate");
        world.RunFrames(40, 0.02f);
        Assert.Equal(40, zoneRecorder.Count("stay Crate") - stays);
        Assert.Equal(1, zoneRecorder.Count("enter Crate"));
        Assert.DoesNotContain(zoneRecorder.Events, e => e.Contains("Ground", StringComparison.Ordinal));

        // A floating body whose trigger reaches below the ground hears the ground (a static collider).
        (Rigidbody floater, _) = Floater("Floater", new Vector3(10f, 3f, 10f));
        var reach = new GameObject("Reach", floater.Transform);
        var reachTrigger = reach.AddComponent<BoxCollider>();
        reachTrigger.Size = new Vector3(2f, 2f, 2f);
        reachTrigger.IsTrigger = true;
        Recorder reachRecorder = reach.AddComponent<Recorder>();
        world.RunFrames(3, 0.02f);
        // At 3 m up the trigger ends 2 m above the ground. It also encloses the floater's own
        // solid part, so silence here shows that a body's trigger does not hear that body.
        Assert.Empty(reachRecorder.Events);
        floater.Transform.Position = new Vector3(10f, 0.5f, 10f);
        world.RunFrames(3, 0.02f);
        // The trigger now cuts several triangles of the mesh, yet the ground counts as one
        // collider and enters once.
        Assert.Equal(1, reachRecorder.Count("enter Ground"));
    }

    [Fact]
    public void A_crate_dropped_on_a_meshed_floor_begins_one_collision_per_touch_on_both_sides()
    {
        MeshCollider floor = Scenery.FlatMesh(size: 40f, cell: 0.5f);
        Recorder floorRecorder = floor.GameObject.AddComponent<Recorder>();
        Rigidbody crate = Scenery.Crate(new Vector3(0.25f, 3f, 0.25f), new Vector3(1.2f, 0.5f, 1.2f), 40f);
        Recorder crateRecorder = crate.GameObject.AddComponent<Recorder>();
        world.RunSeconds(3);

        Assert.Equal(new[] { "collision Terrain" }, crateRecorder.Events);
        Assert.Equal(new[] { "collision Crate" }, floorRecorder.Events);
        Collision hit = crateRecorder.Collisions[0];
        // At 9.81 m/s² a 3 m fall ends at about 7.7 m/s. The recorded speed must be the one before
        // the impact, not what is left after it.
        Assert.InRange(hit.RelativeSpeed, 6.5f, 8.5f);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);

        // Lifting the crate parts it from the floor, so the next landing is a new touch and raises
        // a second event.
        crate.Transform.Position += new Vector3(0f, 2f, 0f);
        world.RunSeconds(3);
        Assert.Equal(2, crateRecorder.Count("collision"));
    }

    [Fact]
    public void A_floor_switched_from_trigger_to_solid_holds_the_next_crate_and_switched_back_lets_it_fall()
    {
        MeshCollider floor = Scenery.FlatMesh(size: 20f, cell: 1f);
        floor.IsTrigger = true;
        Rigidbody first = Scenery.Crate(new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f), 20f);
        world.RunSeconds(1.5);
        // Free fall covers about 11 m in 1.5 s, so a crate that is not held ends far below this
        // mark.
        Assert.True(first.Transform.Position.Y < -2f, $"the first crate fell through the trigger floor to {first.Transform.Position.Y}");

        floor.IsTrigger = false;
        Rigidbody second = Scenery.Crate(new Vector3(4f, 2f, 4f), new Vector3(1f, 1f, 1f), 20f);
        world.RunSeconds(1.5);
        Assert.InRange(second.Transform.Position.Y, 0.4f, 0.6f);

        // The second crate is resting on the floor by now, so the switch must also set a resting
        // body moving again.
        floor.IsTrigger = true;
        world.RunSeconds(1.5);
        Assert.True(second.Transform.Position.Y < -2f, $"the second crate stayed at {second.Transform.Position.Y}");
    }

    [Fact]
    public void Destroying_a_trigger_zone_tells_the_body_inside_it_left()
    {
        BoxCollider water = Zone("Water", "Water", Vector3.Zero, new Vector3(6f, 6f, 6f));
        (_, Recorder recorder) = Floater("Truck", Vector3.Zero);
        world.RunFrames(3, 0.02f);

        GameObject.Destroy(water.GameObject);
        world.RunFrames(3, 0.02f);

        // Three steps give one enter and three stays. The exit comes after the zone is destroyed,
        // and its collider's name must still be readable then.
        Assert.Equal(new[] { "enter Water", "stay Water", "stay Water", "stay Water", "exit Water" }, recorder.Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        world.StrictErrors = false;
        Zone("Water", "Water", Vector3.Zero, new Vector3(6f, 6f, 6f));
        (Rigidbody truck, Recorder recorder) = Floater("Truck", new Vector3(0f, 0f, 20f));
        truck.GameObject.AddComponent<Thrower>();
        // Recorders stand before and after the throwing component, so the test shows that the
        // failure cuts off neither.
        Recorder after = truck.GameObject.AddComponent<Recorder>();
        world.RunFrames(2, 0.02f);
        truck.Transform.Position = Vector3.Zero;
        world.RunFrames(1, 0.02f);

        Assert.Contains(world.Log.Lines, l => l.Contains("Thrower.OnTriggerEnter on 'Truck' failed", StringComparison.Ordinal));
        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(1, after.Count("enter"));
    }

    private sealed class Thrower : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
