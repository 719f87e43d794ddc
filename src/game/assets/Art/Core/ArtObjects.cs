using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>Small helpers for putting art into a scene as objects with renderers.</summary>
public static class ArtObjects
{
    /// <summary>A child object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static GameObject Renderer(string name, Transform? parent, Mesh mesh, Material material, bool isStatic = false, bool castShadows = true, bool smallDetail = false)
    {
        var go = new GameObject(name, parent);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        r.CastShadows = castShadows;
        r.SmallDetail = smallDetail;
        return go;
    }

    /// <summary>Adds a renderer to an existing object (its pivot is the mesh origin).</summary>
    public static MeshRenderer AddRenderer(GameObject go, Mesh mesh, Material material, bool isStatic = false, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(go);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>One child renderer per chunk: "name" for a single chunk, "name[i]" for several (static scenery).</summary>
    public static void Renderers(string name, Transform parent, IReadOnlyList<Mesh> chunks, Material material, bool isStatic = true, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(chunks);
        for (int i = 0; i < chunks.Count; i++)
        {
            Renderer(chunks.Count == 1 ? name : $"{name}[{i}]", parent, chunks[i], material, isStatic, castShadows);
        }
    }

    /// <summary>An empty object at a local position (markers, pivots).</summary>
    public static GameObject Empty(string name, Transform? parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is Quaternion q)
        {
            go.Transform.LocalRotation = q;
        }

        return go;
    }

    /// <summary>An object that starts inactive, so nothing on it is registered for drawing until it is switched on.</summary>
    public static GameObject Inactive(string name, Transform? parent, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
