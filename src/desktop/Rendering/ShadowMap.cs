using System.Numerics;
using RidgeHaul.Platform.Rendering;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// Where the sun's orthographic shadow camera looks this frame. Pure maths, no GPU.
/// </summary>
/// <param name="View">world to light view (System.Numerics convention)</param>
/// <param name="Projection">light view to clip, OpenGL depth</param>
/// <param name="Radius">half width of the square covered, scene units</param>
/// <param name="DepthRange">scene units between the near and far planes of the light camera</param>
/// <param name="Center">world point at the middle of the covered square</param>
internal readonly record struct ShadowFit(Matrix4x4 View, Matrix4x4 Projection, float Radius, float DepthRange, Vector3 Center)
{
    /// <summary>Scene units from the covered area's centre towards the sun to the light camera's near plane.</summary>
    public const float CasterHeadroom = 120f;

    /// <summary>How far past the shadow distance an object may stand and still be drawn into the map (its shadow reaches in).</summary>
    public const float CasterMargin = 40f;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World to shadow-map texture space: xy in 0..1 across the map, z depth 0..1.</summary>
    public Matrix4x4 TextureMatrix =>
        ViewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Fits the light camera round the part of the view frustum within <paramref name="distance"/>
    /// of the camera. The covered square is the bounding sphere of that frustum slice, so its
    /// size does not change when the camera turns; its centre snaps to whole shadow-map texels
    /// in light space, so shadow edges do not crawl while the camera moves.
    /// </summary>
    /// <param name="lightDirection">direction the light travels (towards the ground)</param>
    /// <param name="aspect">width / height of the view</param>
    /// <param name="distance">scene units of view covered</param>
    /// <param name="mapSize">shadow-map texels per side</param>
    public static ShadowFit Compute(in CameraView camera, float aspect, Vector3 lightDirection, float distance, int mapSize)
    {
        float tanY = MathF.Tan(camera.FovYDegrees * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float k2 = tanX * tanX + tanY * tanY;

        // Sphere through the slice's far corners and its apex: its centre lies on the view axis.
        float z0 = MathF.Min(distance, distance * (1f + k2) * 0.5f);
        float radius = MathF.Sqrt((distance - z0) * (distance - z0) + distance * distance * k2);
        radius = MathF.Max(radius, z0);

        Vector3 dir = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 rotation = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);

        Vector3 center = camera.Position + (camera.Direction * z0);
        Vector3 ls = Vector3.Transform(center, rotation);
        float texel = 2f * radius / mapSize;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;

        // Light view space looks down -Z: the near plane sits CasterHeadroom metres towards the sun.
        float near = -ls.Z - CasterHeadroom;
        float far = -ls.Z + radius + 60f;
        Matrix4x4 projection = MatrixConversion.OrthographicGl(ls.X - radius, ls.X + radius, ls.Y - radius, ls.Y + radius, near, far);
        Matrix4x4.Invert(rotation, out Matrix4x4 inverse);
        Vector3 snappedCenter = Vector3.Transform(ls, inverse);
        return new ShadowFit(rotation, projection, radius, far - near, snappedCenter);
    }

    /// <summary>
    /// The box that holds <paramref name="caster"/> and its shadow: the box swept along the
    /// light until it has passed 5 scene units below its own bottom (where the ground is, give or
    /// take a slope). A caster whose swept box misses the part of the view that receives
    /// shadows cannot darken anything the camera sees, however much of the map's square it covers.
    /// </summary>
    /// <param name="lightDirection">unit direction the light travels</param>
    public static Bounds ShadowVolume(in Bounds caster, Vector3 lightDirection)
    {
        float down = MathF.Max(-lightDirection.Y, 0.02f);
        float length = MathF.Min((caster.Size.Y + 5f) / down, 150f);
        Vector3 sweep = lightDirection * length;
        return new Bounds(Vector3.Min(caster.Min, caster.Min + sweep), Vector3.Max(caster.Max, caster.Max + sweep));
    }

    /// <summary>
    /// Whether a world box can throw a shadow into the covered area: its box in light space
    /// overlaps the light camera's volume. Exact for an orthographic light up to the box's own
    /// looseness, so casters beside the covered square cost nothing.
    /// </summary>
    public bool MayCastInto(in Bounds box)
    {
        Bounds ls = box.Transformed(View);
        Vector3 lc = Vector3.Transform(Center, View);
        return ls.Max.X >= lc.X - Radius && ls.Min.X <= lc.X + Radius
            && ls.Max.Y >= lc.Y - Radius && ls.Min.Y <= lc.Y + Radius
            && ls.Min.Z <= lc.Z + CasterHeadroom
            && ls.Max.Z >= lc.Z - Radius - 60f;
    }
}

/// <summary>
/// The target the sun's view is drawn into: an RGBA8 colour texture that stores each texel's
/// depth packed into its red, green and blue bytes (24 bits), with a depth buffer of its own for
/// the depth test while drawing.
/// </summary>
/// <remarks>
/// A depth-only framebuffer with a sampled depth texture works too, but on the software
/// rasteriser (llvmpipe) the colour target measured a little cheaper (a few percent of a
/// quality-4 frame) and it asks nothing of the driver beyond an ordinary render texture. The
/// packed depth is read back with <c>unpackDepth</c> in the surface shaders; the shader does its
/// own filtering, so the texture is sampled with nearest texels, clamped at the border.
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D target;

    public int Size { get; private set; }

    /// <summary>The packed depth (see <see cref="ShaderSources.DepthFragment"/>).</summary>
    public Texture2D DepthTexture => target.Texture;

    public bool IsAllocated => target.Id != 0;

    /// <summary>Allocates (or reallocates) the map at <paramref name="size"/> texels per side.</summary>
    public void Ensure(int size)
    {
        if (IsAllocated && size == Size)
        {
            return;
        }

        Release();
        RenderTexture2D t = Raylib.LoadRenderTexture(size, size);
        if (t.Id == 0 || t.Texture.Id == 0 || !Rlgl.FramebufferComplete(t.Id))
        {
            if (t.Id != 0)
            {
                Raylib.UnloadRenderTexture(t);
            }

            throw new InvalidOperationException("The shadow-map target could not be made on this driver.");
        }

        uint tex = t.Texture.Id;
        Rlgl.TextureParameters(tex, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(tex, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(tex, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(tex, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        target = t;
        Size = size;
    }

    /// <summary>Starts drawing into the map and clears it to the farthest depth (white).</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
    }

    public static void End() => Raylib.EndTextureMode();

    private void Release()
    {
        if (IsAllocated)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    public void Dispose() => Release();
}
