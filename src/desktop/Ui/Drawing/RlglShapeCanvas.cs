using System.Numerics;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// Sends the shapes' triangles into raylib's immediate-mode batch, so consecutive shapes share
/// one draw call (a texture change, such as text, starts the next). Main thread, inside the
/// frame's drawing.
/// </summary>
internal sealed class RlglShapeCanvas : ShapeCanvas
{
    private Paint current;
    private bool open;

    /// <summary>Starts a run of shapes; texts and raylib's own shape calls may only come after <see cref="End"/>.</summary>
    public void Begin()
    {
        if (open)
        {
            return;
        }

        // The 1x1 white default texture: every texture coordinate reads white, so the vertex
        // colours are what shows.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        open = true;
        current = default;
        Rlgl.Color4ub(0, 0, 0, 0);
    }

    public void End()
    {
        if (!open)
        {
            return;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        open = false;
    }

    protected override void Triangle(Vector2 a, Paint ca, Vector2 b, Paint cb, Vector2 c, Paint cc)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0)
        {
            return;
        }

        if (!open)
        {
            Begin();
        }

        // A full batch is drawn and a new one begun in the same mode.
        RlglVertices.Reserve(3);

        // raylib culls back faces: counter-clockwise on screen (negative cross product with y down) is the front.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private void Vertex(Vector2 p, Paint paint)
    {
        if (paint != current)
        {
            RlglVertices.Colour(paint.R, paint.G, paint.B, paint.A);
            current = paint;
        }

        RlglVertices.Vertex(p.X, p.Y);
    }
}
