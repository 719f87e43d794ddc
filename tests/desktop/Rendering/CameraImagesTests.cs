/*
 * Checks the life of a camera picture in the static CameraImages store: absent before the first
 * Set, replaced by later ones, and gone after Remove.
 */
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace RidgeHaul.Desktop.Tests.Rendering;

public sealed class CameraImagesTests
{
    [Fact]
    public void A_target_shows_its_latest_picture_and_recording_a_frame_after_the_first_allocates_nothing()
    {
        var target = new RenderTarget("Minimap", 256, 256);
        Assert.False(CameraImages.TryGet(target, out _));

        CameraImages.Set(target, new Texture2D { Id = 7, Width = 256, Height = 256 });
        // Counting starts after the first Set, which is allowed to allocate. The counter covers
        // this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (uint frame = 8; frame < 68; frame++)
        {
            CameraImages.Set(target, new Texture2D { Id = frame, Width = 256, Height = 256 });
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(CameraImages.TryGet(target, out Texture2D latest));
        // Ids 8 to 67 make 60 replacements, so the last one recorded is 67.
        Assert.Equal(67u, latest.Id);

        CameraImages.Remove(target);
        Assert.False(CameraImages.TryGet(target, out _));
    }
}
