using System.Numerics;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// One camera's view for one frame, in world space (scene units, +Y up). Made from a
/// <see cref="Camera"/> component each frame, so changes to the camera show at once.
/// </summary>
/// <param name="FovYDegrees">vertical field of view, degrees (perspective cameras)</param>
/// <param name="Near">near clip distance</param>
/// <param name="Far">far clip distance (the game's view-distance setting); fog closes before it</param>
/// <param name="OrthographicSize">half height of an orthographic view; 0 for perspective</param>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FovYDegrees, float Near, float Far, float OrthographicSize = 0f)
{
    public bool IsOrthographic => OrthographicSize > 0f;

    public static CameraView From(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        float near = MathF.Max(camera.NearClipPlane, 0.001f);
        float far = MathF.Max(camera.FarClipPlane, near + 0.01f);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        return new CameraView(t.Position, t.Forward, t.Up, fov, near, far, MathF.Max(camera.OrthographicSize, 0f));
    }

    /// <summary>Unit view direction; a zero direction looks along -Z.</summary>
    public Vector3 Direction => Forward.LengthSquared() > 1e-12f ? Vector3.Normalize(Forward) : -Vector3.UnitZ;

    /// <summary>World to view. An up vector along the view direction is repaired rather than turned into NaNs.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 f = Direction;
            Vector3 up = Up.LengthSquared() > 1e-12f ? Vector3.Normalize(Up) : Vector3.UnitY;
            if (MathF.Abs(Vector3.Dot(f, up)) > 0.9999f)
            {
                up = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            }

            return Matrix4x4.CreateLookAt(Position, Position + f, up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (IsOrthographic)
        {
            float h = OrthographicSize;
            float w = h * aspect;
            return MatrixConversion.OrthographicGl(-w, w, -h, h, Near, Far);
        }

        return MatrixConversion.PerspectiveGl(FovYDegrees * MathF.PI / 180f, aspect, Near, Far);
    }
}
