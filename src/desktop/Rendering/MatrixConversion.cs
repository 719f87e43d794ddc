using System.Numerics;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// The one place where System.Numerics matrices become raylib matrices and back.
/// </summary>
/// <remarks>
/// Both sides use the type <see cref="Matrix4x4"/>, which is what makes this a trap: the
/// compiler cannot tell them apart.
/// <list type="bullet">
/// <item>System.Numerics treats vectors as rows (<c>v * M</c>); a translation sits in
/// M41..M43 and <c>A * B</c> applies A first. The game's transforms
/// (<c>Transform.LocalToWorldMatrix</c>) follow this convention.</item>
/// <item>Raylib-cs marshals <see cref="Matrix4x4"/> field by field onto raylib's C
/// <c>Matrix</c>, whose fields are declared m0, m4, m8, m12, m1, ... So M14 is raylib's m12,
/// the x translation, and the same transform is the transpose.</item>
/// </list>
/// All of the renderer's maths stays in the System.Numerics convention; a matrix crosses to
/// raylib (DrawMesh, SetShaderValueMatrix, rlMultMatrixf) only through <see cref="ToRaylib"/>.
/// System.Numerics' own projection builders produce Direct3D depth (0..1); OpenGL clips depth
/// to -1..1, so the projections here are built for OpenGL.
/// </remarks>
public static class MatrixConversion
{
    /// <summary>A System.Numerics transform as raylib expects it (DrawMesh, shader uniforms, rlMultMatrixf).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>A raylib matrix (from Raymath or rlGetMatrixModelview) in System.Numerics form.</summary>
    public static Matrix4x4 FromRaylib(in Matrix4x4 raylib) => Matrix4x4.Transpose(raylib);

    /// <summary>
    /// OpenGL perspective projection (clip depth -1..1) in the System.Numerics convention; the
    /// same matrix raylib's BeginMode3D builds.
    /// </summary>
    /// <param name="fovYRadians">vertical field of view, radians</param>
    /// <param name="aspect">width / height of the target being drawn</param>
    /// <param name="near">near plane distance, scene units (&gt; 0)</param>
    /// <param name="far">far plane distance, scene units (&gt; near)</param>
    public static Matrix4x4 PerspectiveGl(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection (clip depth -1..1) in the System.Numerics convention.</summary>
    public static Matrix4x4 OrthographicGl(float left, float right, float bottom, float top, float near, float far)
    {
        return new Matrix4x4(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
    }
}
