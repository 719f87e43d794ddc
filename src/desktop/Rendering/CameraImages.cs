using System.Runtime.CompilerServices;
using RidgeHaul.Platform.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// What each camera with a target texture drew last (a minimap camera, a rear-view mirror), for
/// the user interface to show in its raw images. Filled by <see cref="WorldRenderer"/> before the
/// canvases are drawn; render textures are stored bottom-up, so draw them with a negative source
/// height. Main thread only (the textures belong to raylib's context).
/// </summary>
internal static class CameraImages
{
    private static readonly ConditionalWeakTable<RenderTarget, StrongBox<Texture2D>> Images = new();

    /// <summary>The last picture drawn into <paramref name="target"/>; false before its camera first drew.</summary>
    public static bool TryGet(RenderTarget target, out Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Images.TryGetValue(target, out StrongBox<Texture2D>? box))
        {
            texture = box.Value;
            return true;
        }

        texture = default;
        return false;
    }

    /// <summary>
    /// Records what <paramref name="target"/> holds now. Called every frame for each such camera:
    /// the box made on its first frame is reused, so later frames allocate nothing.
    /// </summary>
    internal static void Set(RenderTarget target, Texture2D texture)
    {
        if (Images.TryGetValue(target, out StrongBox<Texture2D>? box))
        {
            box.Value = texture;
        }
        else
        {
            Images.AddOrUpdate(target, new StrongBox<Texture2D>(texture));
        }
    }

    internal static void Remove(RenderTarget target) => Images.Remove(target);
}
