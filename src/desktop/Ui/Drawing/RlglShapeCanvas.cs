using System.Numerics;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeHaul.Desktop.Ui.Drawing;

/// <summary>
/// Sends the shapes' triangles and pictures into raylib's immediate-mode batch, so consecutive
/// ones share a draw call. Pictures (icons, letters) come from the atlas, and solid shapes read
/// an opaque white texel of the same atlas: on the software renderer a texture switch costs more
/// than the pixels a cheaper texture would save, and a menu alternates panel, icon and label
/// dozens of times. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class RlglShapeCanvas : ShapeCanvas
{
    private Paint current;
    private bool open;
    private uint pictures;
    private Vector2 whiteUv = new(0.5f, 0.5f);

    /// <summary>
    /// The texture <see cref="Picture"/> reads, with the coordinate of an opaque white texel in
    /// it that solid shapes read (0: raylib's 1x1 white texture for everything).
    /// </summary>
    public void UsePictures(uint textureId, Vector2 white)
    {
        End();
        pictures = textureId;
        whiteUv = textureId == 0 ? new Vector2(0.5f, 0.5f) : white;
    }

    /// <summary>Starts a run of shapes; texts and raylib's own shape calls may only come after <see cref="End"/>.</summary>
    public void Begin()
    {
        if (open)
        {
            return;
        }

        // Mode first, then texture: rlgl's begin resets a new draw's texture to its default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(pictures != 0 ? pictures : Rlgl.GetTextureIdDefault());
        Rlgl.TexCoord2f(whiteUv.X, whiteUv.Y);
        open = true;
        current = default;
        RlglVertices.Colour(0, 0, 0, 0);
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

    /// <summary>
    /// A picture from the atlas: the quad <paramref name="target"/> (pixels) shows the
    /// texture's part between <paramref name="uvTopLeft"/> and <paramref name="uvBottomRight"/>,
    /// tinted by <paramref name="tint"/>.
    /// </summary>
    public void Picture(RidgeHaul.Platform.Ui.UiRect target, Vector2 uvTopLeft, Vector2 uvBottomRight, Paint tint)
    {
        if (tint.A == 0 || !target.HasArea)
        {
            return;
        }

        Begin();
        RlglVertices.Reserve(6);
        if (tint != current)
        {
            RlglVertices.Colour(tint.R, tint.G, tint.B, tint.A);
            current = tint;
        }

        // Two counter-clockwise triangles (raylib's front faces, y down).
        TexturedVertex(target.X, target.Y, uvTopLeft.X, uvTopLeft.Y);
        TexturedVertex(target.X, target.YMax, uvTopLeft.X, uvBottomRight.Y);
        TexturedVertex(target.XMax, target.YMax, uvBottomRight.X, uvBottomRight.Y);
        TexturedVertex(target.X, target.Y, uvTopLeft.X, uvTopLeft.Y);
        TexturedVertex(target.XMax, target.YMax, uvBottomRight.X, uvBottomRight.Y);
        TexturedVertex(target.XMax, target.Y, uvBottomRight.X, uvTopLeft.Y);
        RestoreWhite();
    }

    protected override void Triangle(Vector2 a, Paint ca, Vector2 b, Paint cb, Vector2 c, Paint cc)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0)
        {
            return;
        }

        Begin();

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

    private static void TexturedVertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        RlglVertices.Vertex(x, y);
    }

    private void RestoreWhite() => Rlgl.TexCoord2f(whiteUv.X, whiteUv.Y);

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
