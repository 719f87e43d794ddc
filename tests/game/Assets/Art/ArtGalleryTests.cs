/*
 * Builds the whole art gallery inside a World, checks its renderers and the meshes the art library
 * has cached, and then compares galleries built in two separate worlds. Each test opens its World
 * before it touches ArtGallery or ArtLibrary.Current, and ArtAssert does the mesh checks.
 */
using System.Diagnostics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using Xunit.Abstractions;

namespace RidgeHaul.Game.Tests.Assets.Art;

public class ArtGalleryTests
{
    private readonly ITestOutputHelper output;

    public ArtGalleryTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_piece_of_art_builds_valid_meshes_within_the_vertex_limit()
    {
        using var world = new World { StrictErrors = true };

        // Time is reported, not asserted: a timed unit test would fail on a busy machine.
        var clock = Stopwatch.StartNew();
        GameObject gallery = ArtGallery.Build();
        ArtLibrary lib = ArtLibrary.Current;
        List<Texture> textures = lib.AllTextures().ToList();
        output.WriteLine($"All art (gallery and {textures.Count} textures) built in {clock.Elapsed.TotalMilliseconds:F0} ms");

        int renderers = ArtAssert.ValidRenderers(gallery);
        Assert.True(renderers > 60, $"only {renderers} renderers");
        // The cache is read after the gallery is built, so this also reaches cached meshes that no
        // renderer in the gallery draws.
        foreach (Mesh m in lib.CachedMeshes())
        {
            ArtAssert.ValidMesh(m);
        }

        List<MeshRenderer> all = gallery.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Distinct keeps a mesh shared by several renderers from being counted more than once.
        output.WriteLine($"{all.Count} renderers, {all.Select(r => r.Mesh!).Distinct().Sum(m => m.VertexCount)} vertices in {all.Select(r => r.Mesh).Distinct().Count()} meshes");
        Assert.Equal(17, textures.Count);
        Assert.Equal(textures.Count, textures.Distinct().Count());

        // Another run in the same world reuses the shared meshes and textures.
        clock.Restart();
        ArtGallery.Build();
        output.WriteLine($"A second gallery in the same world: {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    [Fact]
    public void The_gallery_is_the_same_in_every_world()
    {
        static List<(string, int, int)> Describe()
        {
            using var world = new World { StrictErrors = true };
            // ToList runs the query while the world is still open. HashCode is seeded per process,
            // so these hashes can be compared within a run but not stored as expected values.
            return ArtGallery.Build().GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Select(r => (r.GameObject.Name, r.Mesh!.VertexCount, r.Mesh.Positions.Aggregate(0, (h, p) => HashCode.Combine(h, p))))
                .ToList();
        }

        Assert.Equal(Describe(), Describe());
    }
}
