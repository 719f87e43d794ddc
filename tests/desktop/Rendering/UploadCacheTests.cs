/*
 * Exercises UploadCache against two in-memory uploaders: FakeGpu tracks which handles are live,
 * CountingGpu just counts. Each test builds its own cache with Mesh.Version as the version reader,
 * so a MarkChanged between two TryGet calls is what tells the cache that the data moved. Results
 * are then read from both sides: the handles the cache returns, and what the uploader was asked to
 * make or free.
 */
using RidgeHaul.Desktop.Rendering;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Tests.Rendering;

public class UploadCacheTests
{
    /// <summary>Stands in for the GPU: hands out numbered copies and remembers which are still out.</summary>
    private sealed class FakeGpu : IGpuUploader<Mesh, int>
    {
        private int next;

        public List<string> Uploads { get; } = [];

        public HashSet<int> Live { get; } = [];

        public bool Refuse { get; set; }

        /// <summary>
        /// The attempt is logged and a number used up before Refuse is checked, so a refused upload
        /// shows in Uploads but not in Live, and its handle is still non-zero.
        /// </summary>
        public bool TryUpload(Mesh source, out int handle)
        {
            Uploads.Add($"{source.Name}@{source.Version}");
            handle = ++next;
            if (Refuse)
            {
                return false;
            }

            Live.Add(handle);
            return true;
        }

        /// <summary>
        /// Remove returns false for a handle that is not out, so a second release, or the release
        /// of a refused upload, fails the test at that very call.
        /// </summary>
        public void Release(int handle) => Assert.True(Live.Remove(handle), $"copy {handle} released twice or never made");
    }

    private static Mesh Triangle(string name)
    {
        var m = new Mesh(name)
        {
            Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Normals = [new(0, 0, 1), new(0, 0, 1), new(0, 0, 1)],
            Uvs = [new(0, 0), new(1, 0), new(0, 1)],
            Indices = [0, 1, 2],
        };
        // One MarkChanged brings a new mesh to version 1, which is why the first upload is
        // expected as "rock@1".
        m.MarkChanged();
        return m;
    }

    [Fact]
    public void A_resource_is_uploaded_once_then_again_only_when_its_version_moves()
    {
        var gpu = new FakeGpu();
        var cache = new UploadCache<Mesh, int>(gpu, m => m.Version);
        Mesh rock = Triangle("rock");

        Assert.True(cache.TryGet(rock, out int first));
        Assert.True(cache.TryGet(rock, out int again));
        Assert.Equal(first, again);

        // The version goes from 1 to 2, so the next TryGet uploads again: handle 2 replaces handle
        // 1.
        rock.MarkChanged();
        Assert.True(cache.TryGet(rock, out int changed));

        Assert.NotEqual(first, changed);
        Assert.Equal(["rock@1", "rock@2"], gpu.Uploads);
        Assert.Equal([changed], gpu.Live); // the old copy was freed
    }

    [Fact]
    public void Data_that_cannot_be_uploaded_is_tried_once_per_version()
    {
        var gpu = new FakeGpu { Refuse = true };
        var cache = new UploadCache<Mesh, int>(gpu, m => m.Version);
        Mesh broken = Triangle("broken");

        Assert.False(cache.TryGet(broken, out _));
        Assert.False(cache.TryGet(broken, out _));
        // Two requests but one upload: the failure is remembered for version 1, and the second
        // TryGet answers false without asking the GPU.
        Assert.Single(gpu.Uploads);

        gpu.Refuse = false;
        // Lifting the refusal is not enough by itself, since the failure belongs to version 1. The
        // move to version 2 makes the retry due.
        broken.MarkChanged();
        Assert.True(cache.TryGet(broken, out _));
        Assert.Equal(["broken@1", "broken@2"], gpu.Uploads);
    }

