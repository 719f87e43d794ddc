using System.Numerics;
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Ui;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using Texture = RidgeHaul.Platform.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// The pictures of UI images on the GPU: each engine texture is uploaded the first time it is
/// drawn and again only when its pixels change (its version moves on); a camera's render target
/// shows what the world renderer last drew into it. Main thread, with the window open.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public void Draw(Texture texture, UiRect rect, Paint tint)
    {
        Texture2D gpu = Upload(texture);
        if (gpu.Id == 0)
        {
            return;
        }

        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var target = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(gpu, source, target, Vector2.Zero, 0f, tint.ToRaylib());
    }

    /// <summary>
    /// What a camera drew into <paramref name="target"/> (a minimap, a mirror), or false before
    /// it first drew. Render targets are stored bottom-up, hence the negative source height.
    /// </summary>
    public static bool DrawCamera(RenderTarget target, UiRect rect, Paint tint)
    {
        if (!CameraImages.TryGet(target, out Texture2D gpu) || gpu.Id == 0)
        {
            return false;
        }

        var source = new Rectangle(0f, 0f, gpu.Width, -gpu.Height);
        var place = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(gpu, source, place, Vector2.Zero, 0f, tint.ToRaylib());
        return true;
    }

    private unsafe Texture2D Upload(Texture texture)
    {
        if (uploaded.TryGetValue(texture, out (Texture2D Gpu, int Version) known))
        {
            if (known.Version == texture.Version)
            {
                return known.Gpu;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                Raylib.UpdateTexture(known.Gpu, pixels);
            }

            uploaded[texture] = (known.Gpu, texture.Version);
            return known.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (gpu.Id != 0)
        {
            Raylib.SetTextureFilter(gpu, texture.Mipmaps ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach ((Texture2D gpu, _) in uploaded.Values)
        {
            if (gpu.Id != 0)
            {
                Raylib.UnloadTexture(gpu);
            }
        }

        uploaded.Clear();
    }
}
