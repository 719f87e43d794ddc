using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Rendering;

public enum ParticleKind
{
    /// <summary>Falling streaks in a box around the camera.</summary>
    Rain,

    /// <summary>Droplets thrown up from the object's position (a wheel in water).</summary>
    Splash,

    /// <summary>Brown puffs from the object's position (wheels on dirt, falling stones).</summary>
    Dust,
}

/// <summary>A particle effect that plays while its object is active; the renderer animates and draws it.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Rain;

    /// <summary>Particles per second (rain: drops in the box around the camera at any time).</summary>
    public float Rate { get; set; } = 800f;

    public Vector4 Color { get; set; } = new(0.7f, 0.75f, 0.85f, 0.6f);

    /// <summary>Half-size of the box the effect fills (rain) or the spread of the spray (splash, dust).</summary>
    public float Radius { get; set; } = 25f;

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}
