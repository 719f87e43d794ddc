using System.Numerics;
using RidgeHaul.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// What the sky dome shows, read from the scene's <see cref="SkyMaterial"/>: its gradient,
/// the glow and disc of the sun (or the moon at night), stars and clouds.
/// </summary>
internal readonly record struct SkyLook(Vector3 Zenith, Vector3 Horizon, Vector3 Glow, float GlowSharpness, Vector3 Disc, float DiscCos, float Stars, float Clouds, Vector3 CloudColor)
{
    /// <summary>Angular radius of the sun or moon disc, degrees.</summary>
    public const float DiscDegrees = 1.7f;

    public static SkyLook From(SkyMaterial sky)
    {
        ArgumentNullException.ThrowIfNull(sky);
        float clouds = Math.Clamp(sky.Clouds, 0f, 1f);
        Vector3 glow = Vector3.Max(sky.SunGlowColor, Vector3.Zero);
        bool hasGlow = glow.X + glow.Y + glow.Z > 0.01f;

        // Behind heavy cloud the sun is only a wide, faint brightening; in a clear sky a tight
        // halo with a disc. The disc takes the glow's hue at full brightness.
        float strength = hasGlow ? 0.55f * (1f - (0.7f * clouds)) : 0f;
        float sharpness = float.Lerp(40f, 8f, clouds);
        float peak = MathF.Max(glow.X, MathF.Max(glow.Y, glow.Z));
        Vector3 disc = hasGlow ? Vector3.Min(glow / MathF.Max(peak, 1e-3f), Vector3.One) : Vector3.Zero;
        float discCos = hasGlow && clouds < 0.6f ? MathF.Cos(DiscDegrees * MathF.PI / 180f) : 2f;

        // Clouds: near white in a bright sky, a lighter grey of the horizon in a dark one.
        float brightness = (sky.HorizonColor.X + sky.HorizonColor.Y + sky.HorizonColor.Z) / 3f;
        Vector3 cloud = Vector3.Lerp(sky.HorizonColor * 1.08f, Vector3.One, Math.Clamp((brightness - 0.35f) * 1.6f, 0f, 0.9f));
        return new SkyLook(sky.ZenithColor, sky.HorizonColor, glow * strength, sharpness, disc, discCos, Math.Clamp(sky.Stars, 0f, 1f), clouds, Vector3.Min(cloud, Vector3.One));
    }
}

/// <summary>
/// The sky dome: a small sphere round the camera, shaded per pixel from the view direction,
/// drawn after the opaque pass so that it only costs the pixels the scene leaves empty.
/// Stars and clouds are compiled in only for the looks that have them. Main thread only.
/// </summary>
internal sealed class Sky : IDisposable
{
    /// <summary>Sine of the elevation up to which the sky melts into the fog colour at the horizon.</summary>
    public const float HorizonBand = 0.08f;

    private readonly Dictionary<(bool Stars, bool Clouds), (ShaderProgram Program, RlMaterial Material)> programs = [];
    private readonly RlMesh dome;

    public Sky()
    {
        dome = Raylib.GenMeshSphere(1f, 12, 16);
    }

    public int Triangles => dome.TriangleCount;

    /// <param name="sunDirection">direction the sunlight travels; the sun sits opposite</param>
    public void Draw(in SkyLook sky, Vector3 cameraPosition, Vector3 sunDirection, Vector3 fogColor)
    {
        var key = (sky.Stars > 0f, sky.Clouds > 0f);
        if (!programs.TryGetValue(key, out var entry))
        {
            var program = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment(key.Item1, key.Item2));
            RlMaterial material = Raylib.LoadMaterialDefault();
            material.Shader = program.Shader;
            entry = (program, material);
            programs[key] = entry;
        }

        ShaderProgram p = entry.Program;
        p.Set("sunDir", -Vector3.Normalize(sunDirection));
        p.Set("zenith", sky.Zenith);
        p.Set("horizon", sky.Horizon);
        p.Set("fogColor", fogColor);
        p.Set("glow", new Vector4(sky.Glow, sky.GlowSharpness));
        p.Set("disc", new Vector4(sky.Disc, sky.DiscCos));
        p.Set("skyParams", new Vector4(sky.Stars, sky.Clouds, 1f, HorizonBand));
        p.Set("cloudColor", sky.CloudColor);

        // The camera is inside the sphere, looking at its back faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Matrix4x4 world = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(cameraPosition);
        Raylib.DrawMesh(dome, entry.Material, MatrixConversion.ToRaylib(world));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public unsafe void Dispose()
    {
        foreach (var (program, material) in programs.Values)
        {
            // UnloadMaterial would also unload the shader and the default texture; only the map array is ours.
            Raylib.MemFree(material.Maps);
            program.Dispose();
        }

        programs.Clear();
        Raylib.UnloadMesh(dome);
    }
}
