using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Tests.Physics;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Platform.Tests.Vehicles;

/// <summary>Puts trucks on the small test fixtures and drives them at 60 frames a second.</summary>
internal static class Track
{
    public const float Frame = 1f / 60f;

    public static IEnumerable<object[]> PresetNames => VehiclePresets.All.Select(p => new object[] { p.Name });

    public static VehicleSettings Preset(string name) => VehiclePresets.Find(name) ?? throw new ArgumentException(name);

    /// <summary>A truck facing -Z with its origin at <paramref name="position"/>.</summary>
    public static VehicleController Truck(string preset, Vector3 position, float pitchRadians = 0f) =>
        VehicleBuilder.Build(Preset(preset), position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchRadians));

    /// <summary>A crate on the truck's bed, offset backwards from the bed's centre.</summary>
    public static Rigidbody Crate(VehicleController truck, float size = 0.9f, float mass = 150f, float back = 0f) =>
        VehicleBuilder.AddCargo(truck, new Vector3(size), mass, new Vector2(0f, back));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; returns the seconds run.</summary>
    public static float RunUntil(World world, Func<bool> done, float maxSeconds)
    {
        int frames = 0;
        while (!done() && frames < maxSeconds / Frame)
        {
            world.Frame(Frame);
            frames++;
        }

        return frames * Frame;
    }

    /// <summary>The crate's offset from the bed centre in the truck's space, and whether it is still on the bed.</summary>
    public static bool IsOnBed(VehicleController truck, Rigidbody crate)
    {
        VehicleSettings s = truck.Settings;
        Vector3 local = truck.Transform.InverseTransformPoint(crate.Transform.Position) - s.CargoBed;
        return MathF.Abs(local.X) < (s.CargoBedSize.X / 2f) + 0.1f
            && MathF.Abs(local.Z) < (s.CargoBedSize.Y / 2f) + 0.1f
            && local.Y > -0.2f;
    }

    /// <summary>Heading of the truck's nose in degrees (0 = -Z, positive to the left), as <see cref="MathUtil.YawOf"/>.</summary>
    public static float Heading(VehicleController truck)
    {
        Vector3 nose = Vector3.Transform(-Vector3.UnitZ, truck.Rigidbody.Rotation);
        return MathUtil.YawOf(new Vector3(nose.X, 0f, nose.Z));
    }

    /// <summary>Roll in degrees: how far the truck's right side is lifted.</summary>
    public static float Roll(VehicleController truck)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, truck.Rigidbody.Rotation);
        return MathUtil.RadToDeg(MathF.Asin(Math.Clamp(right.Y, -1f, 1f)));
    }

    public static MeshCollider Flat() => Scenery.FlatMesh(size: 400f, cell: 4f);
}
