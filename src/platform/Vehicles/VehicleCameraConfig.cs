using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Vehicles;

/// <summary>
/// Per-truck framing for the driving camera: how far behind and how high above the truck it
/// sits, in metres. Game code may change the values at any time; the camera reads them every frame.
/// </summary>
public sealed class VehicleCameraConfig : Component
{
    private float distance = 8f;
    private float height = 2.5f;

    /// <summary>Distance behind the truck, metres (at least 1).</summary>
    public float Distance
    {
        get => distance;
        set => distance = float.IsFinite(value) ? Math.Max(1f, value) : distance;
    }

    /// <summary>Height above the truck's origin, metres.</summary>
    public float Height
    {
        get => height;
        set => height = float.IsFinite(value) ? value : height;
    }
}
