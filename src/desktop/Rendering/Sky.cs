using System.Numerics;
using RidgeHaul.Platform.Rendering;
using FramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;
using FramebufferAttachType = Raylib_cs.FramebufferAttachType;
using MaterialMapIndex = Raylib_cs.MaterialMapIndex;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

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
/// <remarks>
/// At the cheap quality levels a look without stars is painted once into a cube map (the same
/// program, drawn into each face) and the dome then only looks its colour up: one texture read
/// a pixel instead of the gradient, the sun's glow and two octaves of cloud noise. A look is
/// painted once it has stayed the same for two frames, so a sky whose look changed from one
/// frame to the next is drawn directly rather than painted over and over. Stars are smaller
/// than a texel of the map and keep the direct program.
/// </remarks>
internal sealed class Sky : IDisposable
{
    /// <summary>Sine of the elevation up to which the sky melts into the fog colour at the horizon.</summary>
    public const float HorizonBand = 0.08f;

    /// <summary>Texels along a face of the painted sky (a quarter turn): about 5.7 a degree, so the sun's disc (1.7 degrees) keeps its edge.</summary>
    public const int CubeSize = 512;

    private readonly Dictionary<(bool Stars, bool Clouds), (ShaderProgram Program, RlMaterial Material)> programs = [];
    private readonly RlMesh dome;
    private ShaderProgram? cubeProgram;
    private RlMaterial cubeMaterial;
    private uint cube;
    private uint cubeTarget;
    private bool cubeUnavailable;
    private SkyKey painted;
    private SkyKey lastAsked;
    private bool hasPainted;

    public Sky()
    {
        dome = Raylib.GenMeshSphere(1f, 12, 16);
    }

    public int Triangles => dome.TriangleCount;

    /// <summary>
    /// Gets the painted sky ready for this frame's look when <paramref name="paint"/> allows it;
    /// outside any texture mode (it draws into the cube map's faces), before the scene pass.
    /// </summary>
    /// <param name="sunDirection">direction the sunlight travels; the sun sits opposite</param>
    public void Prepare(in SkyLook sky, Vector3 sunDirection, Vector3 fogColor, bool paint)
    {
        var key = new SkyKey(sky, -Vector3.Normalize(sunDirection), fogColor);
        bool stable = key == lastAsked;
        lastAsked = key;
        if (!paint || sky.Stars > 0f || cubeUnavailable || (hasPainted && key == painted) || !stable)
        {
            return;
        }

        if (cube == 0 && !CreateCube())
        {
            return;
        }

        (ShaderProgram program, RlMaterial material) = ProgramFor(sky);
        SetUniforms(program, sky, key.SunDir, fogColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        for (int face = 0; face < 6; face++)
        {
            Rlgl.FramebufferAttach(cubeTarget, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);
            Rlgl.EnableFramebuffer(cubeTarget);
            Rlgl.Viewport(0, 0, CubeSize, CubeSize);
            (Vector3 forward, Vector3 up) = FaceAxes[face];
            SceneRenderer.Begin3D(Matrix4x4.CreateLookAt(Vector3.Zero, forward, up), Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.1f, 100f));
            Raylib.DrawMesh(dome, material, MatrixConversion.ToRaylib(Matrix4x4.CreateScale(10f)));
            Rlgl.DrawRenderBatchActive();
            Raylib.EndMode3D();
            Rlgl.DisableFramebuffer();
        }

        // Back to the window's own state; the scene's texture mode sets its viewport again.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        painted = key;
        hasPainted = true;
    }

