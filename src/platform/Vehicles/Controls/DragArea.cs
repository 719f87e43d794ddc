using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// The touch-drag area of the driving screen (the HUD's MobileDragPanel carries it): dragging
/// over it orbits the chase camera. Each frame it offers the drag of that frame as a yaw and
/// pitch offset in degrees (<see cref="YawDelta"/>, <see cref="PitchDelta"/>; 0 in frames
/// without a drag) and, when the HUD has set <see cref="Camera"/>, hands it to
/// <see cref="VehicleCamera.Orbit"/>; the camera swings back behind the truck by itself after
/// the drag. Dragging right swings the camera round to the truck's right side; dragging down
/// raises it (<see cref="InvertPitch"/> turns that round). Distances are canvas units, so the
/// feel is the same at any window size. The area needs a graphic that catches the pointer
/// (a clear full-size image) and should sit behind the pedals and buttons.
/// </summary>
public sealed class DragArea : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float yaw;
    private float pitch;
    private long dragFrame = -1;

    /// <summary>Degrees of orbit per canvas unit dragged.</summary>
    public float DegreesPerUnit { get; set; } = 0.25f;

    public bool InvertPitch { get; set; }

    /// <summary>
    /// The camera the drag orbits; null orbits nothing and only offers the deltas (an on-foot look
    /// area reads them itself). Never looked up by itself, so a look area cannot turn the truck's camera.
    /// </summary>
    public VehicleCamera? Camera { get; set; }

    public bool Dragging { get; private set; }

    /// <summary>Yaw offset dragged this frame, degrees.</summary>
    public float YawDelta => dragFrame == World.Clock.FrameCount ? yaw : 0f;

    /// <summary>Pitch offset dragged this frame, degrees (positive raises the camera).</summary>
    public float PitchDelta => dragFrame == World.Clock.FrameCount ? pitch : 0f;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Dragging = true;

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!Dragging)
        {
            return;
        }

        long frame = World.Clock.FrameCount;
        if (dragFrame != frame)
        {
            yaw = 0f;
            pitch = 0f;
            dragFrame = frame;
        }

        float unitsPerPixel = 1f / (GameObject.RectTransform?.Canvas?.ScaleFactor ?? 1f);
        yaw += eventData.Delta.X * unitsPerPixel * DegreesPerUnit;
        pitch += eventData.Delta.Y * unitsPerPixel * DegreesPerUnit * (InvertPitch ? -1f : 1f);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Dragging = false;

    protected internal override void Update()
    {
        if (dragFrame == World.Clock.FrameCount && Camera.IsAlive() && Camera!.IsActiveAndEnabled)
        {
            Camera.Orbit(yaw, pitch);
        }
    }

    protected internal override void OnDisable() => Dragging = false;
}
