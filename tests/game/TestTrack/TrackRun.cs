using System.Numerics;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.TestTrack;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.TestTrack;

/// <summary>
/// A headless world on the test track with truck <see cref="TruckId"/>, loaded the way the program
/// loads it (the truck chosen first, then the scene by name) and run for one frame. Frames are one
/// physics step long (0.02 s), so step counts are exact. Driving goes through the keys, as a player
/// drives.
/// </summary>
internal sealed class TrackRun : IDisposable
{
    public const float Frame = 0.02f;

    public TrackRun(int truckId)
    {
        TruckId = truckId;
        World = new World { StrictErrors = true };
        GameBootstrap.RegisterScenes(World);
        TestTrackSetup.SelectTruck(World, truckId);
        World.Scenes.LoadNow(TestTrackScene.Name);
        World.Frame(Frame);
    }

    public int TruckId { get; }

    public World World { get; }

    public TestTrackRun Run => GameObject.FindObjectOfType<TestTrackRun>()!;

    public DrivableTruckParts Truck => Run.Truck!;

    public VehicleController Vehicle => Truck.Vehicle;

    public TrackZones Zones => Run.Zones!;

    public Vector3 Position => Vehicle.Transform.Position;

    public void Frames(int count) => World.RunFrames(count, Frame);

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    public void Hold(Key key, bool held) => World.Input.SetKey(key, held);

    /// <summary>Presses and releases a key over two frames, as a tap does.</summary>
    public void Tap(Key key)
    {
        Hold(key, true);
        Frames(1);
        Hold(key, false);
        Frames(1);
    }

    public void ReleaseAll()
    {
        foreach (Key key in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space })
        {
            Hold(key, false);
        }
    }

    /// <summary>Holds the pointer down over the middle of an on-screen control.</summary>
    public void PressPointer(GameObject control)
    {
        World.Input.SetPointer(UiQuery.ScreenCenter(control), true);
        Frames(1);
    }

    public void ReleasePointer()
    {
        World.Input.SetPointer(World.Input.PointerPosition, false);
        Frames(1);
    }

    /// <summary>
    /// Drives north up the main lane with the throttle key until the truck's origin is past
    /// <paramref name="z"/> (further north), or the time runs out; <paramref name="watch"/> sees every frame.
    /// Steers back onto the lane's centre line (x = 0) with the steering keys.
    /// </summary>
    public bool DriveNorthUntil(float z, double maxSeconds, Action? watch = null, float maxKmh = float.PositiveInfinity)
    {
        int frames = (int)Math.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (Position.Z <= z)
            {
                return true;
            }

            Hold(Key.W, Vehicle.SpeedKmh < maxKmh);
            KeepOnLane();
            Frames(1);
            watch?.Invoke();
        }

        return false;
    }

    /// <summary>Brakes with the brake key to a stop (letting go before the standstill would select reverse) and holds the handbrake.</summary>
    public void StopHere(Action? watch = null)
    {
        Hold(Key.W, false);
        for (int i = 0; i < 600 && Vehicle.SpeedKmh > 1f; i++)
        {
            Hold(Key.S, Vehicle.SpeedKmh > 3f);
            Hold(Key.Space, Vehicle.SpeedKmh <= 3f);
            KeepOnLane();
            Frames(1);
            watch?.Invoke();
        }

        ReleaseAll();
        Hold(Key.Space, true);
    }

    public void Dispose() => World.Dispose();

    private void KeepOnLane()
    {
        // Turn towards the centre line in proportion to the offset and the heading error.
        Vector3 nose = Vector3.Transform(-Vector3.UnitZ, Vehicle.Transform.Rotation);
        float error = Position.X + (nose.X * 6f);
        Hold(Key.D, error < -0.4f);
        Hold(Key.A, error > 0.4f);
    }
}
