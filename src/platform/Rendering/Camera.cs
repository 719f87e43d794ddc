using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Rendering;

/// <summary>
/// A view into the world from its object's transform, looking along the transform's forward (-Z).
/// The enabled camera with the highest depth draws the screen; a camera with a target texture
/// draws into that texture instead (the minimap).
/// </summary>
public sealed class Camera : Component
{
    private float farClipPlane = 1000f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    /// <summary>How far the camera draws, in scene units; fog hides the cut.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = Math.Max(value, NearClipPlane + 0.01f);
    }

    public float Depth { get; set; }

    /// <summary>Orthographic half-height in scene units; 0 means a perspective camera.</summary>
    public float OrthographicSize { get; set; }

    /// <summary>When set, the camera draws into this off-screen target instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The camera that draws the screen in the world of this thread, or null.</summary>
    public static Camera? Main => World.Current.GetSystem<RenderRegistry>().ActiveCamera;

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}

/// <summary>An off-screen image a camera draws into, shown by the user interface (minimap).</summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }
}
