using System.Numerics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// Builds a drivable truck object from its settings: the root with a <see cref="Rigidbody"/>,
/// a <see cref="VehicleController"/> and a <see cref="VehicleCameraConfig"/>, one box collider
/// child per body part, and an empty child per wheel (named as the wheel) for the visual wheel.
/// Scene builders add meshes, lights and triggers to the children; tests and benchmarks drive
/// the result as it is.
/// </summary>
public static class VehicleBuilder
{
    public static VehicleController Build(VehicleSettings settings, Vector3 position, Quaternion rotation, string? name = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var root = new GameObject(name ?? settings.Name, parent);

        // Built inactive, so that the controller and the body see the whole truck when they start.
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.LocalRotation = rotation;

        foreach (BodyPart part in settings.Body)
        {
            var child = new GameObject(part.Name, root.Transform);
            child.Transform.LocalPosition = part.Center;
            child.AddComponent<BoxCollider>().Size = part.Size;
        }

        foreach (WheelConfig wheel in settings.Wheels)
        {
            var visual = new GameObject(wheel.Name, root.Transform);
            visual.Transform.LocalPosition = wheel.LocalPosition - new Vector3(0f, wheel.RestLength, 0f);
        }

        root.AddComponent<Rigidbody>();
        var controller = root.AddComponent<VehicleController>();
        controller.Settings = settings;
        root.AddComponent<VehicleCameraConfig>();
        root.SetActive(true);
        return controller;
    }

    /// <summary>A crate on the truck's cargo bed: its base on the bed, <paramref name="offset"/> from the bed's centre (local X, Z).</summary>
    public static Rigidbody AddCargo(VehicleController truck, Vector3 size, float mass, Vector2 offset = default, string name = "Cargo")
    {
        ArgumentNullException.ThrowIfNull(truck);
        VehicleSettings s = truck.Settings;
        Vector3 local = s.CargoBed + new Vector3(offset.X, (size.Y / 2f) + 0.01f, offset.Y);
        var crate = new GameObject(name) { Tag = "Cargo" };
        crate.Transform.Position = truck.Transform.TransformPoint(local);
        crate.Transform.LocalRotation = PhysicsMath.WorldRotation(truck.Transform);
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = mass;
        crate.AddComponent<BoxCollider>().Size = size;
        return body;
    }
}
