/*
 * Drives a truck through a gate zone into a parking zone and checks which trigger events a
 * component on the truck receives. Zone builds the tagged trigger boxes, and ZoneWatcher, added to
 * the truck's root object, turns enter, stay and exit events into a list of tags, a stay count and
 * the gate's animator flag. The test steers the truck by its Z position and compares the stay
 * count with the world's fixed step counter.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

/// <summary>A whole truck (body colliders, a "Player" trigger, cargo) meeting tagged zones, as the game's truck component sees it.</summary>
public sealed class TruckZoneTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>Counts parking steps and opens gates, the way the game's truck component does.</summary>
    private sealed class ZoneWatcher : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public int ParkingStayTime { get; private set; }

        /// <summary>
        /// Holds -1 until the parking is completed, then the fixed step at which that happened.
        /// </summary>
        public long CompletedAtStep { get; private set; } = -1;

        public List<string> Entered { get; } = new();

        public void OnTriggerEnter(Collider other) => Entered.Add(other.Tag);

        public void OnTriggerStay(Collider other)
        {
            if (other.CompareTag("Gate"))
            {
                // The animator is looked up on the zone's own object, so anything tagged "Gate"
                // must carry one.
                other.GetComponent<Animator>()!.SetBool("GateOpen", true);
            }
            else if (other.CompareTag("Parking"))
            {
                // The count is tested before it is raised: the first stay sees 0 and the 52nd sees
                // 51, the first value above 50. The second condition keeps later stays from
                // overwriting the step.
                if (ParkingStayTime > 50 && CompletedAtStep < 0)
                {
                    CompletedAtStep = World.Clock.FixedStepCount;
                }

                ParkingStayTime++;
            }
        }

        public void OnTriggerExit(Collider other)
        {
            if (other.CompareTag("Gate"))
            {
                other.GetComponent<Animator>()!.SetBool("GateOpen", false);
            }
        }
    }

    private static GameObject Zone(string tag, Vector3 centre, Vector3 size)
    {
        var zone = new GameObject(tag) { Tag = tag };
        zone.Transform.LocalPosition = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_truck_driving_through_a_gate_into_a_parking_zone_hears_one_stay_per_physics_step()
    {
        Track.Flat();
        // Only the gate gets an animator; the parking zone is recognised by its tag alone.
        Animator gate = Zone("Gate", new Vector3(0f, 1.5f, -12f), new Vector3(6f, 3f, 2f)).AddComponent<Animator>();
        Zone("Parking", new Vector3(0f, 1.5f, -35f), new Vector3(8f, 3f, 14f));
        VehicleController truck = Track.Truck("HeavyTruck", Vector3.Zero);
        // As a child of the truck this trigger travels with it and gives the truck one more
        // collider that can touch the zones.
        var door = new GameObject("PlayerTrigger", truck.Transform) { Tag = "Player" };
        door.Transform.LocalPosition = new Vector3(-2f, 1.5f, -2.7f);
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.Size = new Vector3(2f, 2f, 2f);
        doorTrigger.IsTrigger = true;
        Track.Crate(truck);
        ZoneWatcher watcher = truck.GameObject.AddComponent<ZoneWatcher>();
        truck.SemiAutomaticGear = true;
        truck.StartEngine();

        bool gateOpened = false;
        long firstParkingStep = -1;
        for (int i = 0; i < 12 * 60; i++)
        {
            float z = truck.Transform.Position.Z;
            // Power up to Z = -30 and full brakes beyond it, so the truck stops inside the parking
            // zone and stays there for the rest of the 12 s.
            truck.Throttle = z > -30f ? 0.35f : 0f;
            truck.Brake = z > -30f ? 0f : 1f;
            world.Frame(Track.Frame);
            // Collected over the frames, because the flag is cleared again when the truck leaves
            // the gate.
            gateOpened |= gate.GetBool("GateOpen");
            if (firstParkingStep < 0 && watcher.ParkingStayTime > 0)
            {
                firstParkingStep = world.Clock.FixedStepCount;
            }
        }

        Assert.True(gateOpened, "the gate never opened");
        Assert.False(gate.GetBool("GateOpen"), "the gate stayed open after the truck left it");
        // The truck has several colliders, yet each zone may be entered once only; an event per
        // collider would repeat the tags.
        Assert.Equal(new[] { "Gate", "Parking" }, watcher.Entered);

        // One stay per step from the first step in the zone: the 52nd step completes the level.
        Assert.Equal(world.Clock.FixedStepCount - firstParkingStep + 1, watcher.ParkingStayTime);
        // The first stay is itself one of the 52, so completion comes 51 steps later: first at
        // step 300, completed at 351.
        Assert.Equal(firstParkingStep + 51, watcher.CompletedAtStep);
    }
}
