using RidgeHaul.Platform.Rendering;
using PixelFormat = Raylib_cs.PixelFormat;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using RlTextureWrap = Raylib_cs.TextureWrap;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// The GPU copies of the world's meshes and textures, each cached by its object and
/// <c>Version</c>. Needs raylib's OpenGL context; main thread only.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly TextureUploader textureUploader = new();

    /// <summary>The textures whose filter a quality change sets again; kept so the switch allocates nothing.</summary>
    private readonly List<Texture2D> filterScratch = [];
    private bool disposed;

    public GpuResources(Action<string>? log = null)
    {
        Log = log ?? (_ => { });
        Meshes = new UploadCache<Mesh, RlMesh>(new MeshUploader(this), m => m.Version);
        Textures = new UploadCache<Texture, Texture2D>(textureUploader, t => t.Version);
    }

    /// <summary>Where problems with the data (a mesh that cannot be drawn) are reported, once per version.</summary>
    public Action<string> Log { get; set; }

    public UploadCache<Mesh, RlMesh> Meshes { get; }

    public UploadCache<Texture, Texture2D> Textures { get; }

    /// <summary>Filtering of the smooth (mipmapped) textures: trilinear at the nicer quality levels.</summary>
    public void SetSmoothFilter(bool trilinear)
    {
        TextureFilter filter = trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        if (filter == textureUploader.SmoothFilter)
        {
            return;
        }

        textureUploader.SmoothFilter = filter;
        filterScratch.Clear();
        Textures.CopyHandlesTo(filterScratch);
        foreach (Texture2D t in filterScratch)
        {
            if (t.Mipmaps > 1)
            {
                Raylib.SetTextureFilter(t, filter);
            }
        }
    }

    /// <summary>raylib's 1 × 1 white texture, used where a material has none.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The texture to bind for <paramref name="texture"/>: its GPU copy, or white when there is none.</summary>
    public Texture2D TextureOrWhite(Texture? texture) =>
        texture is not null && Textures.TryGet(texture, out Texture2D t) ? t : White;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Meshes.Clear();
        Textures.Clear();
    }

    /// <summary>Copies a mesh into raylib's arrays and onto the GPU (static buffers).</summary>
    private sealed class MeshUploader(GpuResources owner) : IGpuUploader<Mesh, RlMesh>
    {
        public unsafe bool TryUpload(Mesh source, out RlMesh handle)
        {
            handle = default;
            if (Problem(source) is { } problem)
            {
                owner.Log($"Warning: mesh '{source.Name}' is not drawn: {problem}.");
                return false;
            }

            int n = source.Positions.Length;
            int count = source.Indices.Length;

            // raylib frees these arrays with its own allocator in UnloadMesh, so they come from MemAlloc.
            var mesh = new RlMesh
            {
                VertexCount = n,
                TriangleCount = count / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort))),
            };
            uint[]? colors = source.Colors;
            for (int i = 0; i < n; i++)
            {
                var p = source.Positions[i];
                var nn = source.Normals[i];
                var uv = source.Uvs[i];
                uint c = colors is null ? 0xFFFFFFFFu : colors[i];
                mesh.Vertices[i * 3] = p.X;
                mesh.Vertices[(i * 3) + 1] = p.Y;
                mesh.Vertices[(i * 3) + 2] = p.Z;
                mesh.Normals[i * 3] = nn.X;
                mesh.Normals[(i * 3) + 1] = nn.Y;
                mesh.Normals[(i * 3) + 2] = nn.Z;
                mesh.TexCoords[i * 2] = uv.X;
                mesh.TexCoords[(i * 2) + 1] = uv.Y;
                *(uint*)(mesh.Colors + (i * 4)) = c;
            }

            fixed (ushort* src = source.Indices)
            {
                Buffer.MemoryCopy(src, mesh.Indices, count * sizeof(ushort), count * sizeof(ushort));
            }

            Raylib.UploadMesh(ref mesh, false);
            handle = mesh;
            return true;
        }

        public void Release(RlMesh handle) => Raylib.UnloadMesh(handle);

        /// <summary>Why a mesh cannot be drawn (raylib would read past its arrays), or null. Checked here too because arrays can change without <c>MarkChanged</c>.</summary>
        private static string? Problem(Mesh m)
        {
            int n = m.Positions.Length;
            if (n == 0 || m.Indices.Length < 3)
            {
                return "it has no triangles";
            }

            if (m.Normals.Length != n || m.Uvs.Length != n || (m.Colors is not null && m.Colors.Length != n))
            {
                return "its vertex arrays differ in length";
            }

            if (m.Indices.Length % 3 != 0)
            {
                return "its index count is not a multiple of 3";
            }

            foreach (ushort i in m.Indices)
            {
                if (i >= n)
                {
                    return $"index {i} is past its {n} vertices";
                }
            }

            return null;
        }
    }

    /// <summary>Uploads RGBA8 pixels; smooth textures get mipmaps, pixel-art ones keep hard texels.</summary>
    private sealed class TextureUploader : IGpuUploader<Texture, Texture2D>
    {
        public TextureFilter SmoothFilter { get; set; } = TextureFilter.Bilinear;

        public unsafe bool TryUpload(Texture source, out Texture2D handle)
        {
            handle = default;
            if (source.Pixels.Length != source.Width * source.Height * 4)
            {
                return false;
            }

            fixed (byte* p = source.Pixels)
            {
                var image = new RlImage { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                handle = Raylib.LoadTextureFromImage(image);
            }

            if (handle.Id == 0)
            {
                return false;
            }

            if (source.Mipmaps)
            {
                Raylib.GenTextureMipmaps(ref handle);
                Raylib.SetTextureFilter(handle, SmoothFilter);
            }
            else
            {
                Raylib.SetTextureFilter(handle, TextureFilter.Point);
            }

            Raylib.SetTextureWrap(handle, source.Wrap == TextureWrap.Clamp ? RlTextureWrap.Clamp : RlTextureWrap.Repeat);
            return true;
        }

        public void Release(Texture2D handle) => Raylib.UnloadTexture(handle);
    }
}
