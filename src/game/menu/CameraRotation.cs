using System.Numerics;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The showroom's orbit camera: it circles the stand with a slow drift, follows the player's
/// horizontal drag while the pointer is held, and narrows its view towards 50° during the drag
/// and widens back towards 60° after it. Every step is per frame and scaled by the frame time.
/// </summary>
public sealed class CameraRotation : Component
{
    public const float DragAxisLimit = 2f;

    public const float NarrowFieldOfView = 50f;

    public const float WideFieldOfView = 60f;

    /// <summary>Scale of the orbit step: the idle drift settles at 1 % of it, a drag reaches ±2 times it, degrees per frame.</summary>
    public float cameraRotateSpeed = 5f;

    /// <summary>The stand's pivot: the camera orbits its world position and looks at it.</summary>
    public Transform? vehicleRoot;

    /// <summary>The current orbit step in degrees per frame, smoothed from frame to frame.</summary>
    public float x;

    /// <summary>When true the camera does nothing.</summary>
    public bool IsCameraStop;

    private Camera? own;

    protected override void Update()
    {
        if (IsCameraStop)
        {
            return;
        }

        Camera? camera = Camera.Main ?? (own ??= GetComponent<Camera>());
        float dt = Time.DeltaTime;
        float target;
        if (Input.GetMouseButton(0))
        {
            float drag = Math.Clamp(Input.GetAxis("Mouse X"), -DragAxisLimit, DragAxisLimit);
            x = MathUtil.Lerp(x, drag * cameraRotateSpeed, 5f * dt);
            if (camera is not null)
            {
                camera.FieldOfView = Math.Clamp(camera.FieldOfView, NarrowFieldOfView, WideFieldOfView);
            }

            target = NarrowFieldOfView;
        }
        else
        {
            x = MathUtil.Lerp(x, cameraRotateSpeed * 0.01f, 5f * dt);
            target = WideFieldOfView;
        }

        if (camera is not null)
        {
            camera.FieldOfView = MathUtil.Lerp(camera.FieldOfView, target, dt);
        }

        if (vehicleRoot is not null)
        {
            Vector3 pivot = vehicleRoot.Position;
            Transform.RotateAround(pivot, Vector3.UnitY, x);
            Transform.LookAt(pivot);
        }
    }
}
