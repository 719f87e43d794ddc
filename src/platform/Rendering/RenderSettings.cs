using System.Numerics;

namespace RidgeHaul.Platform.Rendering;

/// <summary>What the sky looks like; the renderer draws it behind everything.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name) => Name = name;

    public string Name { get; }

    public Vector3 ZenithColor { get; init; } = new(0.25f, 0.5f, 0.9f);

    public Vector3 HorizonColor { get; init; } = new(0.75f, 0.85f, 0.95f);

    public Vector3 GroundColor { get; init; } = new(0.4f, 0.42f, 0.38f);

    /// <summary>Colour of the glow around the sun; black for none.</summary>
    public Vector3 SunGlowColor { get; init; } = new(1f, 0.95f, 0.8f);

    /// <summary>0 none .. 1 a full night sky of stars.</summary>
    public float Stars { get; init; }

    /// <summary>0 clear .. 1 overcast.</summary>
    public float Clouds { get; init; }

    /// <summary>Colour the ambient light takes from this sky.</summary>
    public Vector3 AmbientColor { get; init; } = new(0.45f, 0.5f, 0.55f);

    /// <summary>Fog colour that blends into this sky's horizon.</summary>
    public Vector3 FogColor { get; init; } = new(0.75f, 0.82f, 0.9f);

    public override string ToString() => Name;
}

/// <summary>The scene-wide look: sky, ambient light and fog, per world.</summary>
public sealed class RenderSettings : WorldSystem
{
    public SkyMaterial Skybox { get; set; } = new("Default");

    /// <summary>When set, the ambient colour is this instead of the sky's.</summary>
    public Vector3? AmbientOverride { get; set; }

    public bool Fog { get; set; } = true;

    public Vector3? FogColorOverride { get; set; }

    /// <summary>Where fog starts, as a fraction of the active camera's far clipping distance.</summary>
    public float FogStartFraction { get; set; } = 0.45f;

    public Vector3 AmbientColor => AmbientOverride ?? Skybox.AmbientColor;

    public Vector3 FogColor => FogColorOverride ?? Skybox.FogColor;

    /// <summary>The settings of the world on this thread.</summary>
    public static RenderSettings Current => World.Current.GetSystem<RenderSettings>();
}
