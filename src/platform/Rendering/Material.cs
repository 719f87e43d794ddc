using System.Numerics;

namespace RidgeHaul.Platform.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShadingMode
{
    /// <summary>Lit by the sun, the sky and lamps.</summary>
    Lit,

    /// <summary>Drawn in its own colour (lamp lenses, markers, the sky).</summary>
    Unlit,
}

/// <summary>
/// Surface look shared by every renderer that refers to it: changing a shared material's texture
/// changes every object that uses it, which is how environments swap road and rock textures.
/// The main texture is addressed as "_MainTex".
/// </summary>
public sealed class Material
{
    public const string MainTexName = "_MainTex";

    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    public string Name { get; }

    /// <summary>Base colour (linear 0..1 RGBA); multiplies the texture and vertex colours. Alpha below 1 needs <see cref="Transparent"/>.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public ShadingMode Shading { get; set; } = ShadingMode.Lit;

    /// <summary>Drawn after opaque objects, blended, sorted back to front (water, glass).</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off itself (headlight lenses, brake lamps), added to the lit colour.</summary>
    public Vector3 Emission { get; set; }

    /// <summary>0 matte .. 1 shiny: strength of the sun's highlight.</summary>
    public float Specular { get; set; } = 0.1f;

    /// <summary>How many times the texture repeats per texture-coordinate unit.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Changes with every edit so the renderer can notice.</summary>
    public int Version { get; private set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    public void SetTexture(string property, Texture? texture)
    {
        textures[property] = texture;
        Version++;
    }

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out Texture? t) ? t : null;

    public override string ToString() => Name;
}
