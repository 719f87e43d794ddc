using System.Numerics;
using Camera3D = Raylib_cs.Camera3D;
using CameraProjection = Raylib_cs.CameraProjection;
using Color = Raylib_cs.Color;
using MaterialMapIndex = Raylib_cs.MaterialMapIndex;
using Raylib = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// The yardstick for the renderer's own cost: the items of a frame drawn the plainest way
/// raylib offers, with its default shader, one DrawMesh per item, straight into the window at
/// full size, with no shadows, sky, fog, lamps or off-screen target. It draws exactly the items
/// the renderer culled and kept, so "ours / bare" measures shading and passes, not culling.
/// Main thread only.
/// </summary>
internal sealed class BareRenderer : IDisposable
{
    private readonly GpuResources resources;
    private RlMaterial material;

    public BareRenderer(GpuResources resources)
    {
        this.resources = resources ?? throw new ArgumentNullException(nameof(resources));
        material = Raylib.LoadMaterialDefault();
    }

    public int LastDrawCalls { get; private set; }

    public int LastTriangles { get; private set; }

    public unsafe void Render(FrameData frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        CameraView c = frame.Camera;
        Raylib.ClearBackground(SceneRenderer.ToColor(frame.Fog.Color));
        Rlgl.SetClipPlanes(c.Near, c.Far);
        Raylib.BeginMode3D(new Camera3D(c.Position, c.Position + c.Direction, c.Up, c.FovYDegrees, CameraProjection.Perspective));
        int calls = 0, tris = 0;

        // Opaque items without blending, as the renderer draws them: terrain meshes carry layer
        // weights in their vertex colours, whose alpha would otherwise blend the ground away.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < frame.Opaque.Count + frame.Transparent.Count; i++)
        {
            if (i == frame.Opaque.Count)
            {
                Rlgl.EnableColorBlend();
            }

            DrawItem item = i < frame.Opaque.Count ? frame.Opaque[i] : frame.Transparent[i - frame.Opaque.Count];
            if (!resources.Meshes.TryGet(item.Mesh, out RlMesh mesh))
            {
                continue;
            }

            var texture = item.Terrain is { } t ? t.Layers[0] : item.Material?.MainTexture;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = resources.TextureOrWhite(texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Material is { } m ? SceneRenderer.ToColor(m.Color) : Color.White;
            Raylib.DrawMesh(mesh, material, MatrixConversion.ToRaylib(item.World));
            calls++;
            tris += mesh.TriangleCount;
        }

        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();

        // The clip planes are global rlgl state that BeginMode3D reads: put back raylib's defaults.
        Rlgl.SetClipPlanes(0.01, 1000.0);
        LastDrawCalls = calls;
        LastTriangles = tris;
    }

    public unsafe void Dispose() => Raylib.MemFree(material.Maps);
}
