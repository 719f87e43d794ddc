using System.Numerics;

namespace RidgeHaul.Platform.Physics;

/// <summary>
/// Physics queries for the world that runs on this thread, in the names game code expects.
/// Code inside the platform reaches the world's <see cref="PhysicsSystem"/> directly.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer set.</summary>
    public const int AllLayers = -1;

    private static PhysicsSystem System => World.Current.GetSystem<PhysicsSystem>();

    /// <summary>Gravity in m/s², world space; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>The nearest non-trigger collider along the ray within <paramref name="maxDistance"/> metres, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers) =>
        System.Raycast(origin, direction, maxDistance, out hit, layerMask);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int)"/>, skipping the colliders of <paramref name="ignore"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore, int layerMask = AllLayers, bool hitTriggers = false) =>
        System.Raycast(origin, direction, maxDistance, out hit, layerMask, ignore, hitTriggers);

    /// <summary>True when the ray hits any non-trigger collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Raycast(origin, direction, maxDistance, out _, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, Rigidbody? ignore = null) =>
        System.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask, ignore);

    /// <summary>Stops (or restarts) contacts between two layers (0 to 31). Triggers still report both.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.IgnoreLayerCollision(layerA, layerB, ignore);
}