    /// <summary>
    /// The view of each cube face (+X, -X, +Y, -Y, +Z, -Z) as OpenGL samples them: a face is
    /// stored with its rows top-down as seen from the centre, which a framebuffer (rows bottom-up)
    /// gets from a camera whose up points to -Y on the side faces and along Z on the top and bottom.
    /// </summary>
    private static readonly (Vector3 Forward, Vector3 Up)[] FaceAxes =
    [
        (Vector3.UnitX, -Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    private unsafe bool CreateCube()
    {
        cube = Rlgl.LoadTextureCubemap(null, CubeSize, PixelFormat.UncompressedR8G8B8A8, 1);
        cubeTarget = Rlgl.LoadFramebuffer();
        if (cube != 0 && cubeTarget != 0)
        {
            Rlgl.FramebufferAttach(cubeTarget, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
            if (Rlgl.FramebufferComplete(cubeTarget))
            {
                return true;
            }
        }

        // A driver that cannot draw into a cube map keeps drawing the sky directly.
        Raylib.TraceLog(TraceLogLevel.Warning, "RENDER: the sky is drawn directly: no cube map to paint it into");
        ReleaseCube();
        cubeUnavailable = true;
        return false;
    }

    private void ReleaseCube()
    {
        if (cubeTarget != 0)
        {
            Rlgl.UnloadFramebuffer(cubeTarget);
            cubeTarget = 0;
        }

        if (cube != 0)
        {
            Rlgl.UnloadTexture(cube);
            cube = 0;
        }

        hasPainted = false;
    }

    /// <summary>Draws the dome round the camera: the painted look when <see cref="Prepare"/> painted this one, else the sky's own program.</summary>
    /// <param name="sunDirection">direction the sunlight travels; the sun sits opposite</param>
    /// <param name="paintedAllowed">the frame may use the painted sky (the level allows it)</param>
    public void Draw(in SkyLook sky, Vector3 cameraPosition, Vector3 sunDirection, Vector3 fogColor, bool paintedAllowed)
    {
        RlMaterial material;
        var key = new SkyKey(sky, -Vector3.Normalize(sunDirection), fogColor);
        if (paintedAllowed && hasPainted && key == painted)
        {
            material = CubeMaterial();
        }
        else
        {
            (ShaderProgram program, material) = ProgramFor(sky);
            SetUniforms(program, sky, key.SunDir, fogColor);
        }

        // The camera is inside the sphere, looking at its back faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Matrix4x4 world = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(cameraPosition);
        Raylib.DrawMesh(dome, material, MatrixConversion.ToRaylib(world));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private (ShaderProgram Program, RlMaterial Material) ProgramFor(in SkyLook sky)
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

        return entry;
    }

    private static void SetUniforms(ShaderProgram p, in SkyLook sky, Vector3 sunDir, Vector3 fogColor)
    {
        p.Set("sunDir", sunDir);
        p.Set("zenith", sky.Zenith);
        p.Set("horizon", sky.Horizon);
        p.Set("fogColor", fogColor);
        p.Set("glow", new Vector4(sky.Glow, sky.GlowSharpness));
        p.Set("disc", new Vector4(sky.Disc, sky.DiscCos));
        p.Set("skyParams", new Vector4(sky.Stars, sky.Clouds, 1f, HorizonBand));
        p.Set("cloudColor", sky.CloudColor);
    }

    /// <summary>The material that shows the painted sky: the cube map in raylib's cube-map slot, which DrawMesh binds as one.</summary>
    private unsafe RlMaterial CubeMaterial()
    {
        if (cubeProgram is null)
        {
            cubeProgram = new ShaderProgram("painted sky", ShaderSources.SkyVertex, ShaderSources.PaintedSkyFragment);
            cubeProgram.BindMaterialMap(MaterialMapIndex.Cubemap, "skyCube");
            cubeMaterial = Raylib.LoadMaterialDefault();
            cubeMaterial.Shader = cubeProgram.Shader;
        }

        cubeMaterial.Maps[(int)MaterialMapIndex.Cubemap].Texture = new Texture2D { Id = cube, Width = CubeSize, Height = CubeSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return cubeMaterial;
    }

    /// <summary>What a painted sky shows: the look, the direction towards the sun and the fog colour it melts into.</summary>
    private readonly record struct SkyKey(SkyLook Look, Vector3 SunDir, Vector3 FogColor);

    public unsafe void Dispose()
    {
        ReleaseCube();
        if (cubeProgram is not null)
        {
            Raylib.MemFree(cubeMaterial.Maps);
            cubeProgram.Dispose();
            cubeProgram = null;
        }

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
