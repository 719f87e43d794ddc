/*
 * Checks where the camera rig places itself relative to a truck, and how it picks its target. Each
 * test builds ground and a truck, gives the rig a Target, runs frames, and then measures the
 * offset between the two transforms. PickingCamera covers a rig that sets its own target in
 * OnEnable, reading it from a static property that the test fills beforehand.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tests.Physics;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

public sealed class VehicleCameraTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>What a game's rig does: take its target when it is enabled (a game assembly writes "protected override").</summary>
    private sealed class PickingCamera : VehicleCamera
    {
        /// <summary>
        /// OnEnable already runs inside AddComponent, before the caller holds the rig, so the
        /// target has to be waiting in a static property.
        /// </summary>
        public static VehicleController? Next { get; set; }

        public int Enables { get; private set; }

        protected internal override void OnEnable()
        {
            base.OnEnable();
            Enables++;
            Target = Next;
        }
    }

    /// <summary>
    /// Trucks face -Z, so their local +Z points backwards. The result has length one, and its dot
    /// product with an offset is the distance behind the truck in metres.
    /// </summary>
    private static Vector3 Behind(VehicleController truck) => Vector3.Transform(Vector3.UnitZ, truck.Rigidbody.Rotation);

    [Fact]
    public void The_rig_sits_behind_and_above_at_the_truck_s_framing_looks_at_it_and_swings_round_when_it_turns()
    {
        Track.Flat();
        VehicleController truck = Track.Truck("DeliveryTruck", Vector3.Zero);
        VehicleCameraConfig config = truck.GetComponent<VehicleCameraConfig>()!;
        config.Distance = 10f;
        config.Height = 3f;
        var rig = new GameObject("VehicleMainCamera").AddComponent<VehicleCamera>();
        rig.Target = truck;
        world.RunFrames(2, Track.Frame);

        Vector3 offset = rig.Transform.Position - truck.Transform.Position;
        Assert.InRange(Vector3.Dot(offset, Behind(truck)), 9.8f, 10.2f);
        Assert.InRange(offset.Y, 2.9f, 3.1f);
        Vector3 view = Vector3.Transform(-Vector3.UnitZ, rig.Transform.Rotation);
        // The rig aims at a point LookHeight above the truck's origin, not at the origin itself.
        Vector3 toTruck = Vector3.Normalize(truck.Transform.Position + new Vector3(0f, rig.LookHeight, 0f) - rig.Transform.Position);
        // A cosine of 0.999 allows the view to be about 2.6 degrees off.
        Assert.True(Vector3.Dot(view, toTruck) > 0.999f);

        // Farther and higher framing (as in the bumpy levels) is read every frame.
        config.Distance += 2f;
        config.Height += 0.5f;
        truck.SemiAutomaticGear = true;
        truck.StartEngine();
        truck.Throttle = 0.5f;
        truck.Steer = 1f;
        world.RunSeconds(6, Track.Frame);
        truck.Throttle = 0f;
        truck.Brake = 1f;
        truck.Steer = 0f;
        // Three seconds of braking with straight wheels let the camera catch up before it is
        // measured.
        world.RunSeconds(3, Track.Frame);

        offset = rig.Transform.Position - truck.Transform.Position;
        // Behind is worked out again from the truck's new heading, so a rig that kept its old
        // direction in the world would fail. The expected framing is now 12 m back and 3.5 m up.
        Assert.InRange(Vector3.Dot(offset, Behind(truck)), 11.5f, 12.2f);
        Assert.InRange(offset.Y, 3.3f, 3.7f);
    }

    [Fact]
    public void A_drag_orbits_the_camera_round_the_truck_and_it_swings_back_after_the_drag()
    {
        Track.Flat();
        VehicleController truck = Track.Truck("LightHauler", Vector3.Zero);
        var rig = new GameObject("VehicleMainCamera").AddComponent<VehicleCamera>();
        rig.Target = truck;
        world.RunFrames(2, Track.Frame);

        for (int i = 0; i < 30; i++)
        {
            // Thirty frames of 3 degrees make the 90 degrees expected below, with no return swing
            // in between.
            rig.Orbit(3f, 0f);
            world.Frame(Track.Frame);
        }

        Vector3 offset = rig.Transform.Position - truck.Transform.Position;
        Assert.Equal(90f, rig.OrbitYaw, 3);
        // The camera starts on the +Z side, behind the truck; a quarter turn takes it to +X, the
        // right of a truck facing -Z.
        Assert.True(offset.X > 6f, $"after a quarter orbit the camera should be off the right side, at {offset}");

        world.RunSeconds(rig.OrbitReturnDelay + 2.5, Track.Frame);
        // No tolerance is given, so the return has to end at exactly zero rather than only come
        // close to it.
        Assert.Equal(0f, rig.OrbitYaw);
        offset = rig.Transform.Position - truck.Transform.Position;
        Assert.True(offset.Z > 7f && MathF.Abs(offset.X) < 0.5f, $"back behind: {offset}");
    }

    [Fact]
    public void The_camera_stays_above_ground_that_rises_behind_the_truck()
    {
        // The truck stands at the foot of the slope facing away from it (towards +Z): behind it the ground climbs.
        Scenery.Slope(0.4f);
        // Half a turn about Y makes the truck face +Z, which puts the place behind it at negative
        // Z, where the slope rises.
        VehicleController truck = VehicleBuilder.Build(VehiclePresets.LightHauler, new Vector3(0f, 0f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var rig = new GameObject("VehicleMainCamera").AddComponent<VehicleCamera>();
        rig.GroundClearance = 0.6f;
        rig.Target = truck;
        world.RunFrames(3, Track.Frame);

        Vector3 p = rig.Transform.Position;
        // The ray starts 20 m above the camera and reaches 20 m below it, so it finds the ground
        // even if the camera has sunk under it.
        Assert.True(world.GetSystem<PhysicsSystem>().Raycast(p + new Vector3(0f, 20f, 0f), -Vector3.UnitY, 40f, out RaycastHit ground));
        // One centimetre of tolerance on the clearance of 0.6 m.
        Assert.True(p.Y >= ground.Point.Y + 0.59f, $"camera at {p.Y}, ground at {ground.Point.Y}");
        // Rules out a rig that gains its clearance by moving off the slope.
        Assert.True(p.Z < 0f, "the camera should still be behind, over the slope");
    }

    [Fact]
    public void A_game_rig_that_extends_OnEnable_picks_its_vehicle_each_time_it_is_enabled()
    {
        Track.Flat();
        VehicleController first = Track.Truck("LightHauler", Vector3.Zero);
        // The trucks stand 20 m apart, so the distance check at the end can tell which one the
        // camera follows.
        VehicleController second = Track.Truck("HeavyTruck", new Vector3(20f, 0f, 0f));
        PickingCamera.Next = first;
        var rigObject = new GameObject("VehicleMainCamera");
        var rig = rigObject.AddComponent<PickingCamera>();
        Assert.Same(first, rig.Target);
        // Giving the rig a target also makes that truck the player's vehicle.
        Assert.Same(first, VehicleController.PlayerVehicle);

        rigObject.SetActive(false);
        PickingCamera.Next = second;
        rigObject.SetActive(true);
        world.RunFrames(1, Track.Frame);
        // One enable comes from AddComponent and one from the second SetActive call.
        Assert.Equal(2, rig.Enables);
        Assert.Same(second, VehicleController.PlayerVehicle);
        // Only one frame has run, so the camera must jump to the new truck instead of gliding
        // across the 20 m.
        Assert.InRange(Vector3.Distance(rig.Transform.Position, second.Transform.Position), 7f, 10f);
        // The property is static and outlives the test, so it must not keep a truck of a world
        // about to be disposed.
        PickingCamera.Next = null;
    }
}
