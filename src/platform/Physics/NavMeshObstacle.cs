using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Physics;

/// <summary>The shape a navigation-mesh obstacle blocks.</summary>
public enum NavMeshObstacleShape
{
    Box,
    Capsule,
}

/// <summary>
/// Marks its object as an obstacle for path-finding agents (city traffic, pedestrians): while
/// enabled, agents plan around the given box or capsule. There is no navigation mesh in this
/// build yet; the component keeps the settings and its enabled state, which is what the game
/// switches (on in City mode, off elsewhere), and <see cref="IsBlocking"/> tells a future
/// path-finder whether to carve it out.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.Box;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size (local units); for a capsule X is the diameter and Y the height.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cut the obstacle out of the mesh (for obstacles that stand still), rather than steer around it.</summary>
    public bool Carve { get; set; }

    /// <summary>True while path-finding should avoid the obstacle: enabled on an active object.</summary>
    public bool IsBlocking => IsActiveAndEnabled;
}
