/*
 * Checks the matrices that pass between System.Numerics, which multiplies row vectors, and raylib,
 * which multiplies column vectors and expects OpenGL depth from -1 to 1. A pose is converted there
 * and back, the projections are compared with points whose result is known, and CameraView's view
 * and projection are then tried together. Project does the divide by W for the orthographic and
 * camera tests.
 */
using System.Numerics;
using RidgeHaul.Desktop.Rendering;

namespace RidgeHaul.Desktop.Tests.Rendering;

public class MatrixConversionTests
{
    /// <summary>
    /// Uneven scale, a turn about three axes and three different offsets leave no symmetry, so a
    /// forgotten transpose or swapped cell changes the result.
    /// </summary>
    private static readonly Matrix4x4 Pose =
        Matrix4x4.CreateScale(2f, 1f, 0.5f)
        * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)
        * Matrix4x4.CreateTranslation(10f, -3f, 42f);

    [Fact]
    public void A_transform_crosses_to_raylib_transposed_with_the_translation_in_the_last_column()
    {
        Matrix4x4 r = MatrixConversion.ToRaylib(Pose);

        // raylib's C Matrix is declared m0, m4, m8, m12, ...: the marshalled M14, M24, M34 are m12, m13, m14, its translation.
        Assert.Equal(new Vector3(10f, -3f, 42f), new Vector3(r.M14, r.M24, r.M34));
        Assert.Equal(new Vector4(0, 0, 0, 1), new Vector4(r.M41, r.M42, r.M43, r.M44));
        Assert.Equal(Pose, MatrixConversion.FromRaylib(r));

        // raylib multiplies column vectors (M * v): the same point lands in the same place.
        var local = new Vector4(1f, 2f, 3f, 1f);
        Vector4 numerics = Vector4.Transform(local, Pose);
        // Written out by hand as M * v, because Vector4.Transform would treat the point as a row
        // vector.
        var column = new Vector4(
            (r.M11 * local.X) + (r.M12 * local.Y) + (r.M13 * local.Z) + r.M14,
            (r.M21 * local.X) + (r.M22 * local.Y) + (r.M23 * local.Z) + r.M24,
            (r.M31 * local.X) + (r.M32 * local.Y) + (r.M33 * local.Z) + r.M34,
            1f);
        Assert.True(Vector4.Distance(numerics, column) < 1e-4f, $"{numerics} vs {column}");
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(150f, 1f)]
    public void The_perspective_projection_uses_OpenGL_depth_from_minus_one_at_near_to_one_at_far(float distance, float expectedDepth)
    {
        Matrix4x4 p = MatrixConversion.PerspectiveGl(MathF.PI / 3f, 16f / 9f, 0.3f, 150f);

        // The camera looks down -Z in view space.
        Vector4 clip = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), p);

        // W equals the distance ahead, so clip.Z must be -0.3 at the near plane (-0.3 / 0.3 = -1)
        // and 150 at the far plane.
        Assert.Equal(expectedDepth, clip.Z / clip.W, 3);
    }

    [Fact]
    public void The_perspective_projection_frames_the_field_of_view_as_System_Numerics_does()
    {
        Matrix4x4 ours = MatrixConversion.PerspectiveGl(MathF.PI / 3f, 16f / 9f, 0.3f, 150f);
        Matrix4x4 direct3d = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.3f, 150f);

        // Only depth differs (Direct3D clips it to 0..1).
        Assert.Equal(direct3d.M11, ours.M11, 5);
        Assert.Equal(direct3d.M22, ours.M22, 5);
        // This cell copies -z into W, which makes the divide shrink things with distance.
        Assert.Equal(-1f, ours.M34);
    }

    [Fact]
    public void The_orthographic_projection_maps_its_box_onto_the_clip_cube()
    {
        Matrix4x4 p = MatrixConversion.OrthographicGl(-4f, 6f, -2f, 3f, 1f, 11f);

        // Near and far are distances along -Z, so near 1 is z = -1 and far 11 is z = -11. The box
        // is off centre, which tests the offsets as well as the scale.
        Assert.Equal(new Vector3(-1f, -1f, -1f), Project(p, new Vector3(-4f, -2f, -1f)));
        Assert.Equal(new Vector3(1f, 1f, 1f), Project(p, new Vector3(6f, 3f, -11f)));
    }

    [Fact]
    public void A_camera_view_puts_what_it_looks_at_in_the_middle_of_the_picture_and_handles_looking_straight_down()
    {
        var ahead = new CameraView(new Vector3(5f, 2f, 5f), Vector3.Normalize(new Vector3(1f, -0.2f, -1f)), Vector3.UnitY, 60f, 0.3f, 150f);
        Vector3 target = ahead.Position + (ahead.Direction * 20f);
        Vector3 ndc = Project(ahead.ViewMatrix * ahead.ProjectionMatrix(16f / 9f), target);
        Assert.True(MathF.Abs(ndc.X) < 1e-4f && MathF.Abs(ndc.Y) < 1e-4f, ndc.ToString());

        // Up and direction lie on one line here, so their cross product is zero and normalising it
        // would give NaN.
        var down = new CameraView(new Vector3(0f, 30f, 0f), -Vector3.UnitY, Vector3.UnitY, 60f, 0.3f, 150f);
        Matrix4x4 view = down.ViewMatrix;
        Assert.False(float.IsNaN(view.M11) || float.IsNaN(view.M22), "an up vector along the view must not give NaNs");
        Vector3 ground = Project(view * down.ProjectionMatrix(1f), Vector3.Zero);
        Assert.True(MathF.Abs(ground.X) < 1e-4f && MathF.Abs(ground.Y) < 1e-4f, ground.ToString());
    }

    private static Vector3 Project(Matrix4x4 m, Vector3 p)
    {
        Vector4 c = Vector4.Transform(new Vector4(p, 1f), m);
        var v = new Vector3(c.X, c.Y, c.Z) / c.W;
        // Rounding to four places lets the callers compare exactly despite float error.
        return new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }
}
