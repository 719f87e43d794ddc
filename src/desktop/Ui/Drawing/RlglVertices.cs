using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// The three rlgl calls the shape canvas makes for every vertex, called directly through the
/// native library's exports without the managed-to-native GC transition. A UI frame sends tens
/// of thousands of vertices; with the ordinary binding's transition each costs about ten times
/// more than the work rlgl does for it. The suppression is safe here because these functions only
/// write into rlgl's vertex arrays and, once the batch is full, draw it: they never call back into
/// .NET or wait for it, so at worst a collection that starts meanwhile waits for that one draw.
/// Falls back to the ordinary binding if the exports cannot be found. Main thread, with the
/// window's context current.
/// </summary>
internal static unsafe class RlglVertices
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> Vertex2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> Color4ub;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<int, byte> CheckLimit;

    static RlglVertices()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out IntPtr library))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "rlVertex2f", out IntPtr vertex)
            && NativeLibrary.TryGetExport(library, "rlColor4ub", out IntPtr colour)
            && NativeLibrary.TryGetExport(library, "rlCheckRenderBatchLimit", out IntPtr limit))
        {
            Vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)vertex;
            Color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)colour;
            CheckLimit = (delegate* unmanaged[Cdecl, SuppressGCTransition]<int, byte>)limit;
        }
    }

    public static void Vertex(float x, float y)
    {
        if (Vertex2f != null)
        {
            Vertex2f(x, y);
        }
        else
        {
            Rlgl.Vertex2f(x, y);
        }
    }

    public static void Colour(byte r, byte g, byte b, byte a)
    {
        if (Color4ub != null)
        {
            Color4ub(r, g, b, a);
        }
        else
        {
            Rlgl.Color4ub(r, g, b, a);
        }
    }

    /// <summary>Draws the batch and starts a new one in the same mode if <paramref name="vertices"/> more would not fit.</summary>
    public static void Reserve(int vertices)
    {
        if (CheckLimit != null)
        {
            CheckLimit(vertices);
        }
        else
        {
            Rlgl.CheckRenderBatchLimit(vertices);
        }
    }
}
