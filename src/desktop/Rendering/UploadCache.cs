using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>Puts one kind of engine resource (mesh, texture) on the GPU and takes it off again.</summary>
internal interface IGpuUploader<in TSource, THandle>
{
    /// <summary>Uploads the resource as it is now. Returns false (and logs why) for data that cannot be drawn.</summary>
    bool TryUpload(TSource source, out THandle handle);

    void Release(THandle handle);
}

/// <summary>
/// GPU copies of engine resources, keyed by the resource object and its <c>Version</c>: the
/// first use uploads, a use after the version moved uploads again (freeing the old copy), and
/// otherwise the cached copy is returned. Resources no longer used can be let go, which the
/// renderer does after a scene unloads. Main thread only (it owns the OpenGL context).
/// </summary>
internal sealed class UploadCache<TSource, THandle>
    where TSource : class
{
    private readonly Dictionary<TSource, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly IGpuUploader<TSource, THandle> uploader;
    private readonly Func<TSource, int> versionOf;
    private readonly List<TSource> scratch = [];
    private int frame;

    public UploadCache(IGpuUploader<TSource, THandle> uploader, Func<TSource, int> versionOf)
    {
        this.uploader = uploader ?? throw new ArgumentNullException(nameof(uploader));
        this.versionOf = versionOf ?? throw new ArgumentNullException(nameof(versionOf));
    }

    /// <summary>Resources with a GPU copy now.</summary>
    public int Count => entries.Count;

    /// <summary>Uploads done since the cache was made (first uploads and re-uploads).</summary>
    public int UploadCount { get; private set; }

    /// <summary>Starts a new frame: what <see cref="TryGet"/> hands out from now on counts as used in it.</summary>
    public void BeginFrame() => frame++;

    /// <summary>The GPU copy of <paramref name="source"/>, uploaded now if it has none or its version moved. False for data that cannot be drawn.</summary>
    public bool TryGet(TSource source, out THandle handle)
    {
        ArgumentNullException.ThrowIfNull(source);
        int version = versionOf(source);
        ref Entry known = ref CollectionsMarshal.GetValueRefOrNullRef(entries, source);
        if (!Unsafe.IsNullRef(ref known))
        {
            known.LastUsedFrame = frame;
            if (known.Version == version)
            {
                handle = known.Handle;
                return known.Valid;
            }

            if (known.Valid)
            {
                // Marked gone before the new upload, so an upload that throws never leaves a freed copy to be freed again.
                known.Valid = false;
                uploader.Release(known.Handle);
            }
        }

        // A failed upload is remembered for this version too, so bad data is reported once, not every frame.
        // The entry is a struct kept inside the dictionary: a resource seen for the first time (a
        // mesh the game made while driving) costs no object, only a slot the dictionary reuses.
        bool valid = uploader.TryUpload(source, out THandle uploaded);
        entries[source] = new Entry { Handle = uploaded, Version = version, Valid = valid, LastUsedFrame = frame };
        UploadCount++;
        handle = uploaded;
        return valid;
    }

    /// <summary>Adds the GPU copies that exist now to <paramref name="into"/> (without a LINQ walk's allocations).</summary>
    public void CopyHandlesTo(List<THandle> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (Entry entry in entries.Values)
        {
            if (entry.Valid)
            {
                into.Add(entry.Handle);
            }
        }
    }

    public bool Contains(TSource source) => entries.ContainsKey(source);

    /// <summary>Frees the GPU copy of one resource (for example a mesh the renderer made and dropped).</summary>
    public void Release(TSource source)
    {
        if (entries.Remove(source, out Entry entry) && entry.Valid)
        {
            uploader.Release(entry.Handle);
        }
    }

    /// <summary>
    /// Frees every copy that was not used in the current frame and that <paramref name="stillNeeded"/>
    /// does not claim (objects of the scene that are merely out of view). Returns how many were freed.
    /// </summary>
    public int ReleaseUnused(Func<TSource, bool> stillNeeded)
    {
        ArgumentNullException.ThrowIfNull(stillNeeded);
        scratch.Clear();
        foreach ((TSource source, Entry entry) in entries)
        {
            if (entry.LastUsedFrame != frame && !stillNeeded(source))
            {
                scratch.Add(source);
            }
        }

        foreach (TSource source in scratch)
        {
            Release(source);
        }

        int freed = scratch.Count;
        scratch.Clear();
        return freed;
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach (Entry entry in entries.Values)
        {
            if (entry.Valid)
            {
                uploader.Release(entry.Handle);
            }
        }

        entries.Clear();
    }

    private struct Entry
    {
        public THandle Handle;
        public int Version;
        public bool Valid;
        public int LastUsedFrame;
    }
}