    [Fact]
    public void After_a_scene_change_only_copies_neither_drawn_this_frame_nor_still_in_the_world_are_freed()
    {
        var gpu = new FakeGpu();
        var cache = new UploadCache<Mesh, int>(gpu, m => m.Version);
        Mesh oldScene = Triangle("old level"), outOfView = Triangle("tree behind the camera"), drawn = Triangle("truck");
        cache.TryGet(oldScene, out _);
        cache.TryGet(outOfView, out _);
        cache.TryGet(drawn, out _);

        // The three requests above now belong to an earlier frame. Just the truck is asked for
        // again, so it alone counts as drawn.
        cache.BeginFrame();
        cache.TryGet(drawn, out int truck);
        // The predicate says what is still in the world. It keeps the tree, this frame's use keeps
        // the truck, and the old level has neither, hence one copy freed.
        int freed = cache.ReleaseUnused(m => ReferenceEquals(m, outOfView));

        Assert.Equal(1, freed);
        Assert.False(cache.Contains(oldScene));
        Assert.True(cache.Contains(outOfView));
        Assert.True(cache.TryGet(drawn, out int stillTruck));
        // The truck still has handle 3. Had its copy been freed, this TryGet would have uploaded a
        // new one numbered 4.
        Assert.Equal(truck, stillTruck);
        Assert.Equal(2, gpu.Live.Count);

        cache.Clear();
        Assert.Empty(gpu.Live);
    }

    [Fact]
    public void Two_meshes_with_equal_contents_are_separate_resources()
    {
        var gpu = new FakeGpu();
        var cache = new UploadCache<Mesh, int>(gpu, m => m.Version);

        cache.TryGet(Triangle("a"), out int a);
        // Same name, same version and same arrays as the first mesh, so a cache that compared any
        // of these would hand back the first handle.
        cache.TryGet(Triangle("a"), out int b);

        Assert.NotEqual(a, b);
        Assert.Equal(2, cache.Count);
    }

    /// <summary>A GPU stand-in that allocates nothing itself, so only the cache's own bytes are counted.</summary>
    private sealed class CountingGpu : IGpuUploader<Mesh, int>
    {
        public int Next { get; private set; }

        public int Released { get; private set; }

        public bool TryUpload(Mesh source, out int handle)
        {
            handle = ++Next;
            return true;
        }

        public void Release(int handle) => Released++;
    }

    [Fact]
    public void New_and_changed_resources_after_the_first_ones_are_cached_without_allocating()
    {
        var gpu = new CountingGpu();
        var cache = new UploadCache<Mesh, int>(gpu, m => m.Version);
        Mesh[] first = [.. Enumerable.Range(0, 8).Select(i => Triangle($"first{i}"))];
        Mesh[] later = [.. Enumerable.Range(0, 8).Select(i => Triangle($"later{i}"))];
        foreach (Mesh m in first)
        {
            // The same paths once before counting: the first calls load and compile code.
            Assert.True(cache.TryGet(m, out _));
            m.MarkChanged();
            Assert.True(cache.TryGet(m, out _));
        }

        // The warm-up made 16 copies and freed 8 on change; this loop frees the other 8. The cache
        // is then empty, so the eight later meshes need no more room than the first eight did.
        foreach (Mesh m in first)
        {
            cache.Release(m);
        }

        // The later meshes were built before this reading because their own arrays would be
        // counted too. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        cache.BeginFrame();
        foreach (Mesh m in later)
        {
            // A mesh the game made while driving, then one of it changed and drawn again.
            Assert.True(cache.TryGet(m, out _));
        }

        later[3].MarkChanged();
        Assert.True(cache.TryGet(later[3], out int changed));
        Assert.True(cache.TryGet(later[3], out int again));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 16 uploads from the warm-up, 8 for the later meshes and 1 for the changed one. The last
        // TryGet adds none.
        Assert.Equal(25, gpu.Next);
        Assert.Equal(changed, again);
        Assert.Equal(17, gpu.Released); // two copies of each first one, and the changed mesh's old copy
    }

    [Fact]
    public void The_handles_listed_are_the_copies_that_exist()
    {
        var gpu = new FakeGpu();
        var cache = new UploadCache<Mesh, int>(gpu, m => m.Version);
        Assert.True(cache.TryGet(Triangle("rock"), out int rock));
        // The refused upload still sets its handle to 2, so a cache that listed entries without
        // regard to failure would show it here.
        gpu.Refuse = true;
        Assert.False(cache.TryGet(Triangle("broken"), out _));

        var handles = new List<int>();
        cache.CopyHandlesTo(handles);

        Assert.Equal([rock], handles);
    }
}
