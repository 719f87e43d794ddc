using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Tests.Assets.Art;

/// <summary>The named textures are painted once per process and handed out as copies, so that worlds on several threads share the work but not the pixels.</summary>
public class PaintedTextureTests
{
    [Fact]
    public void Each_call_gives_a_texture_of_its_own_with_the_pixels_a_fresh_painting_gives()
    {
        Texture first = ProceduralTextures.Dirt(77);
        Texture second = ProceduralTextures.Dirt(77);
        Assert.NotSame(first, second);
        Assert.NotSame(first.Pixels, second.Pixels);
        Assert.Equal(first.Pixels, second.Pixels);

        // A world that paints over its copy changes neither the next copy nor one handed out before.
        byte before = second.Pixels[0];
        first.SetPixel(0, 0, (byte)(before ^ 0xFF), 0, 0);
        Assert.Equal(before, second.Pixels[0]);
        Assert.Equal(before, ProceduralTextures.Dirt(77).Pixels[0]);
    }

    [Fact]
    public void Worlds_on_many_threads_asking_at_once_all_get_the_same_pixels()
    {
        Texture[] textures = new Texture[16];
        Parallel.For(0, textures.Length, i => textures[i] = ProceduralTextures.Slush(314));
        Assert.All(textures, t => Assert.Equal(textures[0].Pixels, t.Pixels));
        Assert.Equal(16, textures.Distinct().Count());
    }
}
