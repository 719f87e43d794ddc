/*
 * Builds small fixtures, puts preset trucks on them, runs a world frame by frame and asserts on
 * where trucks and crates end up. The static helpers of Track and Scenery take no world, so they
 * build into whichever one is current, and a test that needs several runs creates a nested world
 * for each. Frames are run either for a fixed time or through Track.RunUntil, which stops on a
 * condition or a time limit. Trucks face -Z, so driving forward lowers Z and a speed in km/h is
 * divided by 3.6 and negated to give a velocity.
 */
using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tests.Physics;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

/// <summary>The physical targets every truck has to meet, on small fixtures.</summary>
public sealed class DrivingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no preset inherits bodies
    /// from the one before.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    public static IEnumerable<object[]> Presets => Track.PresetNames;

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_parked_truck_and_the_crate_on_its_bed_settle_and_then_move_less_than_a_centimetre_in_a_minute(string preset)
    {
        Track.Flat();
        VehicleController truck = Track.Truck(preset, new Vector3(1.3f, 0f, 2.7f));
        Rigidbody crate = Track.Crate(truck, size: 0.9f, mass: 300f, back: 0.6f);
        // The springs and the crate get two seconds to settle before the start positions are
        // taken, so the minute measures creep only.
        world.RunSeconds(2, Track.Frame);
        Vector3 truckStart = truck.Transform.Position;
        Vector3 crateStart = crate.Transform.Position;

        world.RunSeconds(60, Track.Frame);

        Assert.True(Vector3.Distance(truckStart, truck.Transform.Position) < 0.01f, $"the truck moved {Vector3.Distance(truckStart, truck.Transform.Position)} m");
        Assert.True(Vector3.Distance(crateStart, crate.Transform.Position) < 0.01f, $"the crate moved {Vector3.Distance(crateStart, crate.Transform.Position)} m");
        // The distances above only compare with the settled pose; this catches a truck that had
        // already sunk or risen by then.
        Assert.InRange(truck.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_truck_pulls_away_on_a_20_percent_slope_and_reaches_the_top(string preset) =>
        Assert.True(ClimbFromStandstill(preset, 0.2f, out string detail), detail);

    /// <summary>
    /// The outcome is compared with the expected one, so a truck that climbs a grade meant to
    /// defeat it fails the test as well.
    /// </summary>
    [Theory]
    [InlineData("HeavyTractor", 0.35f, true)]
    [InlineData("HeavyTractor", 0.45f, true)]
    [InlineData("HeavyTruck", 0.35f, true)]      // its crawler gear, for a full bed on steep ramps
    [InlineData("LightHauler", 0.45f, false)]
    [InlineData("SixWheelOffroader", 0.45f, false)]
    public void Steep_grades_part_the_strongest_truck_from_the_others(string preset, float grade, bool climbs) =>
        Assert.True(ClimbFromStandstill(preset, grade, out string detail) == climbs, detail);

    /// <summary>Holds the truck on the brakes half-way up, then full throttle; true if it reaches the top within 25 s.</summary>
    private bool ClimbFromStandstill(string preset, float grade, out string detail)
    {
        // The ground's height is -Z times the grade, so uphill is -Z. At 20 m along a grade of 0.2
        // it is 4 m high; the truck starts at 4.05 m, pitched nose-up by atan(0.2), about 11.3
        // degrees.
        Scenery.Slope(grade);
        float pitch = MathF.Atan(grade);
        VehicleController truck = Track.Truck(preset, new Vector3(0f, (20f * grade) + 0.05f, -20f), pitch);
        truck.Brake = 1f;
        world.RunSeconds(1.5, Track.Frame);
        // Taken after 1.5 s on the brakes, this is the reference for the rollback and also shows
        // whether the brakes held.
        float held = truck.Transform.Position.Z;
        truck.Brake = 0f;
        truck.StartEngine();
        truck.Throttle = 1f;
        float rolledBack = 0f;
        float seconds = Track.RunUntil(world, () =>
        {
            // Downhill is +Z, so a positive difference is rollback. RunUntil calls this before
            // each frame and once after the last, which lets the condition record the largest
            // value on the way.
            rolledBack = Math.Max(rolledBack, truck.Transform.Position.Z - held);
            return truck.Transform.Position.Z < -60f;
        }, 25f);
        detail = $"{preset} on {grade:P0}: at z={truck.Transform.Position.Z:F1} after {seconds:F1} s, rolled back {rolledBack:F2} m";
        // Asserted here rather than returned as false, because a truck sliding on its brakes must
        // not pass for one that was expected not to climb.
        Assert.True(MathF.Abs(held + 20f) < 0.1f, $"{preset} slid {held + 20f} m on the brakes");
        // Reaching the top is not enough: a truck that rolled back half a metre or more on the way
        // counts as not having climbed.
        return truck.Transform.Position.Z < -60f && rolledBack < 0.5f;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void From_50_kmh_on_the_flat_every_truck_stops_within_30_metres(string preset)
    {
        Track.Flat();
        VehicleController truck = Track.Truck(preset, new Vector3(0f, 0f, 150f));
        world.RunSeconds(0.5, Track.Frame);
        // The speed is given directly, about 13.9 m/s, so the engine and gearbox play no part in
        // the stopping distance.
        truck.Rigidbody.Velocity = new Vector3(0f, 0f, -50f / 3.6f);
        Vector3 start = truck.Transform.Position;

        truck.Brake = 1f;
        float seconds = Track.RunUntil(world, () => truck.SpeedKmh < 0.5f, 8f);

        float distance = Vector3.Distance(start, truck.Transform.Position);
        Assert.True(truck.SpeedKmh < 0.5f, $"{preset} still at {truck.SpeedKmh} km/h after {seconds} s");
        // The lower bound rejects an implausibly abrupt stop: from 13.9 m/s, 5 m means about 19
        // m/s² of deceleration, while 30 m means about 3.2 m/s².
        Assert.InRange(distance, 5f, 30f);
        // The truck started at X = 0, so this limits how far it may pull to one side under
        // braking.
        Assert.InRange(MathF.Abs(truck.Transform.Position.X), 0f, 0.5f);
    }

    [Theory]
    [InlineData("LightHauler")]
    [InlineData("HeavyTruck")]
    [InlineData("SixWheelOffroader")]
    public void A_careful_drive_over_bumps_keeps_the_crate_on_the_bed_and_a_reckless_one_throws_it_off(string preset)
    {
        bool carefulKept = DriveOverBumps(preset, 12f);
        bool recklessKept = DriveOverBumps(preset, 60f);
        // Both drives made and disposed worlds of their own, so the field's world becomes current
        // again before the test ends.
        world.MakeCurrent();
        Assert.True(carefulKept, $"{preset}: the crate fell off at 12 km/h");
        Assert.False(recklessKept, $"{preset}: the crate stayed on at 60 km/h");
    }

    /// <summary>Drives over three 35 cm bumps holding <paramref name="kmh"/>; true if the crate stayed on the bed.</summary>
    private static bool DriveOverBumps(string preset, float kmh)
    {
        // A world per drive keeps the second truck away from the first one's crate and bumps.
        using var current = new World { StrictErrors = true };
        Scenery.Bumps(0.35f, 3, bumpLength: 1.2f);
        VehicleController truck = Track.Truck(preset, new Vector3(0f, 0f, -2f));
        Rigidbody crate = Track.Crate(truck);
        current.RunSeconds(1, Track.Frame);
        // Only the truck is given the speed; the crate starts from rest on the bed.
        truck.Rigidbody.Velocity = new Vector3(0f, 0f, -kmh / 3.6f);
        truck.StartEngine();
        bool stayed = true;
        // The slow drive ends on time and the fast one on distance: 12 km/h covers about 20 m in 6
        // s, while 60 km/h needs some 2.3 s for the 38 m to Z = -40.
        for (int i = 0; i < 6 * 60 && truck.Transform.Position.Z > -40f; i++)
        {
            truck.Throttle = truck.ForwardSpeedKmh < kmh ? 0.6f : 0f;
            current.Frame(Track.Frame);
            // Once false this stays false, so a crate that leaves the bed and lands on it again
            // still counts as lost.
            stayed &= Track.IsOnBed(truck, crate);
        }

        return stayed;
    }

    [Theory]
    [InlineData("LightHauler")]
    [InlineData("HeavyTractor")]
    public void At_80_kmh_neither_the_truck_nor_its_cargo_passes_through_a_wall_or_the_ground(string preset)
    {
        Track.Flat();
        BoxCollider wall = Scenery.Wall(-30f, thickness: 0.3f);
        VehicleController truck = Track.Truck(preset, new Vector3(0f, 0f, 10f));
        Rigidbody crate = Track.Crate(truck);
        world.RunSeconds(1, Track.Frame);
        // At 22.2 m/s a body moves about 0.37 m per frame, more than the wall's 0.3 m thickness,
        // so a check of positions at frame ends alone could miss the wall. The crate gets the same
        // velocity so that it arrives with the truck.
        var speed = new Vector3(0f, 0f, -80f / 3.6f);
        truck.Rigidbody.Velocity = speed;
        crate.Velocity = speed;
        truck.StartEngine();
        truck.Throttle = 1f;

        float halfLength = truck.Settings.Body[0].Size.Z / 2f;
        for (int i = 0; i < 4 * 60; i++)
        {
            world.Frame(Track.Frame);
            // The truck's origin lies well behind its front, so a point 1 m up at the front of the
            // first body box is followed instead.
            Vector3 nose = truck.Transform.TransformPoint(new Vector3(0f, 1f, -halfLength));
            Assert.True(nose.Z > -30.3f, $"the nose reached {nose.Z}");
            Assert.True(crate.Transform.Position.Z > -30.3f, $"the crate reached {crate.Transform.Position.Z}");
            Assert.True(truck.Transform.Position.Y > -0.3f && crate.Transform.Position.Y > 0f, "something sank into the ground");
        }

        Assert.NotNull(wall);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_falling_at_80_kmh_stops_on_the_ground(bool mesh)
    {
        // The same fall is run on a triangle mesh and on a solid box, two kinds of ground
        // collider.
        if (mesh)
        {
            Track.Flat();
        }
        else
        {
            Scenery.GroundBox(size: 400f);
        }

        Rigidbody crate = Scenery.Crate(new Vector3(0.4f, 3f, 0.4f), new Vector3(0.6f), 80f);
        crate.ContinuousCollision = true;
        crate.Velocity = new Vector3(0f, -80f / 3.6f, 0f);
        for (int i = 0; i < 120; i++)
        {
            world.Frame(Track.Frame);
            // Checked on every frame, so a crate that dips through the ground and is pushed back
            // out fails too.
            Assert.True(crate.Transform.Position.Y > 0.15f, $"the crate reached {crate.Transform.Position.Y}");
        }
    }

    [Fact]
    public void The_same_drive_run_twice_ends_bitwise_in_the_same_place()
    {
        // The local function is static and captures nothing, so the two runs share no objects
        // through the test.
        static (Vector3, Quaternion, Vector3) Drive()
        {
            using var w = new World { StrictErrors = true };
            Scenery.Bumps(0.2f, 4);
            VehicleController truck = Track.Truck("HeavyTruck", new Vector3(0f, 0f, 5f));
            Rigidbody crate = Track.Crate(truck, back: 0.8f);
            truck.StartEngine();
            for (int i = 0; i < 8 * 60; i++)
            {
                // Full phases of a drive: power for frames 0 to 299, coasting to 399, braking from
                // 400. The steering swings left and right with a period of about 314 frames.
                truck.Throttle = i < 300 ? 0.8f : 0f;
                truck.Brake = i >= 400 ? 0.7f : 0f;
                truck.Steer = MathF.Sin(i * 0.02f) * 0.6f;
                w.Frame(Track.Frame);
            }

            return (truck.Transform.Position, truck.Transform.Rotation, crate.Transform.Position);
        }

        var first = Drive();
        var second = Drive();
        world.MakeCurrent();
        // The tuples are compared without a tolerance, so the smallest drift between the runs
        // fails.
        Assert.Equal(first, second);
        // Two trucks that never moved would also match, so the drive must have covered at least 25
        // m from Z = 5.
        Assert.True(first.Item1.Z < -20f, "the drive went nowhere");
    }

    [Fact]
    public void Heavier_trucks_pull_away_slower_and_the_heaviest_rolls_more_than_the_lightest()
    {
        var times = new List<(float Mass, float Seconds)>();
        var rolls = new Dictionary<string, float>();
        foreach (VehicleSettings preset in VehiclePresets.All)
        {
            using var w = new World { StrictErrors = true };
            Track.Flat();
            VehicleController truck = Track.Truck(preset.Name, Vector3.Zero);
            w.RunSeconds(0.5, Track.Frame);
            truck.StartEngine();
            truck.Throttle = 1f;
            // The time is counted from standstill, after the half second of settling. A truck that
            // never gets to 40 km/h is entered with about 15 s, the limit.
            times.Add((preset.Mass, Track.RunUntil(w, () => truck.SpeedKmh >= 40f, 15f)));

            // Then a steady right turn at 30 km/h: how far does the body lean?
            truck.Throttle = 0f;
            truck.Brake = 0.5f;
            Track.RunUntil(w, () => truck.SpeedKmh <= 30f, 5f);
            truck.Brake = 0f;
            truck.Steer = 1f;
            float roll = 0f;
            for (int i = 0; i < 4 * 60; i++)
            {
                truck.Throttle = truck.SpeedKmh < 30f ? 0.5f : 0f;
                w.Frame(Track.Frame);
                // The sign of the roll depends on the side the body leans to, so the largest
                // absolute angle of the turn is kept.
                roll = Math.Max(roll, MathF.Abs(Track.Roll(truck)));
            }

            rolls[preset.Name] = roll;
        }

        world.MakeCurrent();
        List<float> byMass = times.OrderBy(t => t.Mass).Select(t => t.Seconds).ToList();
        // The times, ordered by mass, must already be in ascending order: 5, 7, 9 passes, while 5,
        // 9, 7 differs from its sorted copy and fails.
        Assert.Equal(byMass.OrderBy(s => s), byMass);
        Assert.True(byMass[^1] > byMass[0] * 1.5f, $"0-40 km/h: {string.Join(", ", byMass)} s");
        Assert.True(rolls["HeavyTractor"] > rolls["LightHauler"] * 1.3f, string.Join(", ", rolls));
        // The ratio above would also hold for tiny angles, such as 0.02 against 0.01 degrees, so
        // the lightest truck has to lean visibly.
        Assert.True(rolls["LightHauler"] > 0.5f, "no body roll at all");
    }
}
