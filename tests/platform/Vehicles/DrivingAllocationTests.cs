using System.Numerics;
using RidgeHaul.Platform.Tests.Physics;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

/// <summary>
/// A driving frame makes no garbage: the wheels' casts, the drivetrain and Jitter2's steps run every
/// frame for minutes, and anything they allocate ends in collections while the player drives.
/// </summary>
public sealed class DrivingAllocationTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    private readonly VehicleController truck;

    public DrivingAllocationTests()
    {
        Track.Flat();
        truck = Track.Truck("DeliveryTruck", Vector3.Zero);
        world.RunSeconds(0.5, Track.Frame);
        truck.StartEngine();
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string, float, float, float> Pedals => new()
    {
        // Name, throttle, brake, steer: pulling away in first, coasting on the engine's braking
        // (which reads the torque curve's peak every step), turning under power, braking gently.
        { "pulling", 0.4f, 0f, 0f },
        { "coasting", 0f, 0f, 0.3f },
        { "turning", 0.4f, 0f, -0.6f },
        { "braking", 0f, 0.03f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void Frames_of_driving_allocate_nothing_on_the_main_thread(string what, float throttle, float brake, float steer)
    {
        // Moving first, up to where the engine turns faster than idle in first gear, and not so
        // long that it changes gear (a change starts a routine, which is allocated).
        truck.Throttle = 1f;
        world.RunSeconds(1.0, Track.Frame);
        truck.Throttle = throttle;
        truck.Brake = brake;
        truck.Steer = steer;
        world.RunFrames(5, Track.Frame);
        int gear = truck.CurrentGear;

        // Three windows of 20 frames: garbage made by driving shows in each of them, while a
        // one-off of the runtime's (compiling a hot method again, under load) lands in one at most.
        long bytes = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrames(20, Track.Frame);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(truck.SpeedKmh > 0.5f, $"{what}: the truck stood still, so the test drove nothing");
        Assert.Equal(gear, truck.CurrentGear);
        Assert.True(truck.EngineRpm > truck.Settings.Engine.IdleRpm, $"{what}: the engine idled at {truck.EngineRpm} rpm");
        Assert.True(bytes == 0, $"{what}: every 20 frames allocated at least {bytes} bytes");
    }

    [Fact]
    public void The_peak_torque_is_the_highest_point_of_the_curve_and_zero_without_one()
    {
        var engine = new EngineSettings { TorqueCurve = [(800f, 200f), (1800f, 410f), (3000f, 390f)] };
        Assert.Equal(410f, engine.PeakTorque);
        Assert.Equal(0f, (engine with { TorqueCurve = [] }).PeakTorque);
    }
}
